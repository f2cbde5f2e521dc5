using System.Globalization;
using Atrium.Core;
using Atrium.Engine;
using Microsoft.Extensions.Configuration;

namespace Atrium.App;

/// <summary>The app's settings keys, their built-in defaults and the short command-line flags that set them.</summary>
public static class AppSettings
{
    /// <summary>The hall's own defaults, which the settings' defaults repeat as text.</summary>
    internal static readonly HallSettings Hall = new();

    /// <summary>Defaults for the embedded server; every deployment value can be replaced by appsettings.json,
    /// ATRIUM__ environment variables or the command line.</summary>
    public static readonly Dictionary<string, string?> Defaults = new()
    {
        ["Api:BaseUrl"] = "",
        ["Api:TestUrl"] = "",
        ["Hall:Token"] = "",
        ["Hall:StandaloneToken"] = "",
        ["Hall:Id"] = "395",
        ["Hall:Scene"] = "1",
        ["Hall:Editor"] = "true",
        ["Hall:Share"] = "false",
        ["Hall:Standalone"] = "false",
        ["Hall:SamplePicture"] = "",
        ["Hall:SampleMusic"] = "",
        ["Storage:Pictures:Endpoint"] = "",
        ["Storage:Pictures:Region"] = "",
        ["Storage:Pictures:KeyId"] = "",
        ["Storage:Pictures:Secret"] = "",
        ["Storage:Pictures:Bucket"] = "",
        ["Storage:Pictures:PublicBaseUrl"] = "",
        ["Storage:Videos:Endpoint"] = "",
        ["Storage:Videos:Region"] = "",
        ["Storage:Videos:KeyId"] = "",
        ["Storage:Videos:Secret"] = "",
        ["Storage:Videos:Bucket"] = "",
        ["Storage:Videos:PublicBaseUrl"] = "",
        ["Storage:UploadTimeoutSeconds"] = Hall.UploadTimeoutSeconds.ToString(CultureInfo.InvariantCulture),
        ["Picker:SystemDialog"] = "false",
        ["Picker:StartFolder"] = "",
        ["Device:Model"] = EngineSettings.DefaultDeviceModel,
        ["Window:Width"] = "1280",
        ["Window:Height"] = "720",
        ["Window:Headless"] = "false",
        ["Window:DrawEveryFrame"] = "false",
        ["Videos:Folder"] = "",
        ["Recording:MaxSeconds"] = Hall.RecordingSeconds.ToString(CultureInfo.InvariantCulture),
        ["Recording:Folder"] = "",
        ["Media:FfmpegPath"] = EngineSettings.DefaultFfmpeg,
        ["Limits:MaxResponseBytes"] = EngineSettings.DefaultMaxResponseBytes.ToString(CultureInfo.InvariantCulture),
        ["Cache:Folder"] = "",
        ["Cache:MaxMegabytes"] = "512",
        ["Log:Level"] = "Info",
        ["Log:File"] = "",
    };

    /// <summary>Flags with a value; flags without one (--editor, --share, ...) are rewritten by <see cref="Normalise"/>.</summary>
    public static readonly Dictionary<string, string> Switches = new()
    {
        ["--api"] = "Api:BaseUrl",
        ["--token"] = "Hall:Token",
        ["--hall"] = "Hall:Id",
        ["--scene"] = "Hall:Scene",
        ["--screenshot"] = "Run:Screenshot",
        ["--at"] = "Run:ScreenshotAt",
        ["--quit-after"] = "Run:QuitAfter",
        ["--width"] = "Window:Width",
        ["--height"] = "Window:Height",
        ["--data"] = "Server:DataDir",
        ["--videos"] = "Videos:Folder",
    };

    private static readonly Dictionary<string, (string Key, string Value)> Flags = new()
    {
        ["--editor"] = ("Hall:Editor", "true"),
        ["--visitor"] = ("Hall:Editor", "false"),
        ["--share"] = ("Hall:Share", "true"),
        ["--standalone"] = ("Hall:Standalone", "true"),
        ["--headless"] = ("Window:Headless", "true"),
    };

    /// <summary>Turns value-less flags into key=value pairs the command-line provider understands.</summary>
    public static string[] Normalise(string[] args) =>
        args.Select(a => Flags.TryGetValue(a, out var f) ? $"--{f.Key}={f.Value}" : a).ToArray();

    public static bool Flag(IConfiguration settings, string key) =>
        bool.TryParse(settings[key], out var value) && value;

    public static float Seconds(IConfiguration settings, string key) =>
        float.TryParse(settings[key], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    /// <summary>The setting, or its built-in default when it is missing.</summary>
    public static string Value(IConfiguration settings, string key) => settings[key] ?? Defaults[key] ?? "";
}
