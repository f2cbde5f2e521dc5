using Atrium.Engine.UI;

namespace Atrium.Engine;

/// <summary>Runs frames of the current engine context: posts and input, starts, physics steps, pointer events and
/// updates, tasks, late updates and layout, rendering, end-of-frame tasks, destroys and scene switches, in that order.</summary>
public static class PlayerLoop
{
    internal static World World => EngineContext.Current.World;

    /// <summary>The window or headless backend; polls input and renders.</summary>
    public static IBackend? Backend => EngineContext.Current.Backend;

    /// <summary>Moves scaled time on by <paramref name="seconds"/> with no frame: the window rested while nothing
    /// changed, so waits in seconds end on time, and the next frame's step stays a frame's, so an animation that input
    /// starts after a rest begins smoothly rather than with a jump.</summary>
    public static void PassWithoutFrames(float seconds) => Time.TimeAsDouble += MathF.Max(seconds, 0f) * Time.TimeScale;

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public static void Step(float frameSeconds)
    {
        var context = EngineContext.Current;
        var time = context.Time;
        var world = context.World;
        float unscaled = MathF.Min(MathF.Max(frameSeconds, 0f), time.MaximumDeltaTime);
        float delta = unscaled * time.TimeScale;
        time.FrameCount++;
        time.UnscaledDeltaTime = unscaled;
        time.FrameDelta = delta;
        time.TimeAsDouble += delta;

        AudioMixer.Main.Update();
        context.Posts.Drain();
        context.Input.BeginFrame();
        context.Backend?.PollInput(context.Input);

        world.RunStarts();

        time.Accumulator += delta;
        float step = time.FixedDeltaTime;
        while (time.Accumulator >= step - 1e-7)
        {
            time.Accumulator -= step;
            time.InFixedStep = true;
            world.ForEachRunning(static b => b.FixedUpdate(), "FixedUpdate");
            world.Scheduler.RunFixedStep();
            time.InFixedStep = false;
        }

        UISystem.ProcessEvents();
        world.ForEachRunning(static b => b.Update(), "Update");

        world.Scheduler.RunFrame();

        world.ForEachRunning(static b => b.LateUpdate(), "LateUpdate");
        UISystem.UpdateLayout();

        context.Backend?.Render();

        world.Scheduler.RunEndOfFrame();

        world.FlushDestroys();
        SceneManager.SwitchIfRequested();
        world.FlushDestroys();
    }
}
