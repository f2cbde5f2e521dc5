using System.Text.Json.Nodes;
using Atrium.Engine;

namespace Atrium.EndToEnd.Tests.Recording;

/// <summary>A written recording as ffprobe and ffmpeg see it: its streams, its duration and single frames.</summary>
internal sealed class RecordedFile(string path)
{
    public string Path { get; } = path;

    public JsonNode? Stream(string type) =>
        JsonNode.Parse(ExternalTool.Text("ffprobe", "-v", "error", "-show_streams", "-of", "json", Path))!["streams"]!.AsArray()
            .FirstOrDefault(s => (string?)s!["codec_type"] == type);

    public double Duration => double.Parse(ExternalTool.Text("ffprobe", "-v", "error", "-show_entries", "format=duration", "-of", "csv=p=0", Path).Trim(),
        System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The frame shown at <paramref name="seconds"/>, as RGB rows top-down; also written as a PNG beside the test output.</summary>
    public Func<int, int, Color32> FrameAt(double seconds, int width, int height, string name)
    {
        string at = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var rgb = ExternalTool.Bytes("ffmpeg", "-v", "error", "-ss", at, "-i", Path, "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        Assert.Equal(width * height * 3, rgb.Length);
        ExternalTool.Bytes("ffmpeg", "-v", "error", "-y", "-ss", at, "-i", Path, "-frames:v", "1", System.IO.Path.Combine(AppContext.BaseDirectory, name + ".png"));
        // Engine points have their origin at the bottom-left.
        return (x, y) =>
        {
            int i = ((height - 1 - Math.Clamp(y, 0, height - 1)) * width + Math.Clamp(x, 0, width - 1)) * 3;
            return new Color32(rgb[i], rgb[i + 1], rgb[i + 2], 255);
        };
    }
}
