namespace Atrium.Engine.Backends.Raylib;

/// <summary>Runs the engine in a window: real frame times, the frame pace of the options, until the window closes.</summary>
public static class RaylibRunner
{
    /// <summary>Opens the window, builds the first scene and steps the player loop until the window closes,
    /// <see cref="Application.Quit(int)"/> is called or <see cref="RunOptions.QuitAfter"/> passes. Returns the exit code the app quit with (0 by default), or 1 when no window could be opened or the scene failed to build.</summary>
    public static int Run(Action buildFirstScene, RunOptions options)
    {
        RaylibBackend backend;
        int exitCode;
        try
        {
            backend = new RaylibBackend(options.Window);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        using (backend)
        {
            var clock = new RealtimeClock();
            using var engine = EngineContext.Start(clock, backend);
            // After the start: the rest wakes for work posted to this run's main thread.
            backend.DrawOnlyChanges = options.RestWhenIdle;
            try
            {
                buildFirstScene();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Building the first scene");
                return 1;
            }
            Loop(backend, clock, options);
            exitCode = Application.ExitCode;
            // The run ends (and destroy handlers run) while the window and its GPU memory still exist.
        }
        return exitCode;
    }

    private static double FramePeriod(RunOptions options) => 1.0 / (options.Window.TargetFps > 0 ? options.Window.TargetFps : 60);

    private static void Loop(RaylibBackend backend, RealtimeClock clock, RunOptions options)
    {
        var failures = new HashSet<string>();
        double last = clock.Seconds;
        bool screenshotTaken = options.ScreenshotPath == null;
        while (!backend.CloseRequested)
        {
            double now = clock.Seconds;
            float frame = (float)(now - last);
            last = now;
            try
            {
                PlayerLoop.Step(frame);
            }
            catch (Exception e)
            {
                // The loop keeps going; the same failure is reported once.
                if (failures.Add(e.GetType().Name + e.Message)) Log.Exception(e, "Frame");
            }
            double elapsed = Time.RealtimeAsDouble;
            if (!screenshotTaken && elapsed >= options.ScreenshotAt)
            {
                backend.SaveScreenshot(options.ScreenshotPath!);
                screenshotTaken = true;
            }
            backend.Present();
            // Time spent resting passes without a frame: the next one steps a frame's worth, not the whole rest.
            double silent = backend.RestedSeconds - FramePeriod(options);
            if (silent > 0)
            {
                PlayerLoop.PassWithoutFrames((float)silent);
                last += silent;
            }
            if (Application.QuitRequested || elapsed >= options.QuitAfter) break;
        }
    }
}
