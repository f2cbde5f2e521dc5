using System.ComponentModel;
using System.Diagnostics;

namespace Atrium.Engine;

/// <summary>Finds the ffmpeg executable and runs it with its messages collected, for the recorder.</summary>
internal static class FfmpegCommand
{
    /// <summary>The executable for a configured name (looked up on PATH) or full path; null when there is none.</summary>
    public static string? Locate(string configured)
    {
        if (string.IsNullOrWhiteSpace(configured)) return null;
        if (Path.IsPathRooted(configured) || configured.Contains(Path.DirectorySeparatorChar))
            return File.Exists(configured) ? Path.GetFullPath(configured) : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, configured);
            if (File.Exists(candidate)) return candidate;
            if (OperatingSystem.IsWindows() && File.Exists(candidate + ".exe")) return candidate + ".exe";
        }
        return null;
    }

    /// <summary>Starts ffmpeg with its standard input open (to be written) or closed, its messages collected into
    /// <paramref name="errors"/>. Throws <see cref="InvalidOperationException"/> when it cannot be started.</summary>
    public static Process Start(string ffmpeg, IEnumerable<string> args, bool input, ErrorTail errors)
    {
        var info = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg could not be started");
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"ffmpeg could not be started ({e.Message})", e);
        }
        // Both pipes are drained so that ffmpeg never blocks on a full one.
        process.ErrorDataReceived += (_, e) => errors.Add(e.Data);
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!input) process.StandardInput.Close();
        return process;
    }

    public static void Kill(Process? process)
    {
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(2000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception) { }
    }
}
