using System.Numerics;

namespace Atrium.Engine;

/// <summary>Runs the engine without a window on a manual clock; tests step frames and press, drag, wheel and type
/// at screen points through the real event path.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame length used by <see cref="Step"/> and <see cref="Advance"/>: 60 frames a second.</summary>
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(int width = 1920, int height = 1080)
    {
        Clock = new ManualClock();
        Backend = new HeadlessBackend(width, height);
        Engine = EngineContext.Start(Clock, Backend);
        Log.Written += Collect;
    }

    /// <summary>The engine this host runs; a fresh one for every host.</summary>
    public EngineContext Engine { get; }

    public ManualClock Clock { get; }

    public HeadlessBackend Backend { get; }

    /// <summary>Every log entry written while the host runs.</summary>
    public List<LogEntry> LogEntries { get; } = [];

    private void Collect(LogEntry e)
    {
        lock (LogEntries) LogEntries.Add(e);
    }

    /// <summary>Builds a scene at once without stepping a frame.</summary>
    public void Load(string sceneName) => SceneManager.LoadInitial(sceneName);

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepFrame(FrameSeconds);
    }

    /// <summary>Runs one frame of the given length.</summary>
    public void StepFrame(float seconds)
    {
        WaitForDecodes();
        Clock.Advance(seconds);
        PlayerLoop.Step(seconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of time have passed.</summary>
    public void Advance(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / FrameSeconds));
        Step(frames);
    }

    /// <summary>Steps frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.
    /// Background work (decoding, transfers) lands through posts, so between frames it waits a few milliseconds of
    /// real time for one; the manual clock still moves only by the frames stepped.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            WaitForBackgroundWork();
            Step();
        }
        return condition();
    }

    /// <summary>Waits a moment for background posts other than decodes (real sockets, processes).</summary>
    private static void WaitForBackgroundWork() => MainThread.WaitForPost(TimeSpan.FromMilliseconds(5));

    /// <summary>Lets running decodes land before every frame (at most half a minute of real time), so the manual
    /// clock never runs on while a picture or sound decodes, however busy the machine is, and whatever else posts.</summary>
    private static void WaitForDecodes() => MainThread.WaitForBackgroundJobs(TimeSpan.FromSeconds(30));

    public void Resize(int width, int height)
    {
        Backend.Width = width;
        Backend.Height = height;
    }

    /// <summary>Moves the pointer to a screen point (origin bottom-left) and runs a frame.</summary>
    public void MoveTo(Vector2 point) => StepWith(s => PointAt(s, point));

    /// <summary>Presses the primary button at a screen point and runs a frame.</summary>
    public void Press(Vector2 point) => StepWith(s =>
    {
        PointAt(s, point);
        s.SetMouseButton(0, true);
    });

    /// <summary>Releases the primary button at the pointer's position and runs a frame.</summary>
    public void Release() => StepWith(s => s.SetMouseButton(0, false));

    public void Click(Vector2 point)
    {
        Press(point);
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release();
    }

    public void Wheel(Vector2 point, float notches) => StepWith(s =>
    {
        PointAt(s, point);
        s.ScrollWheel = notches;
    });

    public void Type(string text) => StepWith(s => s.TypedText = text);

    public void Key(KeyCode key, bool held) => StepWith(s => s.SetKey(key, held));

    /// <summary>Sets the touches of the next frame (the mouse is absent while touches are given).</summary>
    public void Touches(params Touch[] touches) => StepWith(s =>
    {
        s.Touches.Clear();
        s.Touches.AddRange(touches);
    });

    /// <summary>Runs one frame whose input poll applies <paramref name="input"/>.</summary>
    public void StepWith(Action<InputState> input)
    {
        Backend.NextInput = input;
        Step();
    }

    private static void PointAt(InputState s, Vector2 point)
    {
        s.MouseDelta = point - s.MousePosition;
        s.MousePosition = point;
    }

    public void Dispose()
    {
        Log.Written -= Collect;
        Engine.Dispose();
        WebRequest.ResetTransport();
    }
}
