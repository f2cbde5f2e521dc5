using System.ComponentModel;
using System.Diagnostics;

namespace Atrium.Engine;

/// <summary>One ffmpeg or ffprobe process, started with an argument list (never through a shell), its output a binary
/// stream and its error output drained into the last line it wrote.</summary>
internal sealed class FfmpegProcess : IDisposable
{
    /// <summary>The protocols a video may be read through: local files and the web, nothing that reaches elsewhere.</summary>
    private const string Protocols = "file,http,https,httpproxy,tcp,tls,crypto";

    /// <summary>A network read that stalls this long (microseconds) fails instead of hanging.</summary>
    private const string ReadTimeout = "15000000";

    private static int running;

    private readonly Process process;
    private readonly Lock gate = new();
    private string lastError = "";

    private FfmpegProcess(Process process) => this.process = process;

    /// <summary>Processes started here that have not exited yet.</summary>
    public static int Running => Volatile.Read(ref running);

    /// <summary>The input options and the input itself, for ffmpeg and ffprobe alike.</summary>
    public static string[] Input(string url) => ["-protocol_whitelist", Protocols, "-rw_timeout", ReadTimeout, "-i", url];

    /// <summary>As <see cref="Input(string)"/>, read from <paramref name="startAt"/> seconds on.</summary>
    public static string[] Input(string url, double startAt) => startAt > 0
        ? ["-ss", startAt.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), .. Input(url)]
        : Input(url);

    /// <summary>Starts the tool; throws <see cref="Win32Exception"/> when it cannot be run.</summary>
    public static FfmpegProcess Start(string executable, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var result = new FfmpegProcess(process);
        process.ErrorDataReceived += (_, e) => result.NoteError(e.Data);
        process.Exited += (_, _) => Interlocked.Decrement(ref running);
        Interlocked.Increment(ref running);
        try
        {
            process.Start();
        }
        catch
        {
            Interlocked.Decrement(ref running);
            process.Dispose();
            throw;
        }
        process.StandardInput.Close();
        process.BeginErrorReadLine();
        return result;
    }

    public Stream Output => process.StandardOutput.BaseStream;

    /// <summary>The last line the tool wrote to its error output, without the input's name it starts with.</summary>
    public string LastError
    {
        get { lock (gate) return lastError; }
    }

    /// <summary>Waits for the process to end (off the main thread) and returns its exit code.</summary>
    public int WaitForExit()
    {
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Kill()
    {
        try { process.Kill(); }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
    }

    /// <summary>Kills the process if it still runs and waits for it to go; off the main thread only.</summary>
    public void Dispose()
    {
        Kill();
        process.WaitForExit(5000);
        process.Dispose();
    }

    private void NoteError(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        lock (gate) lastError = line.Trim();
    }

    /// <summary>The tool's message about <paramref name="url"/> in words of its own: "URL: reason" becomes "reason".</summary>
    public static string Reason(string message, string url) =>
        message.StartsWith(url + ": ", StringComparison.Ordinal) ? message[(url.Length + 2)..] : message;
}
