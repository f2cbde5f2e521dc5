using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Widgets;

/// <summary>A button with down, up, exit, click, double-click and long-press events. Clicks are counted for
/// <see cref="doubleClickIntervalTime"/> after the first one and then reported as one click or a double click; a press
/// held past <see cref="pressDurationTime"/> is a long press and no click.</summary>
public sealed class ButtonExtension : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    /// <summary>Seconds a press must last to count as a long press.</summary>
    public float pressDurationTime = 0.1f;

    /// <summary>Raise <see cref="onPress"/> once per long press instead of every frame.</summary>
    public bool responseOnceByPress;

    /// <summary>Seconds after the first click at which the clicks are evaluated.</summary>
    public float doubleClickIntervalTime = 0.5f;

    public readonly UIEvent onDoubleClick = new();
    public readonly UIEvent onPress = new();
    public readonly UIEvent onClick = new();
    public readonly UIEvent onUp = new();
    public readonly UIEvent onExit = new();
    public readonly UIEvent onDown = new();

    private bool isDown;
    private bool isPress;
    private float downTime;
    private float clickIntervalTime;
    private int clickTimes;

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        downTime = 0f;
        onDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isDown = false;
        onUp.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isDown = false;
        isPress = false;
        onExit.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A long press is not a click.
        if (isPress) isPress = false;
        else clickTimes++;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isDown)
        {
            if (responseOnceByPress && isPress) return;
            downTime += dt;
            if (downTime > pressDurationTime)
            {
                isPress = true;
                onPress.Invoke();
            }
        }
        if (clickTimes <= 0) return;
        clickIntervalTime += dt;
        if (clickIntervalTime < doubleClickIntervalTime) return;
        if (clickTimes < 2) onClick.Invoke();
        else onDoubleClick.Invoke();
        clickIntervalTime = 0f;
        clickTimes = 0;
    }
}
