namespace Atrium.Engine;

/// <summary>The running application: asking it to quit ends the run loop after the current frame.</summary>
public static class Application
{
    private const int NotAsked = int.MinValue;

    /// <summary>The exit code the quit asked for; <see cref="NotAsked"/> until one is asked. One field, so that a quit
    /// from another thread is seen with its code.</summary>
    private static volatile int quit = NotAsked;

    public static bool QuitRequested => quit != NotAsked;

    /// <summary>What the run loop returns once it has ended: 0 unless the quit said otherwise.</summary>
    public static int ExitCode => quit is var code && code != NotAsked ? code : 0;

    /// <summary>What the window shows, named in its title before the program's name; empty names the program alone.</summary>
    public static string Title { get; set; } = "";

    /// <summary>Asks the loop to end; from any thread (a signal handler's included).</summary>
    public static void Quit() => Quit(0);

    /// <summary>As <see cref="Quit()"/>, with <paramref name="code"/> as the process's result (non-zero: the run failed).</summary>
    public static void Quit(int code) => quit = code;

    internal static void Reset() => quit = NotAsked;
}
