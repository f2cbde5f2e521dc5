using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>The direction in which a scroll bar's value grows.</summary>
public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A bar with a handle: <see cref="Value"/> is the handle's place (0 at the start of the direction) and
/// <see cref="Size"/> its length as a share of the bar. A scroll rect may set values below 0 or above 1 while its
/// content is pulled past an end; the handle then stays at the end, and dragging the handle clamps to 0..1.</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private float size = 0.2f;
    private RectTransform? handleRect;
    private ScrollbarDirection direction = ScrollbarDirection.LeftToRight;
    private Vector2 handleGrab;

    /// <summary>The handle, a child of the sliding area whose rectangle it moves in.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateHandle();
        }
    }

    public ScrollbarDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateHandle();
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => size;
        set
        {
            size = Mathf.Clamp01(value);
            UpdateHandle();
        }
    }

    public UIEvent<float> OnValueChanged { get; } = new();

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float newValue, bool notify)
    {
        if (value == newValue) return;
        value = newValue;
        UpdateHandle();
        if (notify) OnValueChanged.Invoke(value);
    }

    private int Axis => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void UpdateHandle()
    {
        if (handleRect == null) return;
        float shown = Mathf.Clamp01(value);
        float start = shown * (1f - size);
        if (Reversed) start = 1f - size - start;
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Axis == 0) { min.X = start; max.X = start + size; }
        else { min.Y = start; max.Y = start + size; }
        handleRect.SetLayout(min, max, Vector2.Zero, Vector2.Zero);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable() || handleRect == null) return;
        handleGrab = Vector2.Zero;
        if (RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.Position, eventData.EnterEventCamera) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.Position, eventData.PressEventCamera, out var local))
        {
            handleGrab = local - handleRect.Rect.Center;
            return;
        }
        // A press on the bar beside the handle moves a page towards it.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.Position, eventData.PressEventCamera, out var p)) return;
        float along = Axis == 0 ? p.X - handleRect.Rect.Center.X : p.Y - handleRect.Rect.Center.Y;
        float step = (size > 0f && size < 1f ? size : 0.1f) * MathF.Sign(along) * (Reversed ? -1f : 1f);
        Set(Mathf.Clamp01(Mathf.Clamp01(value) + step), notify: true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable() || handleRect?.Parent is not RectTransform area) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var rect = area.Rect;
        var handleCorner = local - handleGrab - handleRect.Rect.Size * 0.5f - rect.Min;
        float remaining = (Axis == 0 ? rect.Width : rect.Height) * (1f - size);
        if (remaining <= 0f) return;
        float along = Axis == 0 ? handleCorner.X : handleCorner.Y;
        float t = Mathf.Clamp01(along / remaining);
        Set(Reversed ? 1f - t : t, notify: true);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateHandle();
    }
}
