using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Widgets;

namespace Atrium.Scenes.Interface;

/// <summary>Fits a <see cref="SelfScrollView"/> over a column of text: its content, pinned at the top, may move up
/// by as much as it is taller than the view; the content follows the pointer one to one, and the mouse wheel scrolls
/// it while the pointer is over the view.</summary>
public sealed class ScrollBounds : Behaviour
{
    private const float WheelStep = 120f;

    private SelfScrollView? scroll;
    private Canvas? canvas;

    protected override void Start()
    {
        scroll = GetComponent<SelfScrollView>();
        canvas = Canvas.FindRootCanvas(Transform);
    }

    protected override void Update()
    {
        if (scroll?.father is not { } content || Transform is not RectTransform view) return;
        scroll.minValue = 0f;
        scroll.maxValue = MathF.Max(0f, content.Rect.Height - view.Rect.Height);
        // On a screen canvas the pointer moves in screen pixels and the content in canvas units.
        if (canvas is { IsScreenSpace: true, ScaleFactor: > 0f }) scroll.times = 1f / canvas.ScaleFactor;
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel == 0f || !PointerOver(view)) return;
        float y = Mathf.Clamp(content.AnchoredPosition.Y - wheel * WheelStep, scroll.minValue, scroll.maxValue);
        content.AnchoredPosition = content.AnchoredPosition with { Y = y };
    }

    /// <summary>The pointer is over the view and nothing drawn above it (a view opened over this one) takes it.</summary>
    private static bool PointerOver(RectTransform view)
    {
        var events = EventSystem.Current;
        if (events == null) return false;
        var hits = events.RaycastAll(Input.MousePosition);
        return hits.Count > 0 && hits[0].GameObject?.Transform.IsChildOf(view) == true;
    }
}
