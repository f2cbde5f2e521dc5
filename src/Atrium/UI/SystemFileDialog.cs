using Atrium.Engine;

namespace Atrium.UI;

/// <summary>The desktop's own open-file dialog (zenity or kdialog), run as a process off the main thread. The title
/// and filter go in as separate arguments, never through a shell.</summary>
public sealed class SystemFileDialog
{
    private readonly string program;

    private SystemFileDialog(string program) => this.program = program;

    /// <summary>The first dialog program found on PATH, or null when there is none.</summary>
    public static SystemFileDialog? Find()
    {
        foreach (var name in new[] { "zenity", "kdialog" })
            if (ToolPath.Find(name) is { } found) return new SystemFileDialog(found);
        return null;
    }

    /// <summary>Shows the dialog; <paramref name="picked"/> gets the path or null (cancelled) on the main thread, or
    /// <paramref name="unavailable"/> runs there when the dialog could not be shown at all.</summary>
    public void Open(string title, FileFilter filter, string startFolder, Action<string?> picked, Action unavailable)
    {
        var arguments = Arguments(Path.GetFileName(program), title, filter, startFolder).ToList();
        Task.Run(async () =>
        {
            try
            {
                using var process = ToolProcess.Start(program, arguments);
                using var reader = new StreamReader(process.Output);
                string path = (await reader.ReadToEndAsync()).Trim('\r', '\n');
                int exit = await process.WaitForExitAsync();
                // 0: a file was chosen; 1: the user closed the dialog; anything else: it could not be shown.
                if (exit == 0 && path.Length > 0) MainThread.Post(() => picked(path));
                else if (exit == 1) MainThread.Post(() => picked(null));
                else throw new InvalidOperationException($"exit code {exit}: {process.Errors.Last ?? "no message"}");
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
            {
                Log.Warning($"The system file dialog ({program}) could not be shown, using the built-in browser: {e.Message}");
                MainThread.Post(unavailable);
            }
        });
    }

    internal static IEnumerable<string> Arguments(string program, string title, FileFilter filter, string startFolder)
    {
        string folder = startFolder.Length > 0 ? startFolder.TrimEnd('/') + "/" : "";
        string patterns = string.Join(" ", filter.Extensions.SelectMany(e => new[] { "*" + e, "*" + e.ToUpperInvariant() }));
        if (program == "kdialog")
        {
            yield return "--title";
            yield return title;
            yield return "--getopenfilename";
            yield return folder.Length > 0 ? folder : ".";
            if (!filter.AllowsEverything) yield return $"{patterns}|{filter.Description}";
            yield break;
        }
        yield return "--file-selection";
        yield return "--title=" + title;
        if (folder.Length > 0) yield return "--filename=" + folder;
        if (!filter.AllowsEverything) yield return $"--file-filter={filter.Description} | {patterns}";
        yield return "--file-filter=" + FileFilter.All.Description + " | *";
    }
}
