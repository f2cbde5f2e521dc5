using Atrium.Engine;
using Atrium.Server;
using Atrium.Server.Settings;
using Microsoft.Extensions.Configuration;

namespace Atrium.App;

/// <summary>The exhibition server started in-process on a free loopback port, with its seed.</summary>
public static class EmbeddedServer
{
    public static RunningServer Start(IConfiguration settings)
    {
        // The app shows the sample unless the settings turn it off.
        var options = new ServerOptions { Urls = "http://127.0.0.1:0", LogRequests = false, LogLevel = "Warning", Seed = { Enabled = true } };
        settings.GetSection("Server").Bind(options);
        if (settings["Server:DataDir"] is { Length: > 0 } data) options.DataFolder = data;
        Log.Info($"Starting the embedded exhibition server (data in {options.DataFolder}) ...");
        var server = ExhibitionServer.StartAsync(options).GetAwaiter().GetResult();
        foreach (var secret in new[] { server.OwnerToken, server.VisitorToken, server.PictureBucket.SecretAccessKey,
                     server.VideoBucket.SecretAccessKey })
            Log.RegisterSecret(secret);
        Log.Info($"Exhibition server at {server.BaseUrl}");
        return server;
    }
}
