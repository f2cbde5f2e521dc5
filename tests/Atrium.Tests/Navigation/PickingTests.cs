/*
 * Checks what a press in the gallery does: on the floor, on a picture, on the interface, and
 * during a tour. WalkerScene supplies the walker, works, viewing points and interface, and its Tap
 * sends presses through screen positions. On the walker, isAI marks a tour, isSelf a floor walk
 * and isChoose an approach to a picture, and a new press must replace one state with another.
 */
using System.Numerics;
using Atrium.Engine;

namespace Atrium.Tests.Navigation;

public sealed class PickingTests : IDisposable
{
    private readonly WalkerScene scene = new();

    public PickingTests()
    {
        scene.AddGallery();
        scene.Host.Step();
    }

    public void Dispose() => scene.Dispose();

    private HeadlessHost Host => scene.Host;

    private void StartTour()
    {
        Host.Key(KeyCode.Space, true);
        Host.Key(KeyCode.Space, false);
        // Asserted here so that tests about ending a tour cannot pass without one having begun.
        Assert.True(scene.Walker.isAI);
    }

    [Fact]
    public void AFloorPressDuringATourEndsItAndWalksToWithinHalfAMetre()
    {
        StartTour();
        var goal = new Vector3(1.5f, 0, 5);
        scene.Tap(scene.ScreenOf(goal));
        Assert.False(scene.Walker.isAI);
        Assert.True(scene.Walker.isSelf);
        Assert.True(scene.Ui.AIOpen!.ActiveSelf);
        Assert.False(scene.Ui.AIPause!.ActiveSelf);
        Assert.Equal("", scene.Tip);

        // 3 m/s: 0.06 m per physics step; the marker shows the goal until the walk stops.
        float last = float.MaxValue;
        // The goal is about 5.2 metres from the origin, so roughly 79 steps of 0.06 reach the
        // half-metre limit. The cap of 200 steps only stops a walk that never arrives.
        for (int i = 0; i < 200 && last > 0.5f; i++)
        {
            Host.StepFrame(Time.FixedDeltaTime);
            last = Vector3.Distance(scene.Walker.Transform.Position, goal);
            if (last > 0.5f) Assert.True(scene.Walker.TargetEffect!.ActiveSelf);
        }
        // Before its last step the walker was still more than 0.5 away, and one step covers 0.06,
        // so it cannot end nearer than 0.44.
        Assert.InRange(last, 0.44f, 0.5f);
        Host.StepFrame(Time.FixedDeltaTime);
        Assert.False(scene.Walker.TargetEffect!.ActiveSelf);
        Host.Advance(1);
        // A further second must not bring the walker any closer, and its yaw of 0 shows that a
        // floor walk does not turn it.
        Assert.Equal(last, Vector3.Distance(scene.Walker.Transform.Position, goal), 4);
        Assert.Equal(0, scene.Yaw);
    }

    [Fact]
    public void AnApproachThatReplacesAFloorWalkTakesTheRingAway()
    {
        scene.Tap(scene.ScreenOf(new Vector3(1.5f, 0, 6)));
        Host.Advance(0.2f);
        Assert.True(scene.Walker.TargetEffect!.ActiveSelf);
        scene.Tap(scene.ScreenOf(WalkerScene.WorkAt(2)));
        Assert.True(scene.Walker.isChoose && !scene.Walker.isSelf);
        Assert.False(scene.Walker.TargetEffect.ActiveSelf);
    }

    [Fact]
    public void APressOnTheInterfaceNeverPicks()
    {
        scene.Tap(new Vector2(MathF.Round(WalkerScene.OverPanel.X), 300));
        Host.Step(30);
        Assert.False(scene.Walker.isSelf || scene.Walker.isChoose);
        Assert.Equal(Vector3.Zero, scene.Walker.Transform.Position);
    }

    [Fact]
    public void APicturePressDuringATourOnlyStartsTheApproachEvenAtViewingDistance()
    {
        // From this spot a press would open the large view if no tour were running; the tour has
        // to take precedence.
        scene.StandAt(0);
        StartTour();
        Assert.Same(scene.Points[0].Transform, scene.Walker.AITarget);
        scene.Tap(scene.ScreenOf(WalkerScene.WorkAt(0)));
        Assert.False(scene.Walker.isAI);
        Assert.True(scene.Walker.isChoose);
        Assert.False(scene.Ui.PicShow2!.ActiveSelf);
        Assert.True(scene.Ui.AIOpen!.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void APressAtViewingDistanceInThePoseOpensTheLargeViewAndTheWalkerStillGoesOntoThePoint(float aside)
    {
        // Standing on the circle of viewing distance round the work, facing as the point does.
        var work = WalkerScene.WorkAt(2);
        var centre = new Vector3(work.X, 0, work.Z);
        float dis = scene.Points[2].dis;
        // Sine and cosine keep the walker exactly dis from the work. With 0 it stands straight in
        // front; with -0.5 it stands about 0.48 dis to the side and 0.88 dis back.
        scene.Walker.Transform.Position = centre + new Vector3(MathF.Sin(aside), 0, -MathF.Cos(aside)) * dis;
        Host.Step();
        scene.Tap(scene.ScreenOf(work));
        Assert.True(scene.Ui.PicShow2!.ActiveSelf);
        Assert.Same(scene.Slots[2], scene.Ui.targetpic);
        Assert.False(scene.Walker.isTip);

        Host.Advance(2);
        // Opening the view does not cancel the approach: the walker still ends on the point, and
        // no hint appears on arrival since the work is already open.
        Assert.Equal(0, Vector3.Distance(scene.Walker.Transform.Position, scene.Points[2].Transform.Position), 2);
        Assert.Equal("", scene.Tip);
    }

    [Theory]
    [InlineData(0, "点击图片可查看")]
    [InlineData(1, "点击图片可编辑")]
    public void ArrivingShowsTheHintOnceAndASecondPressThenOpensTheWork(int work, string hint)
    {
        scene.Tap(scene.ScreenOf(WalkerScene.WorkAt(work)));
        Assert.True(scene.Walker.isChoose);
        Assert.Same(scene.Points[work].Qiu!.Transform, ArrowsPerson());

        string seen = "";
        int shown = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            Host.Step();
            // Counts changes into the hint, not frames showing it: a hint that stays up for many
            // frames counts once, and one that vanished and came back would count twice.
            if (scene.Tip == hint && seen != hint) shown++;
            seen = scene.Tip;
        }
        Assert.Equal(1, shown);
        Assert.Equal("", scene.Tip);
        // Arriving alone must not open the work; that takes the second press below.
        Assert.False(scene.Ui.PicShow2!.ActiveSelf);

        scene.Tap(scene.ScreenOf(WalkerScene.WorkAt(work)));
        Assert.True(scene.Ui.PicShow2.ActiveSelf);
        Assert.Same(scene.Slots[work], scene.Ui.targetpic);
    }

    /// <summary>
    /// This does more than read a value: it advances one physics step first, so that Arrows can
    /// take up the person the approach has just set.
    /// </summary>
    private Transform? ArrowsPerson()
    {
        Host.StepFrame(Time.FixedDeltaTime);
        return Atrium.Navigation.Arrows.GetInstance!.Person;
    }
}
