using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Routes pointers to the interface: ray casts every canvas front to back, sends pointer events to the
/// elements hit, and keeps the selected object. One per scene; <see cref="Current"/> is the live one.</summary>
public sealed partial class EventSystem : Behaviour
{
    private static List<EventSystem> Systems => EngineContext.Current.Lists.EventSystems;
    private readonly List<DrawEntry> walk = [];
    private GameObject? selected;

    public static EventSystem? Current => Systems.Count > 0 ? Systems[0] : null;

    /// <summary>Pixels a pressed pointer must move before a drag begins; shorter moves stay clicks.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    public GameObject? CurrentSelectedGameObject => selected is { IsAlive: true } ? selected : null;

    /// <summary>True while selection handlers run; a nested change of selection is refused then.</summary>
    public bool AlreadySelecting { get; private set; }

    protected internal override void OnEnable()
    {
        if (!Systems.Contains(this)) Systems.Add(this);
    }

    protected internal override void OnDisable()
    {
        Systems.Remove(this);
        ReleaseAllPointers();
    }

    /// <summary>Selects an object (an input field being edited, a pressed control): the old one gets its deselect
    /// event, the new one its select event.</summary>
    public void SetSelectedGameObject(GameObject? target, BaseEventData? eventData = null)
    {
        if (AlreadySelecting)
        {
            Log.Warning($"selection of '{target?.Name}' refused: a selection change is already running");
            return;
        }
        if (target == CurrentSelectedGameObject) return;
        eventData ??= new BaseEventData(this);
        AlreadySelecting = true;
        try
        {
            var old = CurrentSelectedGameObject;
            ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect(eventData));
            selected = target;
            ExecuteEvents.Execute<ISelectHandler>(target, h => h.OnSelect(eventData));
        }
        finally
        {
            AlreadySelecting = false;
        }
    }

    /// <summary>True when the pointer (the mouse by default, or a finger id) is over an interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        pointers.TryGetValue(pointerId, out var data) && data.PointerEnter is { IsAlive: true };

    /// <summary>Every interface element under the event's position, front first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var canvases = UISystem.AllCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsDrawn) RaycastCanvas(canvas, eventData.Position, results);
        }
        results.Sort(Compare);
        for (int i = 0; i < results.Count; i++) results[i] = results[i] with { Index = i };
    }

    /// <summary>Every interface element under a screen point, front first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 position)
    {
        var results = new List<RaycastResult>();
        RaycastAll(new PointerEventData(this) { Position = position }, results);
        return results;
    }

    private void RaycastCanvas(Canvas canvas, Vector2 screen, List<RaycastResult> results)
    {
        Ray ray;
        var camera = canvas.EventCamera;
        if (canvas.IsScreenSpace) ray = new Ray(new Vector3(screen, -100000f), Vector3.UnitZ);
        else if (camera != null) ray = camera.ScreenPointToRay(screen);
        else return;
        canvas.Batcher.Walk(walk);
        var worldToBatch = canvas.WorldToBatch;
        for (int i = 0; i < walk.Count; i++)
        {
            var e = walk[i];
            var g = e.Graphic;
            if (!g.RaycastTarget || !e.BlocksRaycasts) continue;
            var rt = g.RectTransform;
            if (!canvas.IsScreenSpace && camera != null &&
                Vector3.Dot(camera.Transform.Forward, rt.Forward) <= 0f) continue;
            if (!RaycastPlane(rt, ray, out var hit, out float distance)) continue;
            var local = rt.InverseTransformPoint(hit);
            var local2 = new Vector2(local.X, local.Y);
            if (!rt.Rect.Contains(local2) || !g.IsRaycastLocationValid(local2)) continue;
            if (e.Clipped)
            {
                var inBatch = Vector3.Transform(hit, worldToBatch);
                if (!e.Clip.Contains(new Vector2(inBatch.X, inBatch.Y))) continue;
            }
            results.Add(new RaycastResult
            {
                GameObject = g.GameObject,
                Canvas = canvas,
                Distance = canvas.IsScreenSpace ? 0f : distance,
                Depth = i,
                SortingOrder = canvas.SortingOrder,
                WorldPosition = hit,
                ScreenPosition = screen,
            });
        }
    }

    /// <summary>Where a ray meets the plane of a rectangle.</summary>
    internal static bool RaycastPlane(RectTransform rt, Ray ray, out Vector3 hit, out float distance)
    {
        var normal = rt.Forward;
        var origin = rt.Position;
        float denom = Vector3.Dot(normal, ray.Direction);
        hit = default;
        distance = 0f;
        if (MathF.Abs(denom) < 1e-8f) return false;
        distance = Vector3.Dot(origin - ray.Origin, normal) / denom;
        if (distance < 0f) return false;
        hit = ray.GetPoint(distance);
        return true;
    }

    /// <summary>Front first: overlays before camera-drawn canvases, then higher sorting order, then the later drawn
    /// element of one canvas, then the nearer hit.</summary>
    private static int Compare(RaycastResult a, RaycastResult b)
    {
        bool overlayA = a.Canvas!.RenderMode == RenderMode.ScreenSpaceOverlay;
        bool overlayB = b.Canvas!.RenderMode == RenderMode.ScreenSpaceOverlay;
        if (overlayA != overlayB) return overlayA ? -1 : 1;
        if (!overlayA)
        {
            float depthA = a.EventCamera?.Depth ?? 0f, depthB = b.EventCamera?.Depth ?? 0f;
            if (depthA != depthB) return depthB.CompareTo(depthA);
        }
        if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Canvas == b.Canvas) return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance) return a.Distance.CompareTo(b.Distance);
        // Of two canvases drawn at the same order, the one drawn later is in front.
        return UISystem.DrawIndex(b.Canvas).CompareTo(UISystem.DrawIndex(a.Canvas));
    }
}
