using Atrium.Engine;
using Microsoft.Extensions.Configuration;

namespace Atrium.App;

/// <summary>The developer log's level and file from the settings; tokens and keys are masked before anything is written.</summary>
public static class Logging
{
    public static void Configure(IConfiguration settings)
    {
        if (Enum.TryParse<LogLevel>(settings["Log:Level"], ignoreCase: true, out var level)) Log.MinimumLevel = level;
        SettingsLoader.RegisterSecrets(settings, "Hall:Token", "Hall:StandaloneToken", "Storage:Pictures:KeyId",
            "Storage:Pictures:Secret", "Storage:Videos:KeyId", "Storage:Videos:Secret");
        string file = settings["Log:File"] ?? "";
        if (file.Length > 0) Log.OpenFile(file);
    }
}
