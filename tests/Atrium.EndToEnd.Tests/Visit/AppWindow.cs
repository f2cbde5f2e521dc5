using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Atrium.EndToEnd.Tests.Visit;

/// <summary>The app as `./atrium run` starts it, in a process of its own with a real window: its log is collected,
/// its window is read from the X server and it is driven with xdotool, the way a user's pointer and keys reach it.</summary>
internal sealed class AppWindow : IDisposable
{
    private readonly Process process;
    private readonly List<string> log = [];
    private readonly string window;
    private readonly (int X, int Y) origin;

    public AppWindow(params string[] args)
        : this(new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Atrium.App.dll"), .. args]))
    {
    }

    /// <summary>The app as <paramref name="info"/> starts it (a published one, say); its output is collected here.</summary>
    public AppWindow(ProcessStartInfo info)
    {
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        info.UseShellExecute = false;
        process = Process.Start(info) ?? throw new InvalidOperationException("the app could not be started");
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Until("the app's window", () => Window() != null || process.HasExited, TimeSpan.FromSeconds(90));
        window = Window() ?? throw new InvalidOperationException("the app ended before its window opened:\n" + Log);
        var geometry = ExternalTool.Text("xdotool", "getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        origin = (geometry["X"], geometry["Y"]);
        (Width, Height) = (geometry["WIDTH"], geometry["HEIGHT"]);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The window's title as the X server has it.</summary>
    public string Title => ExternalTool.Text("xdotool", "getwindowname", window).Trim();

    public string Log
    {
        get
        {
            lock (log) return string.Join('\n', log);
        }
    }

    private void Collect(string? line)
    {
        if (line == null) return;
        lock (log) log.Add(line);
    }

    /// <summary>The app's visible window, found by its process.</summary>
    private string? Window()
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        using var search = Process.Start(info)!;
        string found = search.StandardOutput.ReadToEnd();
        search.WaitForExit();
        return found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
    }

    /// <summary>Waits for a log line holding <paramref name="text"/>.</summary>
    public void WaitForLog(string text, TimeSpan? limit = null) =>
        Until($"the log line \"{text}\"", () => Log.Contains(text, StringComparison.Ordinal), limit ?? TimeSpan.FromSeconds(60));

    /// <summary>Polls until the condition holds; throws naming <paramref name="what"/>, with the end of the log, after the limit.</summary>
    public void Until(string what, Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit)
                throw new TimeoutException($"{what} did not come within {limit.TotalSeconds:F0} s; the app's log ends with:\n" +
                    string.Join('\n', Log.Split('\n').TakeLast(30)));
            if (process.HasExited) throw new InvalidOperationException($"the app ended (code {process.ExitCode}) while waiting for {what}:\n{Log}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Grabs screenshots until one passes <paramref name="test"/> and returns it.</summary>
    public ScreenShot Until(string what, Func<ScreenShot, bool> test, TimeSpan? limit = null)
    {
        ScreenShot? last = null;
        try
        {
            Until(what, () => test(last = Grab()), limit ?? TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException e) when (last != null)
        {
            string path = Path.Combine(AppContext.BaseDirectory, "scripted-visit-failed.png");
            last.Save(path);
            throw new TimeoutException($"{e.Message}\nthe last screenshot: {path}", e);
        }
        return last!;
    }

    /// <summary>What the window shows now, read from the X server.</summary>
    public ScreenShot Grab()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? ":0";
        var rgb = ExternalTool.Bytes("ffmpeg", "-v", "error", "-f", "x11grab", "-draw_mouse", "0", "-video_size", $"{Width}x{Height}",
            "-i", $"{display}+{origin.X},{origin.Y}", "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        return new ScreenShot(Width, Height, rgb);
    }

    /// <summary>A press and release of the left button at an engine screen point (origin bottom-left).</summary>
    public void Tap(Vector2 at)
    {
        MoveTo(at);
        ExternalTool.Text("xdotool", "mousedown", "1");
        // A press and its release within one frame would be lost to the app.
        Thread.Sleep(250);
        ExternalTool.Text("xdotool", "mouseup", "1");
    }

    /// <summary>Drags with the left button from one point to another, and holds still there a moment before the release
    /// so that nothing glides on.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        MoveTo(from);
        ExternalTool.Text("xdotool", "mousedown", "1");
        for (int i = 1; i <= 10; i++)
        {
            Thread.Sleep(50);
            MoveTo(Vector2.Lerp(from, to, i / 10f));
        }
        Thread.Sleep(400);
        ExternalTool.Text("xdotool", "mouseup", "1");
    }

    /// <summary>Turns the wheel over a point, a notch at a time with room for a frame between (positive: away from
    /// the user).</summary>
    public void Wheel(Vector2 at, int notches)
    {
        MoveTo(at);
        ExternalTool.Text("xdotool", "click", "--repeat", Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "250",
            notches > 0 ? "4" : "5");
    }

    // Keys go through the X server to the window under the pointer, which the taps have put there.

    /// <summary>Holds (true) or releases (false) a key, an X key name such as "Up".</summary>
    public void Key(string name, bool down) => ExternalTool.Text("xdotool", down ? "keydown" : "keyup", name);

    /// <summary>Presses keys together and releases them after a moment, so that a frame sees them down.</summary>
    public void Press(params string[] keys)
    {
        foreach (var key in keys) Key(key, true);
        Thread.Sleep(250);
        foreach (var key in keys.Reverse()) Key(key, false);
    }

    public void Type(string text) => ExternalTool.Text("xdotool", "type", "--delay", "40", text);

    /// <summary>Moves the pointer into the window; key presses go to the window under it.</summary>
    public void MoveTo(Vector2 at) =>
        ExternalTool.Text("xdotool", "mousemove", "--sync", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture),
            ((int)(Height - at.Y)).ToString(CultureInfo.InvariantCulture));

    /// <summary>Waits for the app to end by itself and returns its exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit)) throw new TimeoutException($"the app did not end within {limit.TotalSeconds:F0} s");
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
