using Atrium.Engine;

namespace Atrium.Tests.Recording;

/// <summary>A test that makes a real recording; skipped where ffmpeg is not installed (./atrium test installs it).</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!Mp4Recorder.IsAvailable) Skip = "ffmpeg is not installed";
    }
}
