using System.Runtime.InteropServices;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>The window's mouse button, key and wheel events as they happen, in order, however many arrive between two
/// frames. raylib keeps one held state a frame, so a press and release between two polls (a touchpad tap, a quick
/// click) would never be seen; these listeners run before raylib's own, which they pass every event on to.</summary>
/// <remarks>raylib links its window library in and exports none of it: the three functions that set the listeners
/// are found through <see cref="WindowLibrary"/>.</remarks>
internal static unsafe class WindowEvents
{
    public enum Kind { MouseButton, Key, Scroll }

    /// <summary>One event: a button or key code (raylib's numbering) and whether it went down, or a wheel movement
    /// in <see cref="Amount"/>; <see cref="X"/> and <see cref="Y"/> are the pointer in window coordinates.</summary>
    public readonly record struct Event(Kind Kind, int Code, bool Down, float Amount, float X, float Y);

    private const int Release = 0, Press = 1;
    private static readonly string[] Setters = ["glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetScrollCallback"];
    private static readonly List<Event> Pending = [];
    private static nint raylibMouseButton, raylibKey, raylibScroll;
    private static nint[]? setters;
    private static bool searched;

    /// <summary>True while the listeners are on the open window.</summary>
    public static bool Listening { get; private set; }

    /// <summary>Puts the listeners on raylib's current window; false (reported once) when they cannot be found, and
    /// input then falls back to raylib's per-frame state.</summary>
    public static bool Listen()
    {
        Listening = false;
        Pending.Clear();
        if (!searched)
        {
            searched = true;
            setters = WindowLibrary.Find(Setters, out string why);
            if (setters == null) Log.Warning($"Input: {why}; a click or key tap shorter than a frame may be missed.");
        }
        if (setters == null) return false;
        nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0) return false;
        raylibMouseButton = ((delegate* unmanaged<nint, nint, nint>)setters[0])(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnMouseButton);
        raylibKey = ((delegate* unmanaged<nint, nint, nint>)setters[1])(window, (nint)(delegate* unmanaged<nint, int, int, int, int, void>)&OnKey);
        raylibScroll = ((delegate* unmanaged<nint, nint, nint>)setters[2])(window, (nint)(delegate* unmanaged<nint, double, double, void>)&OnScroll);
        Listening = true;
        return true;
    }

    /// <summary>Hands every event since the last call to <paramref name="take"/>, oldest first.</summary>
    public static void Drain(Action<Event> take)
    {
        foreach (var e in Pending) take(e);
        Pending.Clear();
    }

    /// <summary>Stops listening (the window is closing); raylib's listeners go with its window.</summary>
    public static void Stop()
    {
        Listening = false;
        Pending.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (raylibMouseButton != 0) ((delegate* unmanaged<nint, int, int, int, void>)raylibMouseButton)(window, button, action, mods);
        if (Listening && action is Press or Release) Add(Kind.MouseButton, button, action == Press, 0f);
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (raylibKey != 0) ((delegate* unmanaged<nint, int, int, int, int, void>)raylibKey)(window, key, scancode, action, mods);
        if (Listening && action is Press or Release) Add(Kind.Key, key, action == Press, 0f);
    }

    [UnmanagedCallersOnly]
    private static void OnScroll(nint window, double x, double y)
    {
        if (raylibScroll != 0) ((delegate* unmanaged<nint, double, double, void>)raylibScroll)(window, x, y);
        if (Listening) Add(Kind.Scroll, 0, false, (float)y);
    }

    private static void Add(Kind kind, int code, bool down, float amount)
    {
        var at = Raylib_cs.Raylib.GetMousePosition();
        Pending.Add(new Event(kind, code, down, amount, at.X, at.Y));
    }
}
