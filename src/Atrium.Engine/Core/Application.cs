namespace Atrium.Engine;

/// <summary>The running application: asking it to quit ends the run loop after the current frame.</summary>
public static class Application
{
    public static bool QuitRequested { get; private set; }

    /// <summary>What the window shows, named in its title before the program's name; empty names the program alone.</summary>
    public static string Title { get; set; } = "";

    public static void Quit() => QuitRequested = true;

    internal static void Reset() => QuitRequested = false;
}
