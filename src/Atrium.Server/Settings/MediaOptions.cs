namespace Atrium.Server.Settings;

/// <summary>Media serving and processing.</summary>
public sealed class MediaOptions
{
    /// <summary>The ffmpeg program: a name looked up on PATH or a full path.</summary>
    public string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>Pictures with more pixels than this are refused before they are decoded.</summary>
    public long MaxSourcePixels { get; set; } = 50_000_000;

    /// <summary>Largest width or height a resize may ask for.</summary>
    public int MaxOutputSide { get; set; } = 8192;

    /// <summary>Seconds clients may keep a media reply.</summary>
    public int CacheMaxAgeSeconds { get; set; } = 86400;

    /// <summary>Most bytes the cache of resized pictures and stills may hold; the least recently used go first.</summary>
    public long CacheMaxBytes { get; set; } = 2L * 1024 * 1024 * 1024;

    /// <summary>JPEG quality of resized pictures and video stills.</summary>
    public int JpegQuality { get; set; } = 85;
}
