using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Engine.UI;

namespace Atrium.EndToEnd.Tests;

/// <summary>A real window on the test's thread: frames stepped on request with real time, the screen read back,
/// and pointer input sent through the X server with xdotool so it takes the same path as a user's.</summary>
public sealed class WindowSession : IDisposable
{
    private readonly RealtimeClock clock = new();
    private readonly string title = $"Atrium end-to-end {Environment.ProcessId}";
    private double last;
    private string? windowId;
    private (int X, int Y)? pointer;

    public WindowSession(int width = 1280, int height = 720)
    {
        Backend = new RaylibBackend(new WindowOptions { Width = width, Height = height, Title = title });
        engine = EngineContext.Start(clock, Backend);
        last = clock.Seconds;
    }

    private readonly EngineContext engine;

    public RaylibBackend Backend { get; }

    /// <summary>Runs frames; the last one is left unshown so <see cref="Capture"/> reads it.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (i > 0 || Time.FrameCount > 0) Backend.Present();
            double now = clock.Seconds;
            PlayerLoop.Step((float)(now - last));
            last = now;
        }
    }

    /// <summary>The last frame's pixels, rows bottom-up.</summary>
    public Color32 Pixel(byte[] screen, Vector2 point)
    {
        int x = Math.Clamp((int)point.X, 0, Backend.Width - 1), y = Math.Clamp((int)point.Y, 0, Backend.Height - 1);
        int i = (y * Backend.Width + x) * 4;
        return new Color32(screen[i], screen[i + 1], screen[i + 2], screen[i + 3]);
    }

    public byte[] Capture() => Backend.CaptureScreen();

    /// <summary>Writes the last frame as a PNG next to the test output and returns its path.</summary>
    public string SaveCapture(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name + ".png");
        File.WriteAllBytes(path, ImageCodec.EncodePng(Backend.Width, Backend.Height, Capture()));
        return path;
    }

    /// <summary>Presses or releases the left button at an engine screen point (origin bottom-left), through the X server.</summary>
    public void Mouse(Vector2 point, bool down)
    {
        MoveTo(point);
        ExternalTool.Text("xdotool", down ? "mousedown" : "mouseup", "1");
        // However slow the frames, the press and its release each reach a frame of their own.
        Until($"the button's {(down ? "press" : "release")}", () => Input.GetMouseButton(0) == down, 60);
    }

    /// <summary>Turns the wheel over an engine screen point, one notch a frame (raylib keeps only the last wheel
    /// event of a frame): positive notches away from the user.</summary>
    public void Wheel(Vector2 point, int notches)
    {
        MoveTo(point);
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            ExternalTool.Text("xdotool", "click", notches > 0 ? "4" : "5");
            Until("a wheel notch", () => Input.MouseScrollDelta != 0, 60);
            Frames(1);
        }
    }

    /// <summary>Holds or releases a key (an X key name such as "Up" or "w") in the window under the pointer.</summary>
    public void Key(string name, bool down) => ExternalTool.Text("xdotool", down ? "keydown" : "keyup", name);

    /// <summary>Resizes the window through the X server, as a user dragging its corner would.</summary>
    public void Resize(int width, int height) =>
        ExternalTool.Text("xdotool", "windowsize", WindowId(), width.ToString(), height.ToString());

    /// <summary>Moves the pointer to an engine screen point (origin bottom-left), through the X server.</summary>
    public void MoveTo(Vector2 point)
    {
        string window = WindowId();
        var at = ((int)point.X, (int)(Backend.Height - point.Y));
        // A move to where the pointer already is would wait for a motion that never comes.
        if (pointer != at) ExternalTool.Text("xdotool", "mousemove", "--sync", "--window", window, at.Item1.ToString(), at.Item2.ToString());
        pointer = at;
    }

    private string WindowId() =>
        windowId ??= ExternalTool.Text("xdotool", "search", "--sync", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    public void Dispose()
    {
        engine.Dispose();
        Backend.Dispose();
    }

    /// <summary>The screen centre of an interface element (origin bottom-left).</summary>
    public static Vector2 Centre(Transform element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>A click through the X server at a screen point, with frames for the press and release to land.</summary>
    public void Tap(Vector2 at)
    {
        MoveTo(at);
        Frames(3);
        Mouse(at, true);
        Frames(2);
        Mouse(at, false);
        Frames(2);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds)
    {
        double end = Time.RealtimeAsDouble + seconds;
        while (Time.RealtimeAsDouble < end) Frames(1);
    }

    /// <summary>Wall-clock time that work outside the loop (the server, decoding, ffmpeg) is always given, however
    /// busy the machine: a wait fails only when broken, not when slow.</summary>
    private const double OutsideWork = 60;

    /// <summary>Runs frames until the condition holds; throws naming <paramref name="what"/> once <paramref name="seconds"/>
    /// have passed on the engine's clock (which falls behind the wall clock when frames are slower than its longest
    /// step, so walks and fades get the frames they need) and at least a minute on the wall clock.</summary>
    public void Until(string what, Func<bool> condition, double seconds)
    {
        double engine = 0, end = Time.RealtimeAsDouble + Math.Max(seconds, OutsideWork);
        while (!condition())
        {
            if (engine > seconds && Time.RealtimeAsDouble > end) throw new TimeoutException($"{what} did not come within {seconds} s");
            Frames(1);
            engine += Time.UnscaledDeltaTime;
        }
    }
}
