using Microsoft.Extensions.Configuration;

namespace Atrium.Engine;

/// <summary>Builds the settings from, in rising precedence: built-in defaults, appsettings.json beside the app,
/// environment variables prefixed ATRIUM__ (ATRIUM__Api__BaseUrl is Api:BaseUrl), and the command line.</summary>
public static class SettingsLoader
{
    public const string EnvironmentPrefix = "ATRIUM__";

    public const string JsonFileName = "appsettings.json";

    /// <param name="switchMappings">Short flags and the keys they set, such as "--api" → "Api:BaseUrl"; any other
    /// "--Section:Key value" is taken as it stands.</param>
    /// <param name="directory">Where appsettings.json is looked for; the app's own folder by default.</param>
    public static IConfigurationRoot Load(IEnumerable<KeyValuePair<string, string?>> defaults, string[] args,
        IDictionary<string, string>? switchMappings = null, string? directory = null)
    {
        string json = Path.Combine(Path.GetFullPath(directory ?? AppContext.BaseDirectory), JsonFileName);
        return new ConfigurationBuilder()
            .AddInMemoryCollection(defaults)
            .AddJsonFile(json, optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(args, switchMappings)
            .Build();
    }

    /// <summary>Keeps the values of these settings (tokens, keys) out of the log.</summary>
    public static void RegisterSecrets(IConfiguration settings, params string[] keys)
    {
        foreach (var key in keys) Log.RegisterSecret(settings[key]);
    }
}
