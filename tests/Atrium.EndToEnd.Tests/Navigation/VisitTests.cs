using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.UI;
using Xunit.Abstractions;

namespace Atrium.EndToEnd.Tests.Navigation;

/// <summary>A visitor's walk through Scene1 in a real window against the exhibition server, driven through the X
/// server; a screenshot of every step is written beside the test output.</summary>
public sealed class VisitTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("atrium-visit-");

    public void Dispose()
    {
        HostActivity.Current = null;
        data.Delete(recursive: true);
    }

    [DisplayFact]
    public void WalkTurnPickAWorkOpenItAndTourPastThreeWorks()
    {
        HallWindow.Run(data.FullName, 1280, 720, new() { ["Hall:Scene"] = "1" }, (session, _) => Visit(session));
    }

    private void Visit(WindowSession session)
    {
        session.Until("the hall with its first works", () => FirstPersonContronl.GetInstance is { isCan: true } &&
            PicContronl.GetInstance is { } loader && loader.Transform.Children.Count(s => s.GameObject.GetComponent<PicItem>()?.tex != null) >= 3, 60);
        var walker = FirstPersonContronl.GetInstance!;
        var ui = UIContronl.GetInstance!;
        Shot(session, "visit-1-start");

        // Walk toward the entrance with the up arrow key; the cover board stands a few metres inside.
        var start = walker.Transform.Position;
        session.MoveTo(new Vector2(640, 420));
        session.Frames(3);
        session.Key("Up", true);
        session.Run(0.9);
        session.Key("Up", false);
        session.Run(1);
        Assert.True(walker.Transform.Position.Z > start.Z + 0.3f, $"walked from {start} to {walker.Transform.Position}");
        Shot(session, "visit-2-walked");

        // Turn by dragging across the cover board, which stands in the hall: the view turns by as much as the drag
        // moves (90 degrees for the window's height), and stops when the pointer rests.
        float yaw = Quat.ToEuler(walker.Transform.Rotation).Y;
        var from = new Vector2(600, 420);
        session.MoveTo(from);
        session.Frames(3);
        var under = EventSystem.Current!.RaycastAll(from);
        Assert.True(under.Count > 0 && under.All(h => h.Canvas is { IsScreenSpace: false }), "the drag starts on the cover board");
        session.Mouse(from, true);
        session.Frames(2);
        for (int i = 1; i <= 4; i++)
        {
            session.MoveTo(from + new Vector2(60 * i, 0));
            session.Frames(1);
        }
        session.Frames(3);
        float turned = Mathf.DeltaAngle(yaw, Quat.ToEuler(walker.Transform.Rotation).Y);
        session.Run(0.5);
        Assert.Equal(turned, Mathf.DeltaAngle(yaw, Quat.ToEuler(walker.Transform.Rotation).Y), 2);
        session.Mouse(from + new Vector2(240, 0), false);
        session.Run(1);
        Assert.InRange(turned, -240f / 720 * 90 - 1, -240f / 720 * 90 + 1);
        Assert.False(walker.TargetEffect is { ActiveSelf: true }, "the drag walked nowhere");
        Shot(session, "visit-3-turned");

        // Tap a work in view: the walker goes to its viewing point and the hint invites a second tap.
        // Pictures arrive one after another; wait for one in view if none has yet.
        (PicItem Slot, Vector2 At)? seen = null;
        session.Until("a work with its picture in view after the walk and the turn", () => (seen = WorkInView(session)) != null, 30);
        var (slot, at) = seen!.Value;
        session.Tap(at);
        var point = PathContronl.GetInstance!.Point(slot.Transform.GetSiblingIndex())!.Transform;
        session.Until("the arrival at the work with its hint", () => Tip(ui) == "点击图片可查看", 30);
        double hinted = Time.TimeAsDouble;
        Assert.True(Vector3.Distance(walker.Transform.Position, point.Position) <= 0.01f);
        Shot(session, "visit-4-hint");

        // The second tap opens the large view of that work.
        var centre = Camera.Main!.WorldToScreenPoint(slot.Transform.Position);
        session.Tap(new Vector2(centre.X, centre.Y));
        session.Until("the large view", () => ui.PicShow2 is { ActiveSelf: true }, 5);
        Assert.Same(slot, ui.targetpic);
        Shot(session, "visit-5-large-view");

        // Close it and start the tour; it passes three works.
        session.Tap(WindowSession.Centre(ui.PicShow2!.Transform.Find("ClosePic2")!));
        session.Until("the large view to close", () => !ui.PicShow2.ActiveSelf, 5);
        // The arrival hint hides itself two seconds (of the engine's clock) after it showed, whatever tip shows then.
        session.Until("the arrival hint's two seconds", () => Time.TimeAsDouble > hinted + 2.1, 5);
        session.Tap(WindowSession.Centre(ui.AIOpen!.Transform));
        Assert.True(ui.AIPause!.ActiveSelf);
        Assert.Equal("拖动视角或点击图片可停止浏览", Tip(ui));
        walker.SetSpeed = 1;
        var reached = new List<Transform>();
        session.Until("three works on the tour", () =>
        {
            var stop = PathContronl.GetInstance!.points.Select(p => p.Transform).FirstOrDefault(p =>
                Vector3.Distance(walker.Transform.Position, p.Position) <= 0.01f && Quat.Angle(walker.Transform.Rotation, p.LocalRotation) <= 1);
            if (stop != null && !reached.Contains(stop))
            {
                reached.Add(stop);
                Shot(session, $"visit-6-tour-{reached.Count}");
            }
            return reached.Count >= 3;
        }, 120);
    }

    private static string Tip(UIContronl ui) => ui.tip is { } t && t.Transform.Parent!.GameObject.ActiveSelf ? t.Value : "";

    /// <summary>A work with its picture shown that a tap reaches: on screen clear of the interface, and the first
    /// thing the camera's ray meets there.</summary>
    private static (PicItem Slot, Vector2 At)? WorkInView(WindowSession session)
    {
        var camera = Camera.Main!;
        foreach (var slot in PicContronl.GetInstance!.Transform.Children.Select(s => s.GameObject.GetComponent<PicItem>()))
        {
            if (slot?.tex == null) continue;
            var p = camera.WorldToScreenPoint(slot.Transform.Position);
            var at = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            if (p.Z <= 0 || at.X < 0 || at.Y < 0 || at.X >= session.Backend.Width || at.Y >= session.Backend.Height) continue;
            if (EventSystem.Current!.RaycastAll(at).Count > 0) continue;
            if (Physics.Raycast(camera.ScreenPointToRay(at), out var hit) && hit.Transform == slot.Transform) return (slot, at);
        }
        return null;
    }

    private void Shot(WindowSession session, string name) => output.WriteLine(session.SaveCapture(name));
}
