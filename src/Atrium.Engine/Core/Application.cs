namespace Atrium.Engine;

/// <summary>The running application: asking it to quit ends the run loop after the current frame.</summary>
public static class Application
{
    public static bool QuitRequested { get; private set; }

    /// <summary>What the run loop returns once it has ended: 0 unless the quit said otherwise.</summary>
    public static int ExitCode { get; private set; }

    public static void Quit() => Quit(0);

    /// <summary>Quits with <paramref name="exitCode"/> as the process's result (non-zero: the run failed).</summary>
    public static void Quit(int exitCode)
    {
        ExitCode = exitCode;
        QuitRequested = true;
    }

    internal static void Reset()
    {
        QuitRequested = false;
        ExitCode = 0;
    }
}
