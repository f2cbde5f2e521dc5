using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Atrium.Engine.Tests.Recording;

/// <summary>What ffprobe and ffmpeg say about a written file: its streams, its key frames, its frames and its sound.</summary>
internal static class MediaProbe
{
    public static JsonArray Streams(string path) =>
        JsonNode.Parse(Run("ffprobe", "-v", "error", "-count_frames", "-show_streams", "-of", "json", path))!["streams"]!.AsArray();

    public static JsonNode? Stream(string path, string type) => Streams(path).FirstOrDefault(s => (string?)s!["codec_type"] == type);

    /// <summary>Indices of the key frames of the video stream.</summary>
    public static List<int> KeyFrames(string path)
    {
        var flags = Run("ffprobe", "-v", "error", "-select_streams", "v:0", "-show_entries", "packet=flags", "-of", "csv=p=0", path);
        return flags.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select((f, i) => (f, i)).Where(p => p.f.StartsWith('K')).Select(p => p.i).ToList();
    }

    /// <summary>The mean grey level of every frame, in order.</summary>
    public static List<double> FrameGreys(string path, int width, int height)
    {
        var bytes = RunBytes("ffmpeg", "-v", "error", "-i", path, "-f", "rawvideo", "-pix_fmt", "gray", "pipe:1");
        int size = width * height;
        return Enumerable.Range(0, bytes.Length / size).Select(i => bytes.AsSpan(i * size, size).ToArray().Average(b => (double)b)).ToList();
    }

    /// <summary>The sound's first channel as float samples at <paramref name="rate"/>.</summary>
    public static float[] Sound(string path, int rate)
    {
        var bytes = RunBytes("ffmpeg", "-v", "error", "-i", path, "-vn", "-af", "pan=mono|c0=c0", "-ar", rate.ToString(), "-f", "f32le", "pipe:1");
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    /// <summary>Root mean square and frequency (by zero crossings) of a stretch of samples.</summary>
    public static (double Rms, double Hertz) Tone(ReadOnlySpan<float> samples, int rate)
    {
        double sum = 0;
        int crossings = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * samples[i];
            if (i > 0 && samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        }
        return (Math.Sqrt(sum / Math.Max(1, samples.Length)), crossings * rate / (double)Math.Max(1, samples.Length));
    }

    private static string Run(string tool, params string[] args) => System.Text.Encoding.UTF8.GetString(RunBytes(tool, args));

    private static byte[] RunBytes(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {error.Result}");
        return output.ToArray();
    }
}
