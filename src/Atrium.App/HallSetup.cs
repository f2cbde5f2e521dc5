using Atrium.Core;
using Atrium.Engine;
using Atrium.Server;
using Microsoft.Extensions.Configuration;

namespace Atrium.App;

/// <summary>Hands the settings to the hall and the engine before the first scene: API, tokens, host, limits.</summary>
public static class HallSetup
{
    public static void Apply(IConfiguration settings, string api, RunningServer? server)
    {
        bool editor = AppSettings.Flag(settings, "Hall:Editor");
        string token = Setting(settings, "Hall:Token", editor ? server?.OwnerToken : server?.VisitorToken);
        bool standalone = AppSettings.Flag(settings, "Hall:Standalone");
        HallSettings.Current = new HallSettings
        {
            ApiUrl = api,
            TestApiUrl = Setting(settings, "Api:TestUrl", api),
            InitialHallToken = token,
            StandaloneUserToken = Setting(settings, "Hall:StandaloneToken", server?.OwnerToken ?? token),
            LocalSamplePicture = settings["Hall:SamplePicture"] ?? "",
            LocalSampleMusic = settings["Hall:SampleMusic"] ?? "",
            Platform = standalone ? platformType.None : platformType.Android,
            RecordingSeconds = AppSettings.Seconds(settings, "Recording:MaxSeconds") is > 0 and var seconds ? seconds : 60,
        };
        GameManager.ResetSharedState();
        Log.RegisterSecret(token);

        SystemInfo.DeviceModel = settings["Device:Model"] ?? SystemInfo.DeviceModel;
        if (long.TryParse(settings["Limits:MaxResponseBytes"], out long limit)) WebRequest.DefaultMaxResponseBytes = limit;

        string ffmpeg = Setting(settings, "Media:FfmpegPath", "ffmpeg");
        Mp4Recorder.FfmpegPath = VideoPlayer.FfmpegPath = AudioDecoder.FfmpegPath = ffmpeg;
        // The recorder writes beside other temporary files; the host keeps the videos in the videos folder.
        Mp4Recorder.OutputFolder = Setting(settings, "Recording:Folder", Path.Combine(Path.GetTempPath(), "atrium-recordings"));

        bool share = AppSettings.Flag(settings, "Hall:Share");
        HostActivity.Current = standalone
            ? null
            : new DesktopHost(new HostAnswers(token, settings["Hall:Id"] ?? "395", editor, share, settings["Hall:Scene"] ?? "1"),
                Application.Quit, new VideoFolder(Setting(settings, "Videos:Folder", VideoFolder.DefaultPath())), new ShareTargets())
            {
                QuitWhenSaved = share && AppSettings.Flag(settings, "Window:Headless"),
            };
    }

    private static string Setting(IConfiguration settings, string key, string? fallback) =>
        settings[key] is { Length: > 0 } value ? value : fallback ?? "";
}
