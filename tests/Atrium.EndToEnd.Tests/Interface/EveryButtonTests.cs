using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.UI;
using Xunit.Abstractions;

namespace Atrium.EndToEnd.Tests.Interface;

/// <summary>Every button of the hall's interface clicked as a quick desktop click (pressed for 10 ms, press and
/// release between two frames), and Escape tapped with one key stroke: each must be acted on.</summary>
public sealed class EveryButtonTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("atrium-buttons-");
    private readonly Dictionary<GameObject, int> acted = [];
    private readonly List<string> missed = [];
    private int sent;

    public void Dispose()
    {
        HostActivity.Current = null;
        data.Delete(recursive: true);
    }

    [DisplayFact]
    public void QuickClicksOnEveryButtonAndEscapeTapsAreAllActedOn() =>
        HallWindow.Run(data.FullName, 1280, 720, new() { ["Hall:Scene"] = "1" }, (session, _) => Visit(session));

    private void Visit(WindowSession session)
    {
        session.Until("the hall with its first works, past the start hint", () => FirstPersonContronl.GetInstance is { isCan: true } &&
            Works().Count(w => w.tex != null) >= 3 && UIContronl.GetInstance?.Tip1 is { ActiveSelf: false }, 90);
        var ui = UIContronl.GetInstance!;
        session.Run(1);
        output.WriteLine(session.SaveCapture("buttons-1-start"));

        // The pointer over a button tints it: the ink under the pointer changes.
        var map = WindowSession.Centre(ui.Transform.Find("TopRight/MapBtn")!) + new Vector2(21, 0);
        session.MoveTo(new Vector2(640, 30));
        session.Frames(10);
        var idle = session.Pixel(session.Capture(), map);
        session.MoveTo(map);
        session.Frames(10);
        var hovered = session.Pixel(session.Capture(), map);
        output.WriteLine(session.SaveCapture("buttons-hover") + $" idle {idle}, hovered {hovered}");
        Assert.True(Math.Abs(idle.R - hovered.R) + Math.Abs(idle.G - hovered.G) + Math.Abs(idle.B - hovered.B) >= 30,
            $"hovering the map button changed its pixel only from {idle} to {hovered}");
        Assert.Equal(CursorShape.Hand, Cursor.Shape);

        // The large map: where the visitor stands and which way they look; Escape closes it.
        session.Tap(WindowSession.Centre(ui.BigBtn!.Transform));
        session.Frames(5);
        Assert.True(ui.MapBig!.ActiveInHierarchy, "the large map opened");
        output.WriteLine(session.SaveCapture("buttons-map"));
        ExternalTool.Text("xdotool", "key", "Escape");
        session.Frames(3);
        Assert.False(ui.MapBig.ActiveInHierarchy, "Escape closed the large map");

        var tried = new HashSet<GameObject>();
        ClickAll(session, tried);

        // A work's large view, its own buttons, then Escape closes it.
        ui.ShowDetails(Works().First(w => w.tex != null));
        session.Run(1);
        Assert.True(ui.PicShow2!.ActiveSelf, "the large view opened");
        ClickAll(session, tried, under: ui.PicShow2.Transform);
        output.WriteLine(session.SaveCapture("buttons-2-large-view"));
        output.WriteLine($"{sent - missed.Count} of {sent} quick clicks acted on; missed: {string.Join(", ", missed)}");

        // F11 fills the screen and the interface follows; F11 again gives the window back.
        ExternalTool.Text("xdotool", "key", "F11");
        session.Until("the window filling the screen", () => session.Backend.Width == 1920 && session.Backend.Height == 1080, 20);
        session.Frames(5);
        output.WriteLine(session.SaveCapture("buttons-3-fullscreen"));
        Assert.True(WindowSession.Centre(ui.Transform.Find("TopRight/ChooseBtn")!).X > 1800, "the buttons moved to the new right edge");
        ExternalTool.Text("xdotool", "key", "F11");
        session.Until("the window back at its size", () => session.Backend.Width == 1280, 20);
        for (int i = 0; i < 4 && ui.PicShow2.ActiveInHierarchy; i++) TapEscape(session);
        Assert.False(ui.PicShow2.ActiveInHierarchy, "Escape tapped with one key stroke closed the large view");

        Assert.True(missed.Count == 0, $"{missed.Count} of {sent} quick clicks were not acted on: {string.Join(", ", missed)}");
        // The buttons a visitor sees first are all among those clicked.
        string[] expected = ["MapBtn", "ChooseBtn", "ReturnBtn", "AIOpen"];
        var names = tried.Select(t => t.Name).ToHashSet();
        output.WriteLine("clicked: " + string.Join(", ", tried.Select(PathOf)));
        Assert.All(expected, name => Assert.Contains(name, names));
        Assert.True(tried.Count(t => t.GetComponent<MoveButton>() != null) == 4, "all four move buttons were clicked");
        Assert.True(sent >= 20, $"only {sent} buttons were found to click");
    }

    /// <summary>Clicks every button on top at its centre, once each, until none is left; Escape closes what a click
    /// opened so that the buttons under it come back.</summary>
    private void ClickAll(WindowSession session, HashSet<GameObject> tried, Transform? under = null)
    {
        for (int round = 0; round < 200; round++)
        {
            var next = OnTop(session, under).FirstOrDefault(b => !tried.Contains(b.Target));
            if (next.Target == null)
            {
                if (under != null || !TapEscape(session)) return;
                continue;
            }
            tried.Add(next.Target);
            Count(next.Target);
            int before = acted[next.Target];
            session.MoveTo(next.At);
            session.Frames(2);
            // Press and release 10 ms apart in one run of the tool: both reach the window before the next frame.
            ExternalTool.Text("xdotool", "mousedown", "1", "sleep", "0.01", "mouseup", "1");
            sent++;
            session.Frames(3);
            if (acted[next.Target] == before) missed.Add(PathOf(next.Target));
        }
    }

    /// <summary>Taps Escape (press and release in one key stroke); true when it closed something.</summary>
    private static bool TapEscape(WindowSession session)
    {
        int before = OpenCount();
        ExternalTool.Text("xdotool", "key", "Escape");
        session.Frames(3);
        return OpenCount() < before;
    }

    private static int OpenCount() =>
        SceneManager.FindObjectsOfType<Selectable>().Count(s => s.IsActiveAndEnabled);

    /// <summary>Buttons, toggles and move buttons that a click at their centre reaches first, with that point.</summary>
    private static IEnumerable<(GameObject Target, Vector2 At)> OnTop(WindowSession session, Transform? under)
    {
        var events = EventSystem.Current!;
        var targets = SceneManager.FindObjectsOfType<Behaviour>()
            .Where(b => b is Button or Toggle or MoveButton && b.IsActiveAndEnabled && (b is not Selectable s || s.IsInteractable()))
            .Select(b => b.GameObject)
            .Where(g => under == null || IsUnder(g.Transform, under))
            .Distinct()
            .ToList();
        foreach (var target in targets)
        {
            var at = ScreenPoint((RectTransform)target.Transform);
            if (at is not { } p || p.X < 1 || p.Y < 1 || p.X >= session.Backend.Width - 1 || p.Y >= session.Backend.Height - 1) continue;
            var hits = events.RaycastAll(p);
            if (hits.Count == 0) continue;
            var top = hits[0].GameObject;
            if (ExecuteEvents.GetEventHandler<IPointerClickHandler>(top) == target ||
                ExecuteEvents.GetEventHandler<IPointerDownHandler>(top) == target)
                yield return (target, p);
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    private static Vector2? ScreenPoint(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        var canvas = rt.GetComponentInParent<Canvas>();
        if (canvas == null) return null;
        if (canvas.IsScreenSpace) return new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y));
        var p = Camera.Main!.WorldToScreenPoint(centre);
        return p.Z > 0 ? new Vector2(MathF.Round(p.X), MathF.Round(p.Y)) : null;
    }

    /// <summary>Counts what the control does when it is acted on: a button's click, a toggle's change, a move
    /// button's press.</summary>
    private void Count(GameObject target)
    {
        if (acted.ContainsKey(target)) return;
        acted[target] = 0;
        if (target.GetComponent<Button>() is { } button) button.OnClick.AddListener(() => acted[target]++);
        else if (target.GetComponent<Toggle>() is { } toggle) toggle.OnValueChanged.AddListener(_ => acted[target]++);
        else if (target.GetComponent<MoveButton>() is { } move)
        {
            var press = move.Press;
            move.Press = walker =>
            {
                acted[target]++;
                press?.Invoke(walker);
            };
        }
    }

    private static string PathOf(GameObject g)
    {
        var names = new List<string>();
        for (var t = g.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join('/', names);
    }

    private static IEnumerable<PicItem> Works() =>
        PicContronl.GetInstance?.Transform.Children.Select(s => s.GameObject.GetComponent<PicItem>()).OfType<PicItem>() ?? [];
}
