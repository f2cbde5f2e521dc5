/*
 * Runs the guided tour through whole frames of a headless host. A test starts it with the space
 * key, the tour button or the share flags, then steps the manual clock and reads the walker's
 * target, its pose and the interface. xUnit builds a new instance for each test, so every test
 * gets a fresh WalkerScene with its gallery hung, and Dispose tears it down. Waits are bounded by
 * frame counts, not by real time.
 */
using System.Numerics;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;

namespace Atrium.Tests.Navigation;

public sealed class TourTests : IDisposable
{
    private readonly WalkerScene scene = new();

    public TourTests()
    {
        scene.AddGallery();
        scene.Host.Step();
    }

    public void Dispose() => scene.Dispose();

    private HeadlessHost Host => scene.Host;

    // Steps frames of the manual clock alone: nothing here waits for background work.
    private bool StepUntil(Func<bool> condition, int maxFrames)
    {
        // The condition is checked before each step, so one that already holds costs no frame. The
        // last allowed step may be the one that fulfils it, hence the final call.
        for (int i = 0; i < maxFrames && !condition(); i++) Host.Step();
        return condition();
    }

    /// <summary>
    /// Position must match within 1 cm and facing within 1 degree. The point's local rotation can
    /// stand for its world rotation because the scene leaves the path object above it unturned.
    /// </summary>
    private bool Arrived(int i) =>
        Vector3.Distance(scene.Walker.Transform.Position, scene.Points[i].Transform.Position) <= 0.01f &&
        Quat.Angle(scene.Walker.Transform.Rotation, scene.Points[i].Transform.LocalRotation) <= 1;

    /// <summary>
    /// Point 2 stands near (4, 0, 8.55). From (0, 8) points 0 and 1 are both 2.06 m away and the
    /// lower index wins; from (3.5, 8) point 2 is 0.74 m away against 1.58 m for point 1. At (3.5,
    /// 25) the walker is over the outer floor, where distance no longer counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, 0)]
    [InlineData(3.5f, 8f, 2)]
    [InlineData(3.5f, 25f, 0)]
    public void TheTourStartsAtTheNearestPointInsideTheRoomTheEarlierOnATieAndAtTheFirstFromOutside(float x, float z, int first)
    {
        // Points 0 and 1 exactly as far from x = 0.
        scene.Points[0].Transform.Position = new Vector3(-2, 0, 8.5f);
        scene.Points[1].Transform.Position = new Vector3(2, 0, 8.5f);
        scene.Walker.Transform.Position = new Vector3(x, 0, z);
        // The walker was moved directly, so a few frames pass for the room test to see the new
        // ground before the tour picks its point.
        Host.Step(3);
        Host.Key(KeyCode.Space, true);
        Assert.True(scene.Walker.isAI);
        Assert.Same(scene.Points[first].Transform, scene.Walker.AITarget);
        Assert.Equal("拖动视角或点击图片可停止浏览", scene.Tip);
        Assert.False(scene.Ui.Normal!.ActiveSelf);
        Assert.False(scene.Ui.AIOpen!.ActiveSelf);
        Assert.True(scene.Ui.AIPause!.ActiveSelf);

        // The tip stays while touring; pausing removes it and brings the buttons back.
        Host.Advance(3);
        Assert.Equal("拖动视角或点击图片可停止浏览", scene.Tip);
        Host.Key(KeyCode.Space, false);
        Host.Key(KeyCode.Space, true);
        Assert.False(scene.Walker.isAI);
        Assert.Equal("", scene.Tip);
        Assert.True(scene.Ui.Normal.ActiveSelf && scene.Ui.AIOpen.ActiveSelf && !scene.Ui.AIPause.ActiveSelf);
    }

    [Fact]
    public void TheTourMovesOnHalfASecondAfterArrivingInPose()
    {
        // A little off the first point and turned away from its pose: the glide and the turn both have to finish.
        var start = scene.Points[0].Transform.Position + new Vector3(0.2f, 0, -0.2f);
        scene.Walker.Transform.Position = start;
        scene.Walker.Transform.Rotation = Quat.Euler(0, -12, 0);
        Host.Step(2);
        scene.Ui.AIopen();

        double arrivedAt = -1;
        for (int i = 0; i < 60 * 5 && scene.Walker.AITarget == scene.Points[0].Transform; i++)
        {
            Host.Step();
            // Only the first frame in pose is kept (-1 means not yet), so the difference taken
            // below covers the whole stop.
            if (arrivedAt < 0 && Arrived(0)) arrivedAt = Time.TimeAsDouble;
        }
        Assert.True(arrivedAt > 0, "arrived at the first point");
        Assert.Same(scene.Points[1].Transform, scene.Walker.AITarget);
        Assert.InRange(Time.TimeAsDouble - arrivedAt, 0.48, 0.54);

        // 0.3 m/s toward the next point, on the floor, and the arrows follow the walker.
        var at = scene.Walker.Transform.Position;
        Host.Advance(1);
        Assert.Equal(0.3f, Vector3.Distance(at, scene.Walker.Transform.Position), 1);
        Assert.Equal(0, scene.Walker.Transform.Position.Y);
        Assert.Same(scene.Walker.Transform, Atrium.Navigation.Arrows.GetInstance!.Person);
    }

    [Fact]
    public void AShareVisitStartsTheTourSilentlyAndTheRecordingOnceAtTheFirstPoint()
    {
        new GameObject("GameManager", typeof(GameManager));
        scene.StandAt(0);
        scene.Walker.Transform.Position += new Vector3(0, 0, -0.5f);
        GameManager.isStartShare = true;
        GameManager.isBGMFinsh = true;
        GameManager.isPicFinsh = true;
        Host.Step();
        Assert.True(scene.Walker.isAI);
        Assert.Equal("", scene.Tip);
        Assert.True(scene.Ui.AIPause!.ActiveSelf);

        // The overlay starts inactive, so the search has to include inactive objects.
        var overlay = SceneManager.FindObjectOfType<LuPingCanvas>(true)!.GameObject;
        Assert.False(overlay.ActiveSelf);
        Assert.True(StepUntil(() => overlay.ActiveSelf, 60 * 3));
        Assert.True(Vector3.Distance(scene.Walker.Transform.Position, scene.Points[0].Transform.Position) < 0.1f);
        Assert.False(GameManager.isStartShare);

        // Later stops do not start it again.
        overlay.SetActive(false);
        // The points are 4 m apart, about 13 s at 0.3 m/s. A target of point 2 means the stop at
        // point 1 is over, and the overlay, closed by hand above, would show a second start.
        Assert.True(StepUntil(() => scene.Walker.AITarget == scene.Points[2].Transform, 60 * 30));
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void ADragEndsTheTourAndTheWalkerKeepsItsPlace()
    {
        scene.Ui.AIopen();
        Host.Advance(1);
        var at = new Vector2(1200, 500);
        Host.MoveTo(at);
        Host.Press(at);
        // The pointer travels 60 pixels in all, enough to count as a drag, from a place clear of
        // the panels.
        for (int i = 1; i <= 10; i++) Host.MoveTo(at + new Vector2(6 * i, 0));
        Host.Release();
        Assert.False(scene.Walker.isAI);
        Assert.True(scene.Ui.AIOpen!.ActiveSelf);
        var p = scene.Walker.Transform.Position;
        Host.Advance(1);
        Assert.Equal(p, scene.Walker.Transform.Position);
    }
}
