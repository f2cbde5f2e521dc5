using System.Numerics;
using Atrium.Engine;

namespace Atrium.Tests.Navigation;

public sealed class TurningTests : IDisposable
{
    private readonly WalkerScene scene = new();

    public void Dispose() => scene.Dispose();

    private HeadlessHost Host => scene.Host;

    /// <summary>Presses at <paramref name="from"/> and moves the pointer by <paramref name="pixelsPerFrame"/> along x for
    /// <paramref name="frames"/> frames, still held.</summary>
    private void DragBy(Vector2 from, float pixelsPerFrame, int frames)
    {
        // Whole pixels, so that one pixel reads exactly 0.1 on the axis; the pointer arrives before it presses.
        from = new Vector2(MathF.Round(from.X), MathF.Round(from.Y));
        Host.MoveTo(from);
        Host.Press(from);
        for (int i = 1; i <= frames; i++) Host.MoveTo(from + new Vector2(pixelsPerFrame * i, 0));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(5f, -1f)]
    [InlineData(-5f, 1f)]
    public void AHorizontalDragTurnsAgainstTheFingerOnlyBeyondTheDeadZone(float pixelsPerFrame, float turnSign)
    {
        // A floor walk is running: the press itself starts it.
        var floor = scene.ScreenOf(new Vector3(0, 0, 8));
        DragBy(floor, pixelsPerFrame, 30);

        Assert.Equal(turnSign, MathF.Sign(scene.Yaw));
        if (turnSign == 0)
        {
            Assert.True(scene.Walker.isSelf, "the walk goes on");
            Assert.True(scene.Walker.Transform.Position.Z > 0.5f);
        }
        else
        {
            Assert.False(scene.Walker.isSelf);
            Assert.InRange(MathF.Abs(scene.Yaw), 15, 30);
        }
    }

    [Fact]
    public void ADragOverAPanelTurnsNothing()
    {
        DragBy(WalkerScene.OverPanel, 8, 30);
        Assert.Equal(0, scene.Yaw);
        Assert.False(scene.Walker.isRote);
    }

    [Fact]
    public void HoldingTheDragStillKeepsTurningUntilRelease()
    {
        DragBy(scene.ScreenOf(new Vector3(2, 0, 8)), 5, 5);
        float afterDrag = scene.Yaw;
        Host.Step(30);
        Assert.True(scene.Yaw < afterDrag - 5, "the turn goes on while the pointer is held");
        Host.Release();
        float released = scene.Yaw;
        Host.Step(30);
        Assert.Equal(released, scene.Yaw, 3);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void WithTurningSwitchedOffOnlyExactlyOneTouchKeepsTheTurnFlag(int touches, bool kept)
    {
        scene.Walker.isCanrote = false;
        scene.Walker.isRote = true;
        var fingers = Enumerable.Range(0, touches)
            .Select(i => new Touch(i, new Vector2(900 + 50 * i, 400), new Vector2(20, 0), TouchPhase.Moved)).ToArray();
        Host.Touches(fingers);
        Host.Step(3);
        Assert.Equal(kept, scene.Walker.isRote);
    }
}
