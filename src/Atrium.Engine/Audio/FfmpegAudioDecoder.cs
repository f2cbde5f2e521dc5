namespace Atrium.Engine;

/// <summary>Any other format, through an ffmpeg process that turns it into 32-bit float WAV on its output.</summary>
internal static class FfmpegAudioDecoder
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>The ffmpeg executable, or null when none is installed.</summary>
    public static string? Locate() => ToolPath.Find(ToolSettings.FfmpegPath);

    public static PcmAudio? Decode(string ffmpeg, byte[] data, out string error)
    {
        // A file rather than a pipe: containers such as MP4 keep their index at the end and need to seek.
        var input = Path.Combine(Path.GetTempPath(), $"atrium-audio-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllBytes(input, data);
            using var process = ToolProcess.Start(ffmpeg,
            [
                "-hide_banner", "-nostdin", "-loglevel", "error", "-i", input, "-vn",
                // Past the length limit ffmpeg stops by itself; the WAV check then reports it.
                "-t", ((int)PcmLimits.MaxSeconds + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-c:a", "pcm_f32le", "-f", "wav", "pipe:1",
            ]);
            using var killer = new Timer(_ => process.Kill(), null, Timeout, System.Threading.Timeout.InfiniteTimeSpan);
            using var output = new MemoryStream();
            process.Output.CopyTo(output);
            int exit = process.WaitForExit();
            if (exit != 0 || output.Length == 0)
            {
                error = $"ffmpeg could not decode it ({process.Errors.Last ?? $"exit code {exit}"})";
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
}
