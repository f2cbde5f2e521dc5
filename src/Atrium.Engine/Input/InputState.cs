using System.Numerics;

namespace Atrium.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in screen pixels (origin bottom-left).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1);

/// <summary>The input of one frame, filled by the backend (or by a test) before the frame runs.</summary>
public sealed class InputState
{
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mousePrev = new bool[3];
    private readonly HashSet<KeyCode> keysHeld = [];
    private readonly HashSet<KeyCode> keysPrev = [];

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

    public void SetMouseButton(int button, bool held) => mouseHeld[button] = held;

    public bool GetMouseButton(int button) => mouseHeld[button];

    public bool GetMouseButtonDown(int button) => mouseHeld[button] && !mousePrev[button];

    public bool GetMouseButtonUp(int button) => !mouseHeld[button] && mousePrev[button];

    public void SetKey(KeyCode key, bool held)
    {
        if (held) keysHeld.Add(key);
        else keysHeld.Remove(key);
    }

    public bool GetKey(KeyCode key) => keysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => keysHeld.Contains(key) && !keysPrev.Contains(key);

    public bool GetKeyUp(KeyCode key) => !keysHeld.Contains(key) && keysPrev.Contains(key);

    /// <summary>Remembers held buttons and clears per-frame values before the next poll.</summary>
    internal void BeginFrame()
    {
        Array.Copy(mouseHeld, mousePrev, mouseHeld.Length);
        keysPrev.Clear();
        keysPrev.UnionWith(keysHeld);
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
        Array.Clear(mousePrev);
        keysHeld.Clear();
        keysPrev.Clear();
        Touches.Clear();
        MouseDelta = Vector2.Zero;
        ScrollWheel = 0;
        TypedText = "";
    }
}
