/*
 * Turns configuration, the API address and an optional embedded server into the static state that
 * the hall, the engine and the desktop host read. Apply does the assigning; Setting and Bucket
 * resolve values in a fixed order: a non-empty setting, then what the server offers, then a
 * default or empty text. Both callers in Program run it before HallScenes.RegisterAll and before
 * the boot scene is loaded. Storage addresses are checked early, so a bad one throws before the
 * picker, transport, recorder and host are assigned.
 */
using Atrium.Core;
using Atrium.Engine;
using Atrium.Server;
using Atrium.Server.Hosting;
using Atrium.UI;
using Microsoft.Extensions.Configuration;

namespace Atrium.App;

/// <summary>Hands the settings to the hall and the engine before the first scene: API, tokens, storage, host, picker,
/// limits.</summary>
public static class HallSetup
{
    /// <summary>
    /// The server is null when Api:BaseUrl names an external API; tokens and storage then come from
    /// the settings alone. An ArgumentException from here ends as a logged error and exit code 1,
    /// or as a failure on the preparing screen.
    /// </summary>
    public static void Apply(IConfiguration settings, string api, RunningServer? server)
    {
        bool editor = AppSettings.Flag(settings, "Hall:Editor");
        // An editor enters with the server's owner token and a visitor with its visitor token,
        // unless Hall:Token overrides both.
        string token = Setting(settings, "Hall:Token", editor ? server?.OwnerToken : server?.VisitorToken);
        bool standalone = AppSettings.Flag(settings, "Hall:Standalone");
        // Built as one object because the address check and the secret registration below read the
        // buckets back from Current. Zero or negative seconds fall back to the AppSettings.Hall
        // defaults.
        HallSettings.Current = new HallSettings
        {
            ApiUrl = api,
            TestApiUrl = Setting(settings, "Api:TestUrl", api),
            InitialHallToken = token,
            StandaloneUserToken = Setting(settings, "Hall:StandaloneToken", server?.OwnerToken ?? token),
            LocalSamplePicture = settings["Hall:SamplePicture"] ?? "",
            LocalSampleMusic = settings["Hall:SampleMusic"] ?? "",
            Platform = standalone ? platformType.None : platformType.Android,
            RecordingSeconds = AppSettings.Seconds(settings, "Recording:MaxSeconds") is > 0 and var seconds ? seconds : AppSettings.Hall.RecordingSeconds,
            PictureStorage = Bucket(settings, "Storage:Pictures:", server, server?.PictureBucket),
            VideoStorage = Bucket(settings, "Storage:Videos:", server, server?.VideoBucket),
            UploadTimeoutSeconds = AppSettings.Seconds(settings, "Storage:UploadTimeoutSeconds") is > 0 and var t ? t : AppSettings.Hall.UploadTimeoutSeconds,
        };
        // An address that is no web address cannot work: say so now rather than at the first upload.
        if ((HallSettings.Current.PictureStorage.BadAddress("Storage:Pictures:") ?? HallSettings.Current.VideoStorage.BadAddress("Storage:Videos:")) is { } bad)
            throw new ArgumentException(bad);
        GameManager.ResetSharedState();
        // Logging.Configure registered only secrets written in the settings; here the values in
        // use are registered, including those the embedded server supplied.
        Log.RegisterSecret(token);
        foreach (var bucket in new[] { HallSettings.Current.PictureStorage, HallSettings.Current.VideoStorage })
        {
            Log.RegisterSecret(bucket.AccessKeyId);
            Log.RegisterSecret(bucket.SecretAccessKey);
        }

        GalleryPicker.Current = new DesktopGalleryPicker(AppSettings.Flag(settings, "Picker:SystemDialog"),
            settings["Picker:StartFolder"] ?? "");
        SystemInfo.DeviceModel = settings["Device:Model"] ?? SystemInfo.DeviceModel;
        // A missing or unparsable limit leaves the engine's default in place.
        if (long.TryParse(settings["Limits:MaxResponseBytes"], out long limit)) WebRequest.DefaultMaxResponseBytes = limit;
        // A second visit asks only whether each picture changed, and shows it from the disk when it did not.
        long cacheMegabytes = long.TryParse(settings["Cache:MaxMegabytes"], out long mb) ? mb : 512;
        // Zero or a negative size turns the disk cache off, while a missing or unparsable one
        // means 512 MB, which is 536,870,912 bytes.
        WebRequest.Transport = cacheMegabytes > 0
            ? new CachedTransport(HttpTransport.Shared, new MediaCache(Setting(settings, "Cache:Folder", MediaCache.DefaultFolder), cacheMegabytes * 1024 * 1024))
            : HttpTransport.Shared;

        ToolSettings.FfmpegPath = Setting(settings, "Media:FfmpegPath", EngineSettings.DefaultFfmpeg);
        // The recorder writes beside other temporary files; the host keeps the videos in the videos folder.
        Mp4Recorder.OutputFolder = Setting(settings, "Recording:Folder", Path.Combine(Path.GetTempPath(), "atrium-recordings"));

        bool share = AppSettings.Flag(settings, "Hall:Share");
        // Standalone runs have no host, matching platformType.None above; otherwise the host
        // answers with the same token the hall was given.
        HostActivity.Current = standalone
            ? null
            : new DesktopHost(new HostAnswers(token, AppSettings.Value(settings, "Hall:Id"), editor, share, AppSettings.Value(settings, "Hall:Scene")),
                Application.Quit, new VideoFolder(Setting(settings, "Videos:Folder", VideoFolder.DefaultPath())), new ShareTargets())
            {
                // Same condition as Program's off-screen recording: with no visible window to
                // close, the visit has to end by itself.
                QuitWhenSaved = share && AppSettings.Flag(settings, "Window:Headless"),
            };
    }

    /// <summary>A bucket from the settings; what they leave empty comes from the embedded server.</summary>
    private static BucketSettings Bucket(IConfiguration settings, string prefix, RunningServer? server, StorageBucket? embedded) => new()
    {
        Endpoint = Setting(settings, prefix + "Endpoint", server?.StorageEndpoint),
        Region = Setting(settings, prefix + "Region", embedded?.Region ?? "us-east-1"),
        AccessKeyId = Setting(settings, prefix + "KeyId", embedded?.AccessKeyId),
        SecretAccessKey = Setting(settings, prefix + "Secret", embedded?.SecretAccessKey),
        BucketName = Setting(settings, prefix + "Bucket", embedded?.Name),
        PublicBaseUrl = Setting(settings, prefix + "PublicBaseUrl", embedded?.PublicBaseUrl),
    };

    /// <summary>
    /// An empty setting counts as missing, so "Cache:Folder" set to "" still gives the default
    /// folder. The result is never null.
    /// </summary>
    private static string Setting(IConfiguration settings, string key, string? fallback) =>
        settings[key] is { Length: > 0 } value ? value : fallback ?? "";
}
