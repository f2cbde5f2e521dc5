namespace Atrium.Engine.Tests.Video;

/// <summary>A table of cases that needs ffmpeg and ffprobe; skipped where they are not installed.</summary>
public sealed class VideoTheoryAttribute : TheoryAttribute
{
    public VideoTheoryAttribute()
    {
        if (!VideoFiles.HasTools) Skip = "ffmpeg and ffprobe are not installed";
    }
}
