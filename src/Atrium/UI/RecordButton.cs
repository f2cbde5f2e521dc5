using System.Collections;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>The record button of a share visit. A press (or <see cref="StartLu"/>) that is still held 0.2 seconds
/// later raises <see cref="onTouchDown"/>; then, until the button is released or <see cref="MaxRecordingTime"/> has
/// passed, the button image empties and the countdown image fills, and <see cref="onTouchUp"/> ends it.</summary>
public sealed class RecordButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The button image; its fill amount shrinks while recording.</summary>
    public Image? button;

    /// <summary>The countdown image; its fill amount grows while recording.</summary>
    public Image? countdown;

    /// <summary>Raised when recording is to start.</summary>
    public readonly UIEvent onTouchDown = new();

    /// <summary>Raised when recording is to stop.</summary>
    public readonly UIEvent onTouchUp = new();

    /// <summary>The button is held, or was started by <see cref="StartLu"/>.</summary>
    public bool pressed;

    /// <summary>Longest recording in seconds; the scene may set a shorter one from the settings.</summary>
    public float MaxRecordingTime = 60f;

    protected override void Start() => ResetFills();

    /// <summary>Starts the countdown as if the button had been pressed; it runs until a touch on the button is
    /// released or the time is up.</summary>
    public void StartLu() => StartCoroutine(Countdown());

    public void OnPointerDown(PointerEventData eventData) => StartCoroutine(Countdown());

    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    private IEnumerator Countdown()
    {
        pressed = true;
        yield return new WaitForSeconds(0.2f);
        // A touch released within 0.2 s only stops what was running.
        if (!pressed) yield break;
        onTouchDown.Invoke();
        float t0 = Time.TimeSinceStart;
        while (pressed)
        {
            float r = (Time.TimeSinceStart - t0) / MaxRecordingTime;
            if (r >= 1) break;
            if (countdown != null) countdown.FillAmount = r;
            if (button != null) button.FillAmount = 1 - r;
            yield return null;
        }
        ResetFills();
        onTouchUp.Invoke();
    }

    private void ResetFills()
    {
        if (button != null) button.FillAmount = 1;
        if (countdown != null) countdown.FillAmount = 0;
    }
}
