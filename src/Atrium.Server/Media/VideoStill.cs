using System.Globalization;

namespace Atrium.Server.Media;

/// <summary>Video snapshots: a JPEG frame at a moment of the video, scaled to the asked height and/or width.</summary>
public sealed class VideoStill(Ffmpeg ffmpeg, int jpegQuality)
{
    public async Task WriteAsync(string videoPath, ProcessingRequest request, string outputPath, CancellationToken ct)
    {
        if (!ffmpeg.Available)
            throw new MediaException(StatusCodes.Status503ServiceUnavailable, "视频截图不可用：服务器上没有 ffmpeg");
        var seconds = request.TimeMs / 1000.0;
        if (!await TryAsync(videoPath, seconds, request, outputPath, ct) && !(seconds > 0 && await TryAsync(videoPath, 0, request, outputPath, ct)))
            throw new MediaException(StatusCodes.Status422UnprocessableEntity, "无法从该文件截取视频画面");
    }

    // A moment past the end of a short video yields no frame; the caller then falls back to the first frame.
    private async Task<bool> TryAsync(string videoPath, double seconds, ProcessingRequest request, string outputPath, CancellationToken ct)
    {
        var w = request.Width > 0 ? request.Width.ToString(CultureInfo.InvariantCulture) : "-1";
        var h = request.Height > 0 ? request.Height.ToString(CultureInfo.InvariantCulture) : "-1";
        // ffmpeg's JPEG scale runs from 2 (best) to 31.
        var q = Math.Clamp((int)Math.Round(2 + (100 - jpegQuality) / 100.0 * 29), 2, 31);
        string[] args =
        [
            "-ss", seconds.ToString("0.###", CultureInfo.InvariantCulture), "-i", videoPath,
            "-frames:v", "1", "-an",
            "-vf", request.Width > 0 || request.Height > 0 ? $"scale={w}:{h}" : "null",
            "-q:v", q.ToString(CultureInfo.InvariantCulture), "-f", "image2", "-c:v", "mjpeg", "-y", outputPath,
        ];
        var (exit, _) = await ffmpeg.RunAsync(args, TimeSpan.FromSeconds(60), ct);
        return exit == 0 && File.Exists(outputPath) && new FileInfo(outputPath).Length > 0;
    }
}
