/*
 * Checks the walker's motion under the on-screen move buttons: how speed builds and fades, which
 * axis each button follows, and how the floor and the room test behave. Tests press at the button
 * positions WalkerScene lays out and then step frames. Host.Press and Host.Release each run a
 * frame themselves, so the expected powers of 0.9 count that frame too.
 */
using System.Numerics;
using Atrium.Engine;

namespace Atrium.Tests.Navigation;

public sealed class WalkingTests : IDisposable
{
    private readonly WalkerScene scene = new();

    public void Dispose() => scene.Dispose();

    private HeadlessHost Host => scene.Host;

    [Fact]
    public void HeldButtonEasesTowardFullSpeedAndReleaseDecaysEveryDirection()
    {
        Host.Press(WalkerScene.Up);
        for (int n = 1; n <= 30; n++)
        {
            // Each frame closes a tenth of the gap to full speed 1: 0.1, 0.19, 0.271 and so on.
            // The press has already run the first frame, which is why the check comes before the
            // step.
            Assert.Equal(1 - MathF.Pow(0.9f, n), scene.Walker.MoveFSpeed, 4);
            Host.Step();
        }
        float atRelease = scene.Walker.MoveFSpeed;
        Host.Release();
        Assert.Equal(atRelease * 0.9f, scene.Walker.MoveFSpeed, 4);
        Host.Step(9);
        // The release frame plus nine more make ten decays, leaving about 35% of the speed at
        // release.
        Assert.Equal(atRelease * MathF.Pow(0.9f, 10), scene.Walker.MoveFSpeed, 4);

        // The up button walks along the walker's forward axis, on the floor plane.
        var p = scene.Walker.Transform.Position;
        Assert.True(p.Z > 0.3f, $"walked {p.Z}");
        Assert.Equal(0, p.X, 4);
        Assert.Equal(0, p.Y);
    }

    [Fact]
    public void ASecondButtonFreezesTheDecayingSpeedUntilAllAreReleased()
    {
        Host.Press(WalkerScene.Up);
        Host.Step(40);
        Host.Release();
        Host.Step(5);
        float frozen = scene.Walker.MoveFSpeed;
        Host.Press(WalkerScene.Right);
        float z = scene.Walker.Transform.Position.Z;
        Host.Step(30);
        // The comparison is exact: while any button is held the forward speed neither decays nor
        // grows, even though the held button is not the forward one.
        Assert.Equal(frozen, scene.Walker.MoveFSpeed);
        Assert.True(scene.Walker.Transform.Position.Z > z + 0.1f, "the frozen speed still moves the walker forward");
        Assert.True(scene.Walker.Transform.Position.X > 0.1f, "the right button moves along the walker's right axis");

        Host.Release();
        Assert.Equal(frozen * 0.9f, scene.Walker.MoveFSpeed, 4);
    }

    [Fact]
    public void TheWalkerStaysOnTheFloorPlaneWhenItCrossesALowObstacle()
    {
        // The sill spans z = 1.3 to 1.7 and is only 0.2 m high. The walker must pass it without
        // being lifted, so its height is compared with 0 in every frame, and it also has to drop
        // from its raised start at once.
        WalkerScene.Ground("Sill", new Vector3(0, 0.2f, 1.5f), new Vector3(4, 0.2f, 0.4f));
        scene.Walker.Transform.Position = new Vector3(0, 0.25f, 0);
        Host.Press(WalkerScene.Up);
        for (int i = 0; i < 240; i++)
        {
            Host.Step();
            Assert.Equal(0, scene.Walker.Transform.Position.Y);
        }
        Assert.True(scene.Walker.Transform.Position.Z > 2.5f, $"reached {scene.Walker.Transform.Position.Z}");
    }

    [Fact]
    public void PressingAMoveButtonEndsTheTourAndAFloorWalk()
    {
        // The tour state and its two buttons are set by hand, so the press has something to undo.
        scene.Walker.isAI = true;
        scene.Ui.AIPause!.SetActive(true);
        scene.Ui.AIOpen!.SetActive(false);
        Host.Press(WalkerScene.Left);
        Assert.False(scene.Walker.isAI);
        Assert.True(scene.Ui.AIOpen.ActiveSelf);
        Assert.False(scene.Ui.AIPause.ActiveSelf);
        Host.Step(30);
        Assert.True(scene.Walker.Transform.Position.X < -0.1f, "the left button moves against the walker's right axis");
    }

    [Fact]
    public void TheRoomTestFollowsTheGroundUnderTheWalkerAndKeepsItsValueOverAGap()
    {
        Host.Step(2);
        Assert.True(scene.Walker.isRoom);
        scene.Walker.Transform.Position = new Vector3(0, 0, 25);
        Host.Step(2);
        Assert.False(scene.Walker.isRoom);
        // The inner floor ends at z = 20 and the outer one at 40, so nothing lies under z = 60 and
        // the last answer stays.
        scene.Walker.Transform.Position = new Vector3(0, 0, 60);
        Host.Step(2);
        Assert.False(scene.Walker.isRoom);
    }
}
