using System.ComponentModel;
using Atrium.Engine;

namespace Atrium.App;

/// <summary>The desktop's share targets for a saved video, by the index text the share panel sends: "0" opens the
/// videos folder, "1" copies the file's path to the clipboard, "2" shows the file in the file manager. Each runs the
/// desktop's own tool, given its arguments directly (never through a shell).</summary>
public sealed class ShareTargets(ShareTargets.Runner? run = null)
{
    /// <summary>Runs a program with its arguments and, when given, text on its standard input; true when it ran and
    /// ended well.</summary>
    public delegate bool Runner(string program, IReadOnlyList<string> args, string? input);

    private readonly Runner run = run ?? Run;

    /// <summary>Shares <paramref name="file"/> kept in <paramref name="folder"/> through the target
    /// <paramref name="index"/>; false when there is no such target or no tool could do it.</summary>
    public bool Share(string index, string file, string folder) => index switch
    {
        "0" => Open(folder),
        "1" => CopyToClipboard(file),
        "2" => Reveal(file, folder),
        _ => false,
    };

    private bool Open(string folder) =>
        OperatingSystem.IsWindows() ? run("explorer", [folder], null)
        : OperatingSystem.IsMacOS() ? run("open", [folder], null)
        : run("xdg-open", [folder], null);

    private bool CopyToClipboard(string file)
    {
        if (OperatingSystem.IsWindows()) return run("clip", [], file);
        if (OperatingSystem.IsMacOS()) return run("pbcopy", [], file);
        // Wayland's tool first where the session is Wayland; the first tool that is there and works wins.
        (string, string[])[] tools = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
            ? [("wl-copy", []), ("xclip", ["-selection", "clipboard"]), ("xsel", ["--clipboard", "--input"])]
            : [("xclip", ["-selection", "clipboard"]), ("xsel", ["--clipboard", "--input"]), ("wl-copy", [])];
        return tools.Any(t => run(t.Item1, t.Item2, file));
    }

    private bool Reveal(string file, string folder)
    {
        if (OperatingSystem.IsWindows()) return run("explorer", ["/select," + file], null);
        if (OperatingSystem.IsMacOS()) return run("open", ["-R", file], null);
        // The file manager's standard call selects the file; without one the folder opens.
        string uri = new Uri(file).AbsoluteUri;
        return run("dbus-send", ["--session", "--print-reply", "--dest=org.freedesktop.FileManager1", "--type=method_call",
            "/org/freedesktop/FileManager1", "org.freedesktop.FileManager1.ShowItems", "array:string:" + uri, "string:"], null)
            || Open(folder);
    }

    private static bool Run(string program, IReadOnlyList<string> args, string? input)
    {
        if (ToolPath.Find(program) is not { } found) return false;
        try
        {
            var process = ToolProcess.Start(found, args, keepInput: input != null, readOutput: false);
            if (input != null)
            {
                using var writer = new StreamWriter(process.Input);
                writer.Write(input);
            }
            // Openers hand over to the desktop and end; one that hangs is left to it, running.
            if (!process.WaitForExit(TimeSpan.FromSeconds(10))) return false;
            using (process) return process.ExitCode == 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}
