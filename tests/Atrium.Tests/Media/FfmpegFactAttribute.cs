namespace Atrium.Tests.Media;

/// <summary>A test that plays real video: skipped where ffmpeg and ffprobe are not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (TestVideo.Tool("ffmpeg") == null || TestVideo.Tool("ffprobe") == null) Skip = "ffmpeg and ffprobe are not installed";
    }
}
