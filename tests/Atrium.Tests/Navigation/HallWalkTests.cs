/*
 * Drives the opened hall from the pointer to the walker and camera, with button presses and floor
 * taps made at screen positions. HallFixture supplies the hall and its host; each test opens it
 * and lets 0.6 seconds pass before giving input.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Navigation;

namespace Atrium.Tests.Navigation;

public sealed class HallWalkTests : IDisposable
{
    private readonly HallFixture hall = new();

    public void Dispose() => hall.Dispose();

    private static Vector2 Centre(GameObject element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre. It serves directly
        // as a screen position, rounded to whole pixels.
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(MathF.Round(c.X), MathF.Round(c.Y));
    }

    [Fact]
    public void TheVisitorStartsOutsideTheEntranceWalksInWithTheUpButtonAndTheCameraFollows()
    {
        hall.Open();
        hall.Host.Advance(0.6f);
        var walker = FirstPersonContronl.GetInstance!;
        Assert.Equal(new Vector3(0, 0, -11.6f), walker.Transform.Position);
        Assert.False(walker.isRoom, "the start is on the area outside the room");
        Assert.True(walker.isCan);
        var camera = Camera.Main!;
        Assert.Equal(new Vector3(0, 1.6f, -11.6f), camera.Transform.Position);
        Assert.False(walker.TargetEffect!.ActiveSelf);
        var ui = hall.Ui;
        Assert.True(ui.Normal!.ActiveSelf && ui.AIOpen!.ActiveSelf && !ui.AIPause!.ActiveSelf);

        var up = ui.Normal.Transform.Find("MoveCross/Up")!.GameObject;
        hall.Host.MoveTo(Centre(up));
        hall.Host.Press(Centre(up));
        // The button is held for four seconds, because the walk lasts only while it is down. The
        // further second after the release lets the damped camera catch up before its Z is
        // compared with the walker's.
        hall.Host.Advance(4);
        hall.Host.Release();
        hall.Host.Advance(1);
        var p = walker.Transform.Position;
        // Starting from -11.6, passing -8.5 means more than 3.1 metres walked.
        Assert.True(p.Z > -8.5f, $"walked in to {p.Z}");
        Assert.Equal(0, p.X, 3);
        Assert.True(walker.isRoom, "through the entrance onto the hall's floor");
        Assert.Equal(p.Z, camera.Transform.Position.Z, 1);
        Assert.Equal(1.6f, camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void TheTourButtonsTakeTurnsAndAFloorTapWalksThereWithTheRing()
    {
        hall.Open();
        hall.Host.Advance(0.6f);
        var ui = hall.Ui;
        var (normal, open, pause) = (ui.Normal!, ui.AIOpen!, ui.AIPause!);
        hall.Host.MoveTo(Centre(open));
        hall.Host.Click(Centre(open));
        Assert.False(normal.ActiveSelf || open.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        // The pause button is the only one of the three showing during the tour, and pressing it
        // brings the other two back.
        hall.Host.MoveTo(Centre(pause));
        hall.Host.Click(Centre(pause));
        Assert.True(normal.ActiveSelf && open.ActiveSelf && !pause.ActiveSelf);

        var walker = FirstPersonContronl.GetInstance!;
        var goal = new Vector3(1, 0, -9);
        var screen = Camera.Main!.WorldToScreenPoint(goal);
        // Rounding to a whole pixel shifts the floor point a little, which is why the ring is
        // allowed 0.1 metres of error.
        var at = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
        hall.Host.MoveTo(at);
        hall.Host.Click(at);
        Assert.True(walker.isSelf);
        // The goal is about 2.8 metres from the start, so after 0.2 seconds the walk is still
        // under way and the ring must show.
        hall.Host.Advance(0.2f);
        Assert.True(walker.TargetEffect!.ActiveSelf);
        Assert.True(Vector3.Distance(walker.TargetEffect.Transform.Position, goal) < 0.1f);
        hall.Host.Advance(2);
        // The walk ends at the first step that brings the walker within half a metre, so it stops
        // just short of the goal and not on it.
        Assert.InRange(Vector3.Distance(walker.Transform.Position, goal), 0.4f, 0.5f);
        Assert.False(walker.TargetEffect.ActiveSelf);
    }
}
