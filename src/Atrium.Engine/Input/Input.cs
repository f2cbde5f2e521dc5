using System.Numerics;

namespace Atrium.Engine;

/// <summary>The frame's input: touches, the mouse, the two axes and keys.</summary>
public static class Input
{
    /// <summary>Pixels of pointer movement that make one unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public const float PixelsPerAxisUnit = 10f;

    public static InputState State => EngineContext.Current.Input;

    public static int TouchCount => State.Touches.Count;

    public static Touch GetTouch(int index) => State.Touches[index];

    public static Vector2 MousePosition => State.MousePosition;

    public static bool MousePresent => State.MousePresent;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static string InputString => State.TypedText;

    public static float MouseScrollDelta => State.ScrollWheel;

    /// <summary>"Mouse X", "Mouse Y" (pointer movement) and "Mouse ScrollWheel" (wheel notches / 10).</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => State.MouseDelta.X / PixelsPerAxisUnit,
        "Mouse Y" => State.MouseDelta.Y / PixelsPerAxisUnit,
        "Mouse ScrollWheel" => State.ScrollWheel * 0.1f,
        _ => 0f,
    };
}
