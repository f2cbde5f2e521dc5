namespace Atrium.Engine.Tests.Audio;

/// <summary>A test that needs ffmpeg to make its fixture; skipped where ffmpeg is not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!AudioFixtures.HasFfmpeg) Skip = "ffmpeg is not installed";
    }
}
