namespace Atrium.Engine.Tests.Video;

/// <summary>A test that needs ffmpeg and ffprobe; skipped where they are not installed.</summary>
public sealed class VideoFactAttribute : FactAttribute
{
    public VideoFactAttribute()
    {
        if (!VideoFiles.HasTools) Skip = "ffmpeg and ffprobe are not installed";
    }
}
