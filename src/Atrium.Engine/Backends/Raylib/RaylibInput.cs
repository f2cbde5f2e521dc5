/*
 * Fills an InputState from raylib once per Poll call. The pointer is converted to render pixels
 * with y counted from the bottom. Buttons, keys and wheel then come from one of two sources: the
 * queued WindowEvents when those are listening, replayed in order, or else raylib's state at the
 * moment of the call. Typed text is read from raylib's character queue in both cases. The key
 * table built at type initialisation serves both sources, as a list for polling and as a lookup
 * for events.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Reads the input since the last event poll into an <see cref="InputState"/>: the pointer with y flipped to a
/// bottom-left origin, every button, key and wheel event in order (<see cref="WindowEvents"/>), and typed Unicode text.</summary>
internal static class RaylibInput
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] Keys = BuildKeys();

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(KeyCode, KeyboardKey)>();
        // Relies on both enums numbering their letters consecutively, so A + 2 is C on each side;
        // digits and F1 to F12 below work the same way.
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

    /// <summary>
    /// Must stay below Keys, because static fields initialise in textual order. ToDictionary throws
    /// on a duplicate, so a raylib key may appear just once in the table.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> ByRaylibKey = Keys.ToDictionary(k => (int)k.Key, k => k.Code);

    public static void Poll(InputState state, int renderHeight)
    {
        // Window coordinates are top-left based and may differ from framebuffer pixels on scaled displays.
        int sw = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        // With an 800x600 window rendered at 1600x1200 the scale is (2, 2), and the pointer at
        // (100, 50) becomes (200, 1100).
        var scale = new Vector2(Raylib_cs.Raylib.GetRenderWidth() / (float)sw, renderHeight / (float)sh);
        Vector2 ToScreen(float x, float y) => new(x * scale.X, renderHeight - y * scale.Y);
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        var position = ToScreen(mouse.X, mouse.Y);
        // Taken before MousePosition is overwritten, since it needs the previous poll's position.
        state.MouseDelta = position - state.MousePosition;
        state.MousePresent = true;
        if (WindowEvents.Listening)
        {
            // Several scroll events can arrive between polls, so they are summed; with none the
            // wheel is set to 0, which clears the last poll's value.
            float wheel = 0f;
            WindowEvents.Drain(e =>
            {
                switch (e.Kind)
                {
                    case WindowEvents.Kind.MouseButton:
                        // Uses the position stored with the event, not the current pointer, so a
                        // click stays where it happened.
                        state.AddMouseEvent(e.Code, e.Down, ToScreen(e.X, e.Y));
                        break;
                    // A key missing from the table fails the guard and is ignored.
                    case WindowEvents.Kind.Key when ByRaylibKey.TryGetValue(e.Code, out var code):
                        if (e.Down) state.PressKey(code);
                        else state.ReleaseKey(code);
                        break;
                    case WindowEvents.Kind.Scroll:
                        wheel += e.Amount;
                        break;
                }
            });
            state.ScrollWheel = wheel;
        }
        else
        {
            state.MousePosition = position;
            state.SetMouseButton(0, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
            state.SetMouseButton(1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
            state.SetMouseButton(2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));
            state.ScrollWheel = Raylib_cs.Raylib.GetMouseWheelMove();
            foreach (var (code, key) in Keys) state.SetKey(code, Raylib_cs.Raylib.IsKeyDown(key));
        }
        state.MousePosition = position;
        var typed = new StringBuilder();
        // GetCharPressed takes one code point off the queue per call and returns 0 once it is
        // empty. Surrogates and values outside Unicode are skipped because ConvertFromUtf32 throws
        // on them.
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        state.TypedText = typed.ToString();
    }
}
