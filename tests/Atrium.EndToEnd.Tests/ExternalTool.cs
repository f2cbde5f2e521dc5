using System.Diagnostics;

namespace Atrium.EndToEnd.Tests;

/// <summary>Runs a command-line tool the tests drive (xdotool, ffmpeg, ffprobe) to its end and returns what it wrote.</summary>
internal static class ExternalTool
{
    public static string Text(string tool, params string[] args) => System.Text.Encoding.UTF8.GetString(Bytes(tool, args));

    /// <summary>The tool's output; throws with its error output when it fails or does not end within a minute.</summary>
    public static byte[] Bytes(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{tool} could not be started");
        var error = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {error.GetAwaiter().GetResult()}");
        return output.ToArray();
    }
}
