namespace Atrium.Engine;

/// <summary>The running application: asking it to quit ends the run loop after the current frame.</summary>
public static class Application
{
    private static volatile bool quitRequested;
    private static volatile int exitCode;

    public static bool QuitRequested => quitRequested;

    /// <summary>What the run loop returns once it has ended: 0 unless the quit said otherwise.</summary>
    public static int ExitCode => exitCode;

    /// <summary>What the window shows, named in its title before the program's name; empty names the program alone.</summary>
    public static string Title { get; set; } = "";

    /// <summary>Asks the loop to end; from any thread (a signal handler's included).</summary>
    public static void Quit() => Quit(0);

    /// <summary>As <see cref="Quit()"/>, with <paramref name="code"/> as the process's result (non-zero: the run failed).</summary>
    public static void Quit(int code)
    {
        exitCode = code;
        quitRequested = true;
    }

    internal static void Reset()
    {
        quitRequested = false;
        exitCode = 0;
    }
}
