/*
 * Runs ffprobe once on a file or address and turns its JSON report into the VideoStreamInfo from
 * which VideoPlayer sizes and times its decoding. Run starts the process, collects its output
 * under a time limit and hands the text to Parse, which picks the streams and works out size, rate
 * and length. The small readers at the end turn absent or odd values into null, 0 or NaN, so Parse
 * can choose a fallback. No state is kept between calls, and a null result comes with an error
 * message that VideoPlayer reports.
 */
using System.ComponentModel;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Atrium.Engine;

/// <summary>Reads a video's streams with ffprobe; off the main thread.</summary>
internal static class VideoProbe
{
    /// <summary>The fastest a video is shown; faster ones are decoded at this rate.</summary>
    public const int MaxFrameRate = 60;

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>The stream facts, or null with the reason in <paramref name="error"/>.</summary>
    public static VideoStreamInfo? Run(string ffprobe, string url, out string error)
    {
        string json;
        try
        {
            using var process = ToolProcess.Start(ffprobe,
            [
                "-hide_banner", "-v", "error", "-print_format", "json", "-show_streams", "-show_format",
                .. FfmpegInput.Of(url),
            ]);
            bool timedOut = false;
            // Fires once, on a pool thread. Killing the process closes its output, which is what
            // lets the blocking read below return when ffprobe hangs.
            using var killer = new Timer(_ =>
            {
                timedOut = true;
                process.Kill();
            }, null, Timeout, System.Threading.Timeout.InfiniteTimeSpan);
            // Read before waiting for the exit: a process whose output pipe is full would
            // otherwise block and never end.
            using (var reader = new StreamReader(process.Output)) json = reader.ReadToEnd();
            int exit = process.WaitForExit();
            // Checked before the exit code, so that a killed process is reported as a timeout and
            // not as an ffprobe failure.
            if (timedOut)
            {
                error = $"the video could not be opened: no answer within {Timeout.TotalSeconds:0} seconds";
                return null;
            }
            if (exit != 0)
            {
                var reason = FfmpegInput.Reason(process.LastError, url);
                error = $"the video could not be opened: {(reason.Length > 0 ? reason : $"ffprobe exit code {exit}")}";
                return null;
            }
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            error = $"ffprobe could not be run: {e.Message}";
            return null;
        }
        return Parse(json, out error);
    }

    /// <summary>Picks the first video stream that is not a cover picture and the first sound stream.</summary>
    public static VideoStreamInfo? Parse(string json, out string error)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            root = null;
        }
        var streams = root?["streams"]?.AsArray();
        if (streams == null)
        {
            error = "the video could not be opened: ffprobe gave no stream list";
            return null;
        }
        // A missing attached_pic reads as NaN, which differs from 1, so such a stream still counts
        // as video.
        var video = streams.FirstOrDefault(s => Text(s?["codec_type"]) == "video" && Number(s?["disposition"]?["attached_pic"]) != 1);
        var audio = streams.FirstOrDefault(s => Text(s?["codec_type"]) == "audio");
        if (video == null)
        {
            error = "the video could not be opened: it has no pictures";
            return null;
        }
        int width = Integer(video["width"]), height = Integer(video["height"]);
        if (width <= 0 || height <= 0)
        {
            error = "the video could not be opened: its picture size is unknown";
            return null;
        }
        // Widens or narrows to square pixels: 720x576 at 16:15 becomes 768x576. An absent or zero
        // ratio gives null and leaves the width alone.
        if (Ratio(Text(video["sample_aspect_ratio"]), ':') is var (n, d) && n != d)
            width = Math.Max(1, (int)Math.Round(width * (double)n / d));
        // Must follow the pixel shape step, which applies to the width as stored: the 768x576
        // above turns into 576x768.
        if (Rotation(video) is 90 or 270) (width, height) = (height, width);

        // A rate of 0/0 counts as unknown and falls through to the next source, at last to 30.
        var (rateNum, rateDen) = Ratio(Text(video["avg_frame_rate"]), '/') ?? Ratio(Text(video["r_frame_rate"]), '/') ?? (30, 1);
        // Compared by cross-multiplying in long, exact and without overflow: 60000/1001 stays,
        // 120/1 becomes 60/1.
        if (rateNum > MaxFrameRate * (long)rateDen) (rateNum, rateDen) = (MaxFrameRate, 1);

        double duration = Number(root!["format"]?["duration"]);
        // Written as a negation so that NaN also falls back to the stream's own duration.
        if (!(duration > 0)) duration = Number(video["duration"]);
        error = "";
        // Channels are held to 1 or 2, so six become 2; without sound the count is 1 and the audio
        // index null.
        return new VideoStreamInfo(width, height, rateNum, rateDen, duration > 0 ? duration : 0,
            Integer(video["index"]), audio == null ? null : Integer(audio["index"]),
            Math.Clamp(Integer(audio?["channels"]), 1, 2));
    }

    /// <summary>The display rotation in whole quarter turns (0, 90, 180, 270): newer ffprobe reports it with the display
    /// matrix, older ones as a tag.</summary>
    private static int Rotation(JsonNode video)
    {
        double degrees = 0;
        foreach (var side in video["side_data_list"]?.AsArray() ?? [])
            if (side?["rotation"] is { } r) degrees = Number(r);
        if (degrees == 0) degrees = Number(video["tags"]?["rotate"]);
        int quarter = (int)Math.Round(degrees / 90) * 90;
        // The remainder keeps its sign in C#, so -90 is shifted to 270.
        return ((quarter % 360) + 360) % 360;
    }

    private static (int, int)? Ratio(string? text, char separator)
    {
        var parts = text?.Split(separator);
        if (parts is not { Length: 2 }) return null;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ||
            !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int d) || n <= 0 || d <= 0)
            return null;
        return (n, d);
    }

    private static string? Text(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : node?.ToJsonString();

    private static int Integer(JsonNode? node)
    {
        double d = Number(node);
        // NaN and infinities become 0, which Parse treats as an unknown size; clamping first keeps
        // the cast in range.
        return double.IsFinite(d) ? (int)Math.Clamp(d, int.MinValue, int.MaxValue) : 0;
    }

    /// <summary>ffprobe writes some numbers as JSON numbers and others as strings; NaN when absent or unreadable.</summary>
    private static double Number(JsonNode? node)
    {
        if (node is not JsonValue v) return double.NaN;
        if (v.TryGetValue(out double d)) return d;
        if (v.TryGetValue(out long l)) return l;
        return v.TryGetValue(out string? s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)
            ? d
            : double.NaN;
    }
}
