using System.Net;
using System.Net.Sockets;
using Atrium.Engine;
using Atrium.Server;
using Atrium.Server.Seed;
using Atrium.Server.Settings;
using Microsoft.Extensions.Configuration;

namespace Atrium.App;

/// <summary>The exhibition server started in-process on loopback, with its seed: on the same port every time when it
/// is free, so that media addresses, and the cache kept of them, stay the same from one visit to the next.</summary>
public static class EmbeddedServer
{
    public const int UsualPort = 47395;
    private const string UsualAddress = "http://127.0.0.1:47395", AnyPort = "http://127.0.0.1:0";

    public static RunningServer Start(IConfiguration settings) => StartAsync(settings, null, CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>Starts the server; a first start reports each sample file it makes to <paramref name="seeding"/>.</summary>
    public static async Task<RunningServer> StartAsync(IConfiguration settings, IProgress<SeedFile>? seeding, CancellationToken ct)
    {
        // The app shows the sample unless the settings turn it off.
        var options = new ServerOptions { Urls = UsualAddress, LogRequests = false, LogLevel = "Warning", Seed = { Enabled = true } };
        settings.GetSection("Server").Bind(options);
        if (settings["Server:DataDir"] is { Length: > 0 } data) options.DataFolder = data;
        Log.Info($"Starting the embedded exhibition server (data in {options.DataFolder}) ...");
        // Another program (or another window of this one) may have the port: any free one will do then.
        if (options.Urls == UsualAddress && !PortIsFree(UsualPort))
        {
            Log.Info($"Port {UsualPort} is taken; the server listens on another.");
            options.Urls = AnyPort;
        }
        RunningServer server;
        try
        {
            server = await ExhibitionServer.StartAsync(options, seeding, ct);
        }
        catch (IOException) when (options.Urls == UsualAddress)
        {
            // Taken in the moment since it was found free.
            options.Urls = AnyPort;
            server = await ExhibitionServer.StartAsync(options, seeding, ct);
        }
        foreach (var secret in new[] { server.OwnerToken, server.VisitorToken, server.PictureBucket.SecretAccessKey,
                     server.VideoBucket.SecretAccessKey })
            Log.RegisterSecret(secret);
        Log.Info($"Exhibition server at {server.BaseUrl}");
        return server;
    }

    private static bool PortIsFree(int port)
    {
        try
        {
            using var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
