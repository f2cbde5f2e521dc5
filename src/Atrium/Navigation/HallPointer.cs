using System.Numerics;
using Atrium.Engine;

namespace Atrium.Navigation;

/// <summary>One press in the hall, from the frame it goes down to its release: a tap while it stays within the drag
/// threshold, a drag once it moves beyond it. Left and right mouse buttons drag; only the left one taps. A press on
/// the interface never taps; one on the screen's interface never turns.</summary>
internal sealed class HallPointer(Func<Vector2, bool> overInterface, Func<Vector2, bool> overScreenInterface)
{
    /// <summary>Pixels a press must move to become a drag, as for the interface's own drags.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Vector2> taps = [];
    private Vector2 pressAt;
    private Vector2 last;
    private int button;
    private bool onInterface;
    private bool turnBlocked;

    public bool Held { get; private set; }

    /// <summary>The held press has moved beyond the threshold.</summary>
    public bool Dragging { get; private set; }

    /// <summary>A drag that turns the view: it began in the hall, not on the screen's interface.</summary>
    public bool Turning => Dragging && !turnBlocked;

    /// <summary>Horizontal pixels the turning drag moved this frame, outside the screen's interface.</summary>
    public float TurnPixels { get; private set; }

    /// <summary>Where this frame's taps were pressed, oldest first.</summary>
    public IReadOnlyList<Vector2> Taps => taps;

    /// <summary>Reads this frame's presses, moves and releases.</summary>
    public void Read()
    {
        taps.Clear();
        TurnPixels = 0;
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began) Down(touch.Position, 0);
            else if (Held) MoveTo(touch.Position);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) Up();
            return;
        }
        foreach (var e in Input.State.MouseEvents)
        {
            if (e.Button > 1) continue;
            if (e.Down && !Held) Down(e.Position, e.Button);
            else if (!e.Down && Held && e.Button == button)
            {
                MoveTo(e.Position);
                Up();
            }
        }
        if (Held) MoveTo(Input.MousePosition);
    }

    /// <summary>Lets the held press go without a tap (the view it began in is gone).</summary>
    public void Cancel() => Held = Dragging = false;

    private void Down(Vector2 at, int pressed)
    {
        Held = true;
        Dragging = false;
        button = pressed;
        pressAt = last = at;
        onInterface = overInterface(at);
        turnBlocked = overScreenInterface(at);
    }

    private void MoveTo(Vector2 at)
    {
        if (!Dragging && Vector2.Distance(at, pressAt) >= DragThreshold)
        {
            Dragging = true;
            // The pixels up to the threshold count too: the turn follows the whole drag.
            last = pressAt;
        }
        if (!Dragging) return;
        if (!turnBlocked && !overScreenInterface(at)) TurnPixels += at.X - last.X;
        last = at;
    }

    private void Up()
    {
        if (!Dragging && button == 0 && !onInterface) taps.Add(pressAt);
        Held = Dragging = false;
    }
}
