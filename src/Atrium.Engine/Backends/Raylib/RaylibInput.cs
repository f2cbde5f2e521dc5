using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Reads raylib's input of the last event poll into an <see cref="InputState"/>: the pointer with y flipped
/// to a bottom-left origin, buttons, wheel, keys by <see cref="KeyCode"/> and typed Unicode text.</summary>
internal static class RaylibInput
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] Keys = BuildKeys();

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        keys.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. keys];
    }

    public static void Poll(InputState state, int renderHeight)
    {
        // Window coordinates are top-left based and may differ from framebuffer pixels on scaled displays.
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        int sw = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        float sx = Raylib_cs.Raylib.GetRenderWidth() / (float)sw, sy = renderHeight / (float)sh;
        var position = new Vector2(mouse.X * sx, renderHeight - mouse.Y * sy);
        state.MouseDelta = position - state.MousePosition;
        state.MousePosition = position;
        state.MousePresent = true;
        for (int button = 0; button < 3; button++)
        {
            bool held = Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)button);
            if (held != state.GetMouseButton(button)) Taken($"button {button} {(held ? "down" : "up")}");
            state.SetMouseButton(button, held);
        }
        state.ScrollWheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (state.ScrollWheel != 0) Taken("wheel");
        foreach (var (code, key) in Keys)
        {
            bool held = Raylib_cs.Raylib.IsKeyDown(key);
            if (held != state.GetKey(code)) Taken($"key {code} {(held ? "down" : "up")}");
            state.SetKey(code, held);
        }
        var typed = new StringBuilder();
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        state.TypedText = typed.ToString();
    }

    /// <summary>Each change a frame takes goes to the debug log, where whoever drives the window from outside (a test,
    /// a developer) sees that it arrived.</summary>
    private static void Taken(string change) => Log.Debug("Input: " + change);
}
