using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

/// <summary>Builds interface scenes for tests: a 1920x1080 headless host with an event system and a screen canvas
/// at scale 1, so canvas units are screen pixels.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(width, height);
        new GameObject("EventSystem", typeof(EventSystem));
        Canvas = NewCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public static Canvas NewCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var canvas = go.GetComponent<Canvas>()!;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child rectangle anchored at its parent's centre, with its centre at <paramref name="centre"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 centre, Vector2 size, params Type[] components)
    {
        var go = new GameObject(name, [typeof(RectTransform), .. components]);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A child rectangle with an image, so pointers can hit it.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 centre, Vector2 size, params Type[] components) =>
        Rect(parent, name, centre, size, [typeof(Image), .. components]);

    /// <summary>Screen point of a canvas-centre-relative position on the 1920x1080 screen.</summary>
    public static Vector2 Screen(Vector2 fromCentre) => new Vector2(960, 540) + fromCentre;

    public void Dispose() => Host.Dispose();
}
