namespace Atrium.Engine;

/// <summary>Where the external programs are, one setting each, read by video, audio decoding and recording alike.
/// Each is found by <see cref="ToolPath.Find"/>: a name alone on PATH, anything with a folder in it as a path.</summary>
public static class ToolSettings
{
    public static string FfmpegPath
    {
        get => EngineContext.Current.Settings.FfmpegPath;
        set => EngineContext.Current.Settings.FfmpegPath = value;
    }

    /// <summary>Looked for beside ffmpeg first, then as <see cref="ToolPath.Find"/> says.</summary>
    public static string FfprobePath
    {
        get => EngineContext.Current.Settings.FfprobePath;
        set => EngineContext.Current.Settings.FfprobePath = value;
    }
}
