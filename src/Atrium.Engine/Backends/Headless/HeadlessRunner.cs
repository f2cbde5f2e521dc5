
/*
 * Starts an engine with a headless backend, builds the first scene, then steps the player loop
 * until a quit is requested or QuitAfter seconds have passed. A scene that fails to build is
 * logged and ends the run with exit code 1.
 */
namespace Atrium.Engine;

/// <summary>Runs the engine without a window on the wall clock, for tools and machines without a display.</summary>
public static class HeadlessRunner
{
    public static int Run(Action buildFirstScene, RunOptions options)
    {
        var clock = new RealtimeClock();
        using var engine = EngineContext.Start(clock, new HeadlessBackend(options.Window.Width, options.Window.Height));
        try
        {
            buildFirstScene();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Building the first scene");
            return 1;
        }
        if (options.ScreenshotPath != null) Log.Warning("--screenshot needs a window; nothing is drawn with --headless");
        double last = clock.Seconds;
        // The lower bound of 1 avoids dividing by zero: a TargetFps of 0 gives one-second frames,
        // 50 gives 20 ms.
        double frame = 1.0 / Math.Max(1, options.Window.TargetFps);
        while (!Application.QuitRequested && Time.RealtimeAsDouble < (options.QuitAfter ?? double.MaxValue))
        {
            double now = clock.Seconds;
            // The step covers the time since the previous one began, sleep included.
            PlayerLoop.Step((float)(now - last));
            last = now;
            double rest = frame - (clock.Seconds - now);
#pragma warning disable RS0030 // pacing the frames is what this loop is for
            if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
#pragma warning restore RS0030
        }
        return Application.ExitCode;
    }
}
