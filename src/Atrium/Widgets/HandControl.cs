using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Widgets;

/// <summary>Zooms a picture element: two fingers pinch it, the mouse wheel zooms it about the pointer, and a double
/// tap (or double click) doubles it and brings the tapped spot to the centre; it never gets smaller than
/// (<see cref="NormalX"/>, <see cref="NormalY"/>). Sizes are the element's scale, positions its anchored position,
/// so zooming is about the anchor point in the parent (the view's centre).</summary>
public sealed class HandControl : Behaviour, IPointerClickHandler
{
    private const float DoubleTapSeconds = 0.3f;
    private const float PinchPixelsPerDoubling = 300f;

    /// <summary>The close-up's scale of the wheel axis, which moves 0.1 a notch: a notch zooms by 18 %, the step
    /// picture viewers take on a desktop, where 5 % a notch felt sluggish.</summary>
    private const float WheelSensitivity = 3.6f;

    /// <summary>The canvas whose rectangle and camera convert the tap position; the element's own canvas unless set.</summary>
    public Canvas? canvas;

    /// <summary>The scroll rect that pans the picture; off during a pinch.</summary>
    public ScrollRect? scroll;

    private float lastDistance;
    private float twoTouchDistance;

    /// <summary>Finger positions at the latest pinch step; both zero when no pinch is in progress.</summary>
    private Vector2 firstTouch;
    private Vector2 secondTouch;

    /// <summary>Smallest allowed horizontal and vertical scale, set by the view that shows the picture.</summary>
    public float NormalX;
    public float NormalY;

    private uint clicknum;

    /// <summary>Time of the latest counted tap, in scaled seconds since start.</summary>
    private float clivktimer;

    /// <summary>A two-finger gesture is in progress; taps are ignored.</summary>
    private bool doublecheck;

    /// <summary>Wheel movement of the frames since the last physics step: a frame may run no physics step or two,
    /// and each wheel notch must count once.</summary>
    private float pendingWheel;

    private RectTransform Picture => (RectTransform)Transform;

    protected override void Start()
    {
        canvas ??= Canvas.FindRootCanvas(Transform);
        // The wheel zooms the picture; the scroll rect around it must not pan with the same notches.
        if (scroll != null) scroll.ScrollSensitivity = 0f;
    }

    protected override void Update() => pendingWheel += Input.GetAxis("Mouse ScrollWheel");

    protected override void FixedUpdate()
    {
        WheelAndLimit();
        NewHand();
    }

    private void WheelAndLimit()
    {
        float w = pendingWheel;
        pendingWheel = 0f;
        var pic = Picture;
        var scale = pic.LocalScale;
        if (scale.X < NormalX || scale.Y < NormalY)
        {
            pic.LocalScale = new Vector3(NormalX, NormalY, scale.Z);
            return;
        }
        float k = w * WheelSensitivity * 0.5f + 1f;
        if (k == 1f) return;
        // Zooming out stops at the smallest size instead of passing it and snapping back on the next step.
        k = MathF.Max(k, SmallestFactor(scale));
        var offset = PointerOffset();
        pic.LocalScale = new Vector3(scale.X * k, scale.Y * k, scale.Z);
        pic.AnchoredPosition = pic.AnchoredPosition * k + offset * (1f - k);
    }

    /// <summary>The factor that takes the scale to the smallest size; never zero or negative.</summary>
    private float SmallestFactor(Vector3 scale)
    {
        float x = scale.X > 0f ? NormalX / scale.X : 0f;
        float y = scale.Y > 0f ? NormalY / scale.Y : 0f;
        return MathF.Max(MathF.Max(x, y), 0.1f);
    }

    /// <summary>The pointer relative to the picture's anchor point, where the wheel zooms about; the anchor point
    /// itself (the view's centre) when the pointer is not over the view.</summary>
    private Vector2 PointerOffset()
    {
        var pic = Picture;
        if (!Input.MousePresent || pic.Parent is not RectTransform view ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(view, Input.MousePosition, canvas?.WorldCamera, out var pointer) ||
            !view.Rect.Contains(pointer))
            return Vector2.Zero;
        var anchorPoint = new Vector2(pic.LocalPosition.X, pic.LocalPosition.Y) - pic.AnchoredPosition;
        return pointer - anchorPoint;
    }

    /// <summary>One pinch step: the size follows the change of the finger distance since the previous physics step.</summary>
    public void NewHand()
    {
        int touches = Input.TouchCount;
        if (touches < 2)
        {
            if (scroll != null) scroll.Enabled = true;
            firstTouch = secondTouch = Vector2.Zero;
            lastDistance = 0f;
            doublecheck = false;
            return;
        }
        if (touches > 2) return;

        doublecheck = true;
        clicknum = 0;
        clivktimer = 0f;
        if (scroll != null) scroll.Enabled = false;
        var a = Input.GetTouch(0).Position;
        var b = Input.GetTouch(1).Position;
        if (firstTouch == Vector2.Zero && secondTouch == Vector2.Zero)
        {
            firstTouch = a;
            secondTouch = b;
            lastDistance = Vector2.Distance(a, b);
            return;
        }
        firstTouch = a;
        secondTouch = b;
        twoTouchDistance = Vector2.Distance(a, b);
        var pic = Picture;
        var scale = pic.LocalScale;
        if (scale.X < NormalX || scale.Y < NormalY) pic.LocalScale = new Vector3(NormalX, NormalY, scale.Z);
        else
        {
            float k = (twoTouchDistance - lastDistance) / PinchPixelsPerDoubling + 1f;
            pic.LocalScale = new Vector3(MathF.Abs(k * scale.X), MathF.Abs(k * scale.Y), scale.Z);
            pic.AnchoredPosition = k * pic.AnchoredPosition;
        }
        lastDistance = twoTouchDistance;
    }

    /// <summary>Counts taps; the second within 0.3 s of the previous one doubles the picture about the tapped spot.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (doublecheck) return;
        float now = Time.TimeSinceStart;
        if (now - clivktimer > DoubleTapSeconds) clicknum = 1;
        else clicknum++;
        clivktimer = now;
        if (clicknum != 2) return;

        if (canvas == null ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, eventData.Position, canvas.WorldCamera, out var local))
            local = Vector2.One;
        var pic = Picture;
        pic.AnchoredPosition -= local;
        var scale = pic.LocalScale;
        pic.LocalScale = new Vector3(scale.X * 2f, scale.Y * 2f, scale.Z);
        pic.AnchoredPosition *= 2f;
    }
}
