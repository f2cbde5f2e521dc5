/*
 * Moves a content rectangle behind a viewport by writing its anchored position. Drag and wheel
 * handlers move it at once; LateUpdate then springs it back or lets it slide, measures the drag
 * speed, and updates the scroll bars and raises OnValueChanged if something changed. The movement
 * code shares viewBounds and contentBounds, both in the viewport's space, which UpdateBounds
 * refreshes and CalculateOffset relies on. Attached scroll bars feed back through
 * SetNormalizedPosition, and updatingScrollbars breaks the loop.
 */
using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>What happens at the ends of a scroll rect's content: nothing, a spring back, or a hard stop.</summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>Scrolls a content rectangle inside a viewport by dragging and by the wheel: elastic or clamped at the
/// ends, sliding on with inertia after a drag, reporting its normalised position to attached scroll bars.</summary>
/// <remarks>Normalised positions are 0 at the bottom (left) and 1 at the top (right); while elastic content is pulled
/// past an end they go below 0 or above 1. The content is expected to be a child of the viewport.</remarks>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;
    private bool dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate; while set, the elastic spring
    /// takes three times as long.
    /// </summary>
    private bool scrolling;
    private bool updatingScrollbars;
    /// <summary>
    /// Where the pointer (in the viewport's space) and the content were when the drag began. OnDrag
    /// measures from these, so rounding does not build up from event to event.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Rect viewBounds;
    private Rect contentBounds;
    /// <summary>
    /// State at the last reported change, compared in LateUpdate to decide whether to notify. The
    /// position is also the base for measuring drag speed.
    /// </summary>
    private Rect previousViewBounds;
    private Rect previousContentBounds;
    private Vector2 previousPosition;
    private readonly Vector3[] corners = new Vector3[4];

    public RectTransform? Content { get; set; }

    /// <summary>The clipping rectangle the content moves in; the scroll rect's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to spring back, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of sliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => Attach(ref horizontalScrollbar, value, SetHorizontalFromBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => Attach(ref verticalScrollbar, value, SetVerticalFromBar);
    }

    /// <summary>
    /// Without a viewport the object's own transform must be a RectTransform, or the cast throws.
    /// </summary>
    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Guards the uses of Content! below: they sit behind this check or are reached from a method
    /// that made it.
    /// </summary>
    private bool Active => IsActiveAndEnabled && Content is { IsAlive: true };

    /// <summary>
    /// Unhooks the listener from the old bar before hooking it to the new one, so a replaced bar
    /// stops driving the content. While active, the new bar takes on the current size and position
    /// at once.
    /// </summary>
    private void Attach(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        field?.OnValueChanged.RemoveListener(listener);
        field = value;
        field?.OnValueChanged.AddListener(listener);
        if (Active) UpdateScrollbars(CalculateOffset(Vector2.Zero));
    }

    private void SetHorizontalFromBar(float value)
    {
        if (!updatingScrollbars) SetNormalizedPosition(value, 0);
    }

    private void SetVerticalFromBar(float value)
    {
        if (!updatingScrollbars) SetNormalizedPosition(value, 1);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Pressing the left button stops a slide even if no drag follows.
        if (eventData.Button == PointerButton.Left) Velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !Active) return;
        UpdateBounds();
        // The viewport's space stays put while the content moves, so pointer positions taken in it
        // can be subtracted later. If the pointer ray misses the plane, dragging is not set.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out pointerStart))
            return;
        contentStart = Content!.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != PointerButton.Left || !Active) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        UpdateBounds();
        var position = contentStart + (local - pointerStart);
        // The bounds describe the content where it is now, so the offset is asked for the step
        // from there to the wanted position. Adding it puts the content exactly at the end it
        // would have passed.
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Past an end the content follows the pointer ever less, like a rubber band.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!Active) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Wheel up shows what is above: the content moves down.
        delta.Y *= -1f;
        // With one axis enabled, the stronger wheel direction drives it. On a horizontal-only
        // rect, wheel up (0, 1) becomes (0, -1), then (-1, 0), and moves the content 40 units left
        // at the default sensitivity.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content!.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content may overshoot here; LateUpdate springs it back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        scrolling = true;
    }

    protected internal override void LateUpdate()
    {
        if (!Active) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        // Overshoot before this frame's movement; it also shortens the scroll bar handles further
        // down.
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content!.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(velocity, axis);
                float p = Get(position, axis);
                float o = Get(offset, axis);
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    float smooth = Elasticity * (scrolling ? 3f : 1f);
                    // The target is the end itself, since p + o is where the content just covers
                    // the view. SmoothDamp carries the speed on in v, so a slide that runs past
                    // the end turns back smoothly.
                    p = Mathf.SmoothDamp(p, p + o, ref v, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 200 is 27 after one second, however many frames that took. Speeds
                    // below 1 are cut to zero so the slide ends.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                velocity = With(velocity, axis, v);
                position = With(position, axis, p);
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
            {
                // The content has not been moved yet, so the bounds still match its current
                // position and the planned step can be corrected before it is written.
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0f)
        {
            var current = (Content!.AnchoredPosition - previousPosition) / dt;
            // Blends towards the measured speed to even out jitter, leaving a velocity for the
            // slide after release. A 0.02 s frame takes 20% of the new speed; frames of 0.1 s or
            // more take all of it.
            Velocity = Vector2.Lerp(Velocity, current, MathF.Min(1f, dt * 10f));
        }
        if (viewBounds != previousViewBounds || contentBounds != previousContentBounds || Content!.AnchoredPosition != previousPosition)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            previousViewBounds = viewBounds;
            previousContentBounds = contentBounds;
            // Read after the listeners have run, so a listener that sets the normalised position
            // does not by that alone raise the event again next frame.
            previousPosition = Content!.AnchoredPosition;
        }
        scrolling = false;
    }

    protected internal override void OnEnable()
    {
        if (Content == null) return;
        UpdateBounds();
        // Keeps the first drag from measuring its speed against an outdated position.
        previousPosition = Content.AnchoredPosition;
    }

    protected internal override void OnDisable()
    {
        // Ends a drag in progress, so enabling again does not resume it or an old slide.
        dragging = false;
        scrolling = false;
        Velocity = Vector2.Zero;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        // A locked axis keeps its current value, whatever the drag, wheel or slide worked out for
        // it.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        Content.AnchoredPosition = position;
        // Later steps in the same frame read the bounds, so they must follow the move.
        UpdateBounds();
    }

    private float GetNormalizedPosition(int axis)
    {
        if (!Active) return 0f;
        UpdateBounds();
        float contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        float viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        // UpdateBounds widens small content to the view's size, so this also avoids dividing by
        // zero when nothing is hidden.
        if (contentSize <= viewSize) return viewMin > contentMin ? 1f : 0f;
        // With a view from 0 to 100 and content from -50 to 250, this is 50 / 200 = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!Active) return;
        // Pending layouts may still change the content's size, and the position depends on it.
        LayoutRebuilder.Flush();
        UpdateBounds();
        float hidden = axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height;
        float viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        // For a view from 0 to 100 and content 300 high, 200 is hidden: value 1 puts the content's
        // bottom at -200 and its top at 100, level with the view's. The value is not clamped.
        float shift = viewMin - value * hidden - contentMin;
        if (MathF.Abs(shift) <= 0.01f) return;
        var position = Content!.AnchoredPosition;
        // Written directly rather than through SetContentAnchoredPosition, so it also moves an
        // axis that is locked for dragging. The speed on this axis is cleared so a slide does not
        // carry the content away again.
        Content.AnchoredPosition = With(position, axis, Get(position, axis) + shift);
        Velocity = With(Velocity, axis, 0f);
        UpdateBounds();
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        // Setting a bar's value can call back into this class; the flag makes those calls do
        // nothing, and the finally block clears it even if a listener throws.
        updatingScrollbars = true;
        try
        {
            if (horizontalScrollbar != null)
            {
                // The handle shrinks while content is pulled past an end: view 100, content 300
                // and overshoot 40 give 60 / 300 = 0.2 instead of 0.33.
                horizontalScrollbar.Size = contentBounds.Width > 0
                    ? Mathf.Clamp01((viewBounds.Width - MathF.Abs(offset.X)) / contentBounds.Width)
                    : 1f;
                horizontalScrollbar.Value = HorizontalNormalizedPosition;
            }
            if (verticalScrollbar != null)
            {
                verticalScrollbar.Size = contentBounds.Height > 0
                    ? Mathf.Clamp01((viewBounds.Height - MathF.Abs(offset.Y)) / contentBounds.Height)
                    : 1f;
                verticalScrollbar.Value = VerticalNormalizedPosition;
            }
        }
        finally
        {
            updatingScrollbars = false;
        }
    }

    /// <summary>Viewport and content rectangles in the viewport's space; content smaller than the view counts as
    /// the view's size around its pivot.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (Content == null) return;
        Content.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var toView = view.WorldToLocalMatrix;
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var pivot = Content.Pivot;
        // The pivot decides where small content rests. Content 60 high in a view of 100 has 40
        // spare: pivot Y 1 adds it all below, so the content settles at the top, and 0.5 adds 20
        // on each side.
        float excessX = viewBounds.Width - (x1 - x0);
        if (excessX > 0) { x0 -= excessX * pivot.X; x1 = x0 + viewBounds.Width; }
        float excessY = viewBounds.Height - (y1 - y0);
        if (excessY > 0) { y0 -= excessY * pivot.Y; y1 = y0 + viewBounds.Height; }
        contentBounds = Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to cover the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = contentBounds.Min;
        var max = contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            float maxOffset = viewBounds.XMax - max.X;
            float minOffset = viewBounds.XMin - min.X;
            // A negative value is a gap at the left, a positive maxOffset one at the right. With a
            // view from 0 to 100, content from 0 to 300 moved by 20 leaves a gap of 20 and yields
            // -20. The tolerance ignores rounding noise.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            float maxOffset = viewBounds.YMax - max.Y;
            float minOffset = viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Gives the overshoot shown for a given pull, with its sign. It starts at about 0.55 of the
    /// pull and levels off towards the view size: pulling 100 past the end of a 100-unit view shows
    /// about 35.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
