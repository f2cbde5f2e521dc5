using System.Diagnostics;
using System.Globalization;

namespace Atrium.Bench.Recording;

/// <summary>What an MP4 file really holds, read from the file: its frame rate and duration by ffprobe, and its frames
/// decoded one by one and compared with the frame before, so repeats (a slot the recorder filled with the previous
/// picture: less than one grey level apart on average) and the longest run of them are counted rather than taken
/// from the recorder's own counters.</summary>
internal sealed record RecordedFile(string Rate, double Duration, int Frames, int Repeats, int LongestRepeatRun, bool HasSound)
{
    public double DistinctPerSecond => (Frames - Repeats) / Duration;

    public double FramesPerSecond => Frames / Duration;

    public static RecordedFile Read(string path)
    {
        var probe = Tool("ffprobe", "-v", "error", "-show_entries", "stream=codec_type,r_frame_rate,width,height:format=duration", "-of", "default=nw=1", path);
        var fields = probe.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToList();
        string Field(string name) => fields.First(f => f[0] == name)[1];
        int width = int.Parse(Field("width"), CultureInfo.InvariantCulture), height = int.Parse(Field("height"), CultureInfo.InvariantCulture);
        double duration = double.Parse(Field("duration"), CultureInfo.InvariantCulture);
        bool sound = fields.Any(f => f[0] == "codec_type" && f[1] == "audio");

        var info = Start("ffmpeg", "-v", "error", "-i", path, "-map", "0:v:0", "-f", "rawvideo", "-pix_fmt", "gray", "pipe:1");
        using var ffmpeg = Process.Start(info)!;
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        var output = ffmpeg.StandardOutput.BaseStream;
        byte[] previous = new byte[width * height], current = new byte[width * height];
        int frames = 0, repeats = 0, run = 0, longest = 0;
        while (ReadFrame(output, current))
        {
            if (frames > 0 && MeanDifference(current, previous) < RepeatBelow)
            {
                repeats++;
                longest = Math.Max(longest, ++run);
            }
            else
            {
                run = 0;
            }
            (previous, current) = (current, previous);
            frames++;
        }
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not decode {path}: {errors.Result}");
        return new RecordedFile(Field("r_frame_rate"), duration, frames, repeats, longest, sound);
    }

    public override string ToString() =>
        $"{Frames} frames in {Duration:F2} s = {FramesPerSecond:F2} fps (rate {Rate}), {Repeats} repeats of the frame before " +
        $"(longest run {LongestRepeatRun}), {DistinctPerSecond:F1} distinct pictures/s{(HasSound ? ", with sound" : "")}";

    /// <summary>A repeated input frame does not decode to the same bytes: the encoder spends the repeat refining the
    /// picture. Below this mean difference (grey levels of 255) a frame is taken as a repeat of the one before.</summary>
    private const double RepeatBelow = 1.0;

    private static double MeanDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (double)a.Length;
    }

    private static bool ReadFrame(Stream stream, byte[] frame)
    {
        int read = 0;
        while (read < frame.Length)
        {
            int n = stream.Read(frame, read, frame.Length - read);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    private static ProcessStartInfo Start(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    private static string Tool(string tool, params string[] args)
    {
        using var process = Process.Start(Start(tool, args))!;
        var errors = process.StandardError.ReadToEndAsync();
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} failed on {args[^1]}: {errors.Result}");
        return text;
    }
}
