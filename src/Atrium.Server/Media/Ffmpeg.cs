/*
 * Runs the configured program as a child process and reports how it ended. RunAsync reads both
 * output pipes while it waits and kills the process when the wait is cancelled; a non-zero exit
 * code is returned, not thrown, so callers must check it. Available tells beforehand whether the
 * program starts at all.
 */
using System.Diagnostics;

namespace Atrium.Server.Media;

/// <summary>Runs ffmpeg as a process with an argument list (never a shell line) and a time limit.</summary>
public sealed class Ffmpeg(string program)
{
    /// <summary>
    /// The probe runs at the first read and its answer is kept, so a program installed later is not
    /// noticed by this object.
    /// </summary>
    private readonly Lazy<bool> available = new(() => Probe(program));

    public bool Available => available.Value;

    /// <summary>Runs ffmpeg; returns its exit code and the tail of its error output.</summary>
    public async Task<(int ExitCode, string Errors)> RunAsync(IEnumerable<string> arguments, TimeSpan limit, CancellationToken ct = default)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // These come before the caller's arguments and keep stderr down to errors, so the returned
        // text holds no banner or progress.
        start.ArgumentList.Add("-hide_banner");
        start.ArgumentList.Add("-nostdin");
        start.ArgumentList.Add("-loglevel");
        start.ArgumentList.Add("error");
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"ffmpeg could not be started ({program})");
        process.StandardInput.Close();
        // Both reads start before the wait: a full pipe that nobody empties would block ffmpeg and
        // it would never exit.
        var errors = process.StandardError.ReadToEndAsync(ct);
        var output = process.StandardOutput.ReadToEndAsync(ct);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"ffmpeg took longer than {limit.TotalSeconds:0} s and was stopped");
        }
        await output;
        var text = await errors;
        // Keeps the end of long output: of 5000 characters, the last 2000.
        return (process.ExitCode, text.Length > 2000 ? text[^2000..] : text);
    }

    private static bool Probe(string program)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, "-version")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return false;
            process.StandardOutput.ReadToEnd();
            process.WaitForExit(10_000);
            return process.HasExited && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program is missing or cannot be run, which here
            // just means not available.
            return false;
        }
    }
}
