using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Tests.Widgets;

/// <summary>A 1920x1080 headless host with an event system and a screen canvas at scale 1 (canvas units are screen
/// pixels, centre at (960, 540)). One physics step runs per frame, so physics steps can be counted in frames.</summary>
internal sealed class WidgetScene : IDisposable
{
    public static readonly Vector2 Centre = new(960, 540);

    public WidgetScene()
    {
        Host = new HeadlessHost(1920, 1080);
        Time.FixedDeltaTime = HeadlessHost.FrameSeconds;
        new GameObject("EventSystem", typeof(EventSystem));
        Canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A child rectangle anchored at its parent's centre.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 centre, Vector2 size, params Type[] components)
    {
        var go = new GameObject(name, [typeof(RectTransform), .. components]);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A child rectangle with an image, so pointers hit it.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 centre, Vector2 size, params Type[] components) =>
        Rect(parent, name, centre, size, [typeof(Image), .. components]);

    /// <summary>An input field with its text inside.</summary>
    public static InputField Field(Transform parent, string name, Vector2 centre, Vector2 size, params Type[] components)
    {
        var rt = Panel(parent, name, centre, size, [typeof(InputField), .. components]);
        var text = Rect(rt, "Text", Vector2.Zero, Vector2.Zero, typeof(Text));
        text.AnchorMin = Vector2.Zero;
        text.AnchorMax = Vector2.One;
        var field = rt.GameObject.GetComponent<InputField>()!;
        field.TextComponent = text.GameObject.GetComponent<Text>();
        return field;
    }

    /// <summary>The screen point of a world position on the canvas.</summary>
    public static Vector2 ScreenOf(RectTransform rt, Vector2 local)
    {
        var world = rt.TransformPoint(new Vector3(local, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>The point of <paramref name="rt"/>'s own space that lies under a screen point.</summary>
    public static Vector2 LocalUnder(RectTransform rt, Vector2 screen)
    {
        var local = rt.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(local.X, local.Y);
    }

    public void Dispose() => Host.Dispose();
}
