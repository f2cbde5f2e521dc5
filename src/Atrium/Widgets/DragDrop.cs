using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Navigation;

namespace Atrium.Widgets;

/// <summary>A floating element the visitor drags around the screen, kept 130 canvas units inside the canvas edges.
/// While it is dragged the hall does not turn, and the elements beneath it receive the pointer. It returns to the
/// top centre whenever the canvas width changes, such as on a change of orientation.</summary>
public sealed class DragDrop : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    private const float EdgeMargin = 130f;

    private RectTransform? thisrectTransform;

    /// <summary>The canvas the element lives in; its root canvas unless set.</summary>
    public Canvas? _Canvas;

    private CanvasGroup? thisCanvasGroup;

    /// <summary>The canvas width last seen.</summary>
    private float width;

    protected override void Awake()
    {
        thisrectTransform = Transform as RectTransform;
        thisCanvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
    }

    protected override void Start() => _Canvas ??= Canvas.FindRootCanvas(Transform);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (thisCanvasGroup != null) thisCanvasGroup.BlocksRaycasts = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (FirstPersonContronl.GetInstance is { } walker) walker.isCanrote = false;
        if (thisrectTransform == null || _Canvas == null) return;
        var candidate = thisrectTransform.AnchoredPosition + eventData.Delta / _Canvas.ScaleFactor;
        var size = _Canvas.RectTransform.Rect.Size;
        if (MathF.Abs(candidate.X) < MathF.Abs(size.X * 0.5f - EdgeMargin) &&
            MathF.Abs(candidate.Y) < MathF.Abs(size.Y * 0.5f - EdgeMargin))
            thisrectTransform.AnchoredPosition = candidate;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (FirstPersonContronl.GetInstance is { } walker) walker.isCanrote = true;
        if (thisCanvasGroup != null) thisCanvasGroup.BlocksRaycasts = true;
    }

    /// <summary>Takes the press so that it does not reach the elements behind.</summary>
    public void OnPointerDown(PointerEventData eventData) { }

    protected override void Update()
    {
        if (thisrectTransform == null || _Canvas == null) return;
        var size = _Canvas.RectTransform.Rect.Size;
        if (size.X == width) return;
        width = size.X;
        thisrectTransform.AnchoredPosition = new(0f, size.Y * 0.5f - EdgeMargin);
    }
}
