namespace Atrium.Engine;

/// <summary>The running application: asking it to quit ends the run loop after the current frame.</summary>
public static class Application
{
    public static bool QuitRequested => EngineContext.Current.QuitRequested;

    /// <summary>What the run loop returns once it has ended: 0 unless the quit said otherwise.</summary>
    public static int ExitCode => EngineContext.Current.ExitCode;

    /// <summary>What the window shows, named in its title before the program's name; empty names the program alone.</summary>
    public static string Title
    {
        get => EngineContext.Current.Title;
        set => EngineContext.Current.Title = value;
    }

    /// <summary>Asks the loop to end; from any thread (a signal handler's included).</summary>
    public static void Quit() => Quit(0);

    /// <summary>As <see cref="Quit()"/>, with <paramref name="code"/> as the process's result (non-zero: the run failed).</summary>
    public static void Quit(int code) => EngineContext.Current.Quit(code);
}
