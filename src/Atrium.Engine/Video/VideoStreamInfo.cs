namespace Atrium.Engine;

/// <summary>What ffprobe found in a video: its picture as displayed (rotation and pixel shape applied), its frame
/// rate, length and sound.</summary>
internal sealed record VideoStreamInfo(
    int Width,
    int Height,
    int FrameRateNumerator,
    int FrameRateDenominator,
    double Duration,
    int VideoStream,
    int? AudioStream,
    int AudioChannels)
{
    public double FrameRate => FrameRateNumerator / (double)FrameRateDenominator;

    public bool HasAudio => AudioStream != null;

    /// <summary>The size frames are decoded at: the picture scaled down so its long side is at most
    /// <paramref name="maxSize"/>, never up.</summary>
    public (int Width, int Height) FrameSize(int maxSize)
    {
        double scale = Math.Min(1, Math.Max(1, maxSize) / (double)Math.Max(Width, Height));
        return (Math.Max(1, (int)Math.Round(Width * scale)), Math.Max(1, (int)Math.Round(Height * scale)));
    }
}
