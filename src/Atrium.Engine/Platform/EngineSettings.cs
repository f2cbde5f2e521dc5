namespace Atrium.Engine;

/// <summary>How the app set the engine up: where the external programs are, limits, the web transport, the
/// recordings' folder and the platform's services. Each value is defined here once; a run keeps the settings it
/// was started with, and a new run takes them over.</summary>
public sealed class EngineSettings
{
    public const long DefaultMaxResponseBytes = 64L * 1024 * 1024;

    public const string DefaultDeviceModel = "Desktop";

    public const string DefaultFfmpeg = "ffmpeg";

    public string FfmpegPath { get; set; } = DefaultFfmpeg;

    public string FfprobePath { get; set; } = "ffprobe";

    /// <summary>The size limit new web requests start with.</summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>What carries web requests; real HTTP when none is set.</summary>
    public IWebTransport? Transport { get; set; }

    /// <summary>Where new recordings are written.</summary>
    public string RecordingFolder { get; set; } = Path.GetTempPath();

    public string DeviceModel { get; set; } = DefaultDeviceModel;

    public IHostActivity? Host { get; set; }

    public IGalleryPicker? Picker { get; set; }

    /// <summary>Video pictures are decoded scaled down so that their long side is at most this many pixels.</summary>
    public int MaxVideoFrameSize { get; set; } = 1280;

    /// <summary>The longest sound decoded into memory, in seconds.</summary>
    public double MaxSoundSeconds { get; set; } = 20 * 60;

    /// <summary>The largest picture decoded, in pixels.</summary>
    public long MaxImagePixels { get; set; } = 64L * 1024 * 1024;
}
