using System.Diagnostics;

namespace Atrium.Engine;

/// <summary>Any other format, through an ffmpeg process that turns it into 32-bit float WAV on its output.</summary>
internal static class FfmpegAudioDecoder
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>The ffmpeg executable, or null when none is installed.</summary>
    public static string? Locate()
    {
        var configured = AudioDecoder.FfmpegPath;
        if (Path.IsPathRooted(configured)) return File.Exists(configured) ? configured : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, configured);
            if (File.Exists(candidate)) return candidate;
            if (OperatingSystem.IsWindows() && File.Exists(candidate + ".exe")) return candidate + ".exe";
        }
        return null;
    }

    public static PcmAudio? Decode(string ffmpeg, byte[] data, out string error)
    {
        // A file rather than a pipe: containers such as MP4 keep their index at the end and need to seek.
        var input = Path.Combine(Path.GetTempPath(), $"atrium-audio-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllBytes(input, data);
            var start = new ProcessStartInfo(ffmpeg)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var arg in new[]
                     {
                         "-hide_banner", "-nostdin", "-loglevel", "error", "-i", input, "-vn",
                         // Past the length limit ffmpeg stops by itself; the WAV check then reports it.
                         "-t", ((int)PcmLimits.MaxSeconds + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "-c:a", "pcm_f32le", "-f", "wav", "pipe:1",
                     })
                start.ArgumentList.Add(arg);

            using var process = Process.Start(start)!;
            process.StandardInput.Close();
            var errors = new ErrorTail();
            process.ErrorDataReceived += (_, e) => errors.Add(e.Data);
            process.BeginErrorReadLine();
            using var killer = new Timer(_ => Kill(process), null, Timeout, System.Threading.Timeout.InfiniteTimeSpan);
            using var output = new MemoryStream();
            process.StandardOutput.BaseStream.CopyTo(output);
            // Without a time limit this also waits for the error stream's last line.
            process.WaitForExit();
            if (process.ExitCode != 0 || output.Length == 0)
            {
                error = $"ffmpeg could not decode it ({errors.Last ?? $"exit code {process.ExitCode}"})";
                return null;
            }
            var pcm = WavDecoder.Decode(output.ToArray(), out error);
            if (pcm != null && pcm.Samples.Length == 0)
            {
                error = "ffmpeg found no audio in it";
                return null;
            }
            return pcm;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception
                                      or InvalidOperationException)
        {
            error = $"ffmpeg could not be run ({e.Message})";
            return null;
        }
        finally
        {
            try { File.Delete(input); }
            catch (IOException) { }
        }
    }

    private static void Kill(Process process)
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }
}
