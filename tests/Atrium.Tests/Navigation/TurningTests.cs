/*
 * Checks how pointer drags, taps and the wheel turn or move the walker. Each test projects a floor
 * or board point to the screen, sends input there frame by frame, and reads the yaw, the position
 * and the walker's flags. DragBy leaves the button held so that a test can look at the state in
 * mid-drag; Release then ends the gesture and decides whether it was a tap that walks.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Tests.Navigation;

public sealed class TurningTests : IDisposable
{
    private readonly WalkerScene scene = new();

    public void Dispose() => scene.Dispose();

    private HeadlessHost Host => scene.Host;

    /// <summary>Presses at <paramref name="from"/> with <paramref name="button"/> and moves the pointer by
    /// <paramref name="pixels"/> along x in <paramref name="frames"/> equal moves, still held.</summary>
    private void DragBy(Vector2 from, float pixels, int frames, int button = 0)
    {
        // A projected point is fractional; rounding puts the press and the moves on whole pixels.
        from = new Vector2(MathF.Round(from.X), MathF.Round(from.Y));
        // The pointer arrives before the button goes down, so this jump is not counted as part of
        // the drag.
        Host.MoveTo(from);
        Host.StepWith(s => s.SetMouseButton(button, true));
        // Each position is computed from the start, not from the last one, so the final move lands
        // exactly on the full distance: 360 pixels in 6 frames gives 60, 120 and so on to 360.
        for (int i = 1; i <= frames; i++) Host.MoveTo(from + new Vector2(pixels * i / frames, 0));
    }

    private void Release(int button = 0) => Host.StepWith(s => s.SetMouseButton(button, false));

    [Theory]
    [InlineData(360f, 6, -30f)]
    [InlineData(360f, 60, -30f)]
    [InlineData(-180f, 3, 15f)]
    public void ADragTurnsAgainstThePointerByAsMuchAsItMovedAtAnyFrameRate(float pixels, int frames, float yaw)
    {
        // 90 degrees for a drag across the window's height (1080 pixels), in few long frames or many short ones.
        DragBy(scene.ScreenOf(new Vector3(0, 0, 8)), pixels, frames);
        // 360 / 1080 x 90 = 30 degrees, with the sign against the pointer; -180 pixels gives +15.
        Assert.Equal(yaw, scene.Yaw, 1);
        Assert.True(scene.Walker.isRote);
        // Holding the button with the pointer at rest must add no further turn.
        Host.Step(30);
        Assert.Equal(yaw, scene.Yaw, 1);
        Release();
        Assert.False(scene.Walker.isRote);
        Assert.False(scene.Walker.isSelf, "a press that became a drag never walks");
        Host.Advance(1);
        Assert.Equal(Vector3.Zero, scene.Walker.Transform.Position);
    }

    [Fact]
    public void APressThatMovesLessThanTheThresholdIsATapThatWalksAndTurnsNothing()
    {
        // Four moves of 2 pixels stay under the drag threshold, so the release still counts as a
        // tap on the floor 8 m ahead.
        DragBy(scene.ScreenOf(new Vector3(0, 0, 8)), 8, 4);
        Assert.False(scene.Walker.isSelf, "nothing walks before the release");
        Release();
        Assert.Equal(0, scene.Yaw);
        Assert.True(scene.Walker.isSelf);
        Host.Advance(1);
        Assert.True(scene.Walker.Transform.Position.Z > 1);
    }

    [Fact]
    public void ADragStartedOnAPanelTurnsNothingAndARightDragTurnsWithoutWalking()
    {
        // The pointer goes from x = 200 to 500 and so leaves the panel, which ends at 480: where
        // the press began decides, not where the pointer is now.
        DragBy(WalkerScene.OverPanel, 300, 10);
        Assert.Equal(0, scene.Yaw);
        Assert.False(scene.Walker.isRote);
        Release();

        DragBy(scene.ScreenOf(new Vector3(0, 0, 8)), 360, 6, button: 1);
        Release(1);
        Assert.Equal(-30, scene.Yaw, 1);
        Assert.False(scene.Walker.isSelf);
    }

    [Fact]
    public void ADragStartedOnTheHallsWorldCanvasTurnsTheView()
    {
        // A board in the hall, as the cover board is: its canvas stands in the world, not on the screen.
        var board = new GameObject("Board", typeof(RectTransform), typeof(Canvas), typeof(Image));
        board.GetComponent<Canvas>()!.RenderMode = RenderMode.WorldSpace;
        board.GetComponent<Canvas>()!.WorldCamera = scene.Camera;
        var rt = (RectTransform)board.Transform;
        rt.SizeDelta = new Vector2(4, 2);
        rt.Position = new Vector3(0, 1.6f, 5);
        Host.Step();
        var on = scene.ScreenOf(new Vector3(0, 1.6f, 5));
        // Makes sure the board really is hit by interface raycasts; otherwise the drag below would
        // only repeat the case of the open hall.
        Assert.NotEmpty(EventSystem.Current!.RaycastAll(on));

        DragBy(on, 360, 6);
        Release();
        Assert.Equal(-30, scene.Yaw, 1);
    }

    [Fact]
    public void WithTurningSwitchedOffADragNeitherTurnsNorKeepsTheTurnFlag()
    {
        DragBy(scene.ScreenOf(new Vector3(0, 0, 8)), 120, 3);
        Assert.True(scene.Walker.isRote);
        // Turning is switched off in mid-drag with the button still down. The 300 pixels that
        // follow would otherwise add another 25 degrees.
        scene.Walker.isCanrote = false;
        float yaw = scene.Yaw;
        for (int i = 1; i <= 5; i++) Host.MoveTo(Input.MousePosition + new Vector2(60, 0));
        Assert.False(scene.Walker.isRote);
        Assert.Equal(yaw, scene.Yaw, 3);
    }

    [Fact]
    public void TheWheelOverTheHallStepsAlongTheViewAndNotOverAPanelOrBehindAView()
    {
        // One notch is worth 0.6 m: two forward reach 1.2 m and one back leaves 0.6 m. If either
        // of the later wheel turns counted, the position would end beyond that.
        Host.Wheel(new Vector2(960, 400), 2);
        Host.Advance(2);
        Assert.Equal(2 * 0.6f, scene.Walker.Transform.Position.Z, 2);
        Host.Wheel(new Vector2(960, 400), -1);
        Host.Advance(2);
        Assert.Equal(0.6f, scene.Walker.Transform.Position.Z, 2);

        Host.Wheel(WalkerScene.OverPanel, 3);
        scene.Walker.isCanrote = false;
        Host.Wheel(new Vector2(960, 400), 3);
        Host.Advance(2);
        Assert.Equal(0.6f, scene.Walker.Transform.Position.Z, 2);
        Assert.Equal(0, scene.Yaw);
    }

    [Fact]
    public void AFloorWalkAndTheWheelStopAtAnObstacleInTheirWay()
    {
        // A low board across the way 3 m ahead, as the cover board stands before the entrance; the floor beyond it
        // is tapped past its top edge, to one side.
        WalkerScene.Ground("Board", new Vector3(0, 0.8f, 3), new Vector3(4, 0.8f, 0.2f));
        // The sight line from the eye at 1.6 m to (3, 0, 8) is 1 m high at z = 3, so it clears the
        // 0.8 m board, yet the straight walk crosses it at x = 1.1, within its 2 m half width. The
        // board's near face is at 2.9, and the controller's 0.3 m radius stops the walker at about
        // 2.6.
        scene.Tap(scene.ScreenOf(new Vector3(3, 0, 8)));
        Assert.True(scene.Walker.isSelf);
        Host.Advance(4);
        Assert.InRange(scene.Walker.Transform.Position.Z, 2, 2.61f);
        Assert.False(scene.Walker.isSelf, "the walk ended at the board");
        Assert.False(scene.Walker.TargetEffect!.ActiveSelf);

        // Five notches ask for 3 m more, so only the board can hold the walker here.
        Host.Wheel(new Vector2(960, 400), 5);
        Host.Advance(3);
        Assert.InRange(scene.Walker.Transform.Position.Z, 2, 2.61f);
    }
}
