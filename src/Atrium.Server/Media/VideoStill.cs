using System.Globalization;

namespace Atrium.Server.Media;

/// <summary>Video snapshots: a JPEG frame at a moment of the video, scaled to the asked height and/or width but never
/// beyond the video's own size, as picture resizes never enlarge.</summary>
public sealed class VideoStill(Ffmpeg ffmpeg, int jpegQuality)
{
    public async Task WriteAsync(string videoPath, ProcessingRequest request, string outputPath, CancellationToken ct)
    {
        if (!ffmpeg.Available)
            throw new MediaException(StatusCodes.Status503ServiceUnavailable, "视频截图不可用：服务器上没有 ffmpeg");
        var seconds = request.TimeMs / 1000.0;
        var first = await TryAsync(videoPath, seconds, request, outputPath, ct);
        // A moment past the end of a short video yields no frame though ffmpeg succeeds: take the first frame instead.
        // A file ffmpeg cannot read at all fails the same way at any moment, so it is not tried twice.
        if (first == Outcome.Frame || (first == Outcome.NoFrame && seconds > 0 && await TryAsync(videoPath, 0, request, outputPath, ct) == Outcome.Frame))
            return;
        throw new MediaException(StatusCodes.Status422UnprocessableEntity, "无法从该文件截取视频画面");
    }

    private async Task<Outcome> TryAsync(string videoPath, double seconds, ProcessingRequest request, string outputPath, CancellationToken ct)
    {
        // ffmpeg's JPEG scale runs from 2 (best) to 31.
        var q = Math.Clamp((int)Math.Round(2 + (100 - jpegQuality) / 100.0 * 29), 2, 31);
        string[] args =
        [
            "-ss", seconds.ToString("0.###", CultureInfo.InvariantCulture), "-i", videoPath,
            "-frames:v", "1", "-an",
            "-vf", Scale(request.Width, request.Height),
            "-q:v", q.ToString(CultureInfo.InvariantCulture), "-f", "image2", "-c:v", "mjpeg", "-y", outputPath,
        ];
        var (exit, _) = await ffmpeg.RunAsync(args, TimeSpan.FromSeconds(60), ct);
        if (exit != 0) return Outcome.Unreadable;
        return File.Exists(outputPath) && new FileInfo(outputPath).Length > 0 ? Outcome.Frame : Outcome.NoFrame;
    }

    /// <summary>The scale filter: one side keeps the aspect ratio, both sides give that shape, shrunk as a whole when it
    /// would exceed the video (iw × ih).</summary>
    private static string Scale(int width, int height)
    {
        var w = width.ToString(CultureInfo.InvariantCulture);
        var h = height.ToString(CultureInfo.InvariantCulture);
        return (width > 0, height > 0) switch
        {
            (true, true) => $"scale=w='{w}*min(1,min(iw/{w},ih/{h}))':h='{h}*min(1,min(iw/{w},ih/{h}))'",
            (true, false) => $"scale=w='min({w},iw)':h=-1",
            (false, true) => $"scale=w=-1:h='min({h},ih)'",
            _ => "null",
        };
    }

    private enum Outcome
    {
        Frame,
        NoFrame,
        Unreadable,
    }
}
