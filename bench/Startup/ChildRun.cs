/*
 * Runs this same assembly again through dotnet under the app-child role, so each measurement gets
 * a fresh process, and turns what that prints into a table of name to text. Start blocks until the
 * child has ended; Number then reads single figures out of the table.
 */
using System.Diagnostics;
using System.Globalization;

namespace Atrium.Bench.Startup;

/// <summary>Starts a fresh process of this benchmark program in one of its child roles and collects what its probe
/// says ("probe NAME VALUE" lines).</summary>
internal static class ChildRun
{
    public static Dictionary<string, string> Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(ChildRun).Assembly.Location);
        info.ArgumentList.Add("app-child");
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var said = new Dictionary<string, string>();
        var log = new List<string>();
        // Drained on another thread while the loop below reads standard output, since a full pipe
        // would block the child; hence the locks.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.Add(e.Data); };
        process.BeginErrorReadLine();
        for (string? line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
        {
            // At most three parts, so a value keeps its spaces: "probe wake-all 31.0 28.4" stores
            // "31.0 28.4" under wake-all.
            var parts = line.Split(' ', 3);
            if (parts.Length == 3 && parts[0] == "probe") said[parts[1]] = parts[2];
            else lock (log) log.Add(line);
        }
        if (!process.WaitForExit(TimeSpan.FromMinutes(5))) process.Kill(entireProcessTree: true);
        // Silence counts as failure even with exit code 0.
        if (process.ExitCode != 0 || said.Count == 0)
            throw new InvalidOperationException($"the child ({string.Join(' ', args)}) ended with {process.ExitCode}:\n" + string.Join('\n', log.TakeLast(20)));
        return said;
    }

    public static double Number(this Dictionary<string, string> said, string name) =>
        said.TryGetValue(name, out var v) ? double.Parse(v, CultureInfo.InvariantCulture) : double.NaN;

    /// <summary>The load average of the last minute, to state beside the figures.</summary>
    public static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
