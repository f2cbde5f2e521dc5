using Atrium.Engine.UI;

namespace Atrium.Engine;

/// <summary>Runs frames: posts and input, starts, physics steps, pointer events and updates, tasks, late updates
/// and layout, rendering, end-of-frame tasks, destroys and scene switches, in that order.</summary>
public static class PlayerLoop
{
    private static double accumulator;

    internal static World World { get; private set; } = new();

    /// <summary>The window or headless backend; polls input and renders.</summary>
    public static IBackend? Backend { get; private set; }

    /// <summary>Starts a fresh engine: no objects, time at zero, the given clock and backend.</summary>
    public static void Reset(IClock clock, IBackend? backend)
    {
        World.DestroyAll();
        World = new World();
        accumulator = 0;
        Time.Reset(clock);
        MainThread.Claim();
        WebRequest.ForgetInFlight();
        SceneManager.ResetState();
        Application.Reset();
        Backend = backend;
        Input.State.Clear();
    }

    /// <summary>Moves scaled time on by <paramref name="seconds"/> with no frame: the window rested while nothing
    /// changed, so waits in seconds end on time, and the next frame's step stays a frame's, so an animation that input
    /// starts after a rest begins smoothly rather than with a jump.</summary>
    public static void PassWithoutFrames(float seconds) => Time.TimeAsDouble += MathF.Max(seconds, 0f) * Time.TimeScale;

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public static void Step(float frameSeconds)
    {
        float unscaled = MathF.Min(MathF.Max(frameSeconds, 0f), Time.MaximumDeltaTime);
        float delta = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.FrameDelta = delta;
        Time.TimeAsDouble += delta;

        AudioMixer.Main.Update();
        MainThread.Drain();
        Input.BeginFrame();
        Backend?.PollInput(Input.State);

        World.RunStarts();

        accumulator += delta;
        float step = Time.FixedDeltaTime;
        while (accumulator >= step - 1e-7)
        {
            accumulator -= step;
            Time.InFixedStep = true;
            World.ForEachRunning(static b => b.FixedUpdate(), "FixedUpdate");
            World.Scheduler.RunFixedStep();
            Time.InFixedStep = false;
        }

        UISystem.ProcessEvents();
        World.ForEachRunning(static b => b.Update(), "Update");

        World.Scheduler.RunFrame();

        World.ForEachRunning(static b => b.LateUpdate(), "LateUpdate");
        UISystem.UpdateLayout();

        Backend?.Render();

        World.Scheduler.RunEndOfFrame();

        World.FlushDestroys();
        SceneManager.SwitchIfRequested();
        World.FlushDestroys();
    }
}
