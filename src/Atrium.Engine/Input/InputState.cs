using System.Numerics;

namespace Atrium.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in screen pixels (origin bottom-left).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1);

/// <summary>A press or release of a mouse button, where the pointer was when it happened.</summary>
public readonly record struct MouseButtonEvent(int Button, bool Down, Vector2 Position);

/// <summary>The input of one frame, filled by the backend (or by a test) before the frame runs. Presses and releases
/// arrive as events in their order, so a press released within the same frame still counts as pressed this frame.</summary>
public sealed class InputState
{
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mouseUp = new bool[3];
    private readonly List<MouseButtonEvent> mouseEvents = [];
    private readonly HashSet<KeyCode> keysHeld = [];
    private readonly HashSet<KeyCode> keysDown = [];
    private readonly HashSet<KeyCode> keysUp = [];

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer movement this frame in pixels.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement this frame, in notches (positive away from the user).</summary>
    public float ScrollWheel { get; set; }

    public bool MousePresent { get; set; } = true;

    public List<Touch> Touches { get; } = [];

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; set; } = "";

    /// <summary>The frame's presses and releases of the mouse buttons, oldest first.</summary>
    public IReadOnlyList<MouseButtonEvent> MouseEvents => mouseEvents;

    /// <summary>Sets a button's held state; a change is a press or release at the current pointer position.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if (held != mouseHeld[button]) AddMouseEvent(button, held, MousePosition);
    }

    /// <summary>A press or release as it happened, in order with the frame's others.</summary>
    public void AddMouseEvent(int button, bool down, Vector2 position)
    {
        if ((uint)button >= mouseHeld.Length) return;
        mouseHeld[button] = down;
        if (down) mouseDown[button] = true;
        else mouseUp[button] = true;
        mouseEvents.Add(new MouseButtonEvent(button, down, position));
    }

    public bool GetMouseButton(int button) => mouseHeld[button];

    /// <summary>True in the frame the button went down, even when it came up again in the same frame.</summary>
    public bool GetMouseButtonDown(int button) => mouseDown[button];

    public bool GetMouseButtonUp(int button) => mouseUp[button];

    /// <summary>Sets a key's held state; a change is a press or release.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        if (held) PressKey(key);
        else ReleaseKey(key);
    }

    public void PressKey(KeyCode key)
    {
        if (keysHeld.Add(key)) keysDown.Add(key);
    }

    public void ReleaseKey(KeyCode key)
    {
        if (keysHeld.Remove(key)) keysUp.Add(key);
    }

    public bool GetKey(KeyCode key) => keysHeld.Contains(key);

    /// <summary>True in the frame the key went down, even when it came up again in the same frame.</summary>
    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);

    public bool GetKeyUp(KeyCode key) => keysUp.Contains(key);

    /// <summary>Clears the per-frame values before the next poll; held buttons and keys stay held.</summary>
    internal void BeginFrame()
    {
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        mouseEvents.Clear();
        keysDown.Clear();
        keysUp.Clear();
        MouseDelta = Vector2.Zero;
        ScrollWheel = 0;
        TypedText = "";
        for (int i = Touches.Count - 1; i >= 0; i--)
        {
            var t = Touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) Touches.RemoveAt(i);
            else Touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
    }

    internal void Clear()
    {
        Array.Clear(mouseHeld);
        keysHeld.Clear();
        BeginFrame();
        Touches.Clear();
        MousePosition = Vector2.Zero;
    }
}
