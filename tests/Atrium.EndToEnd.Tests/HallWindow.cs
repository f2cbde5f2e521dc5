using Atrium.App;
using Atrium.Engine;
using Atrium.Scenes;
using Atrium.Server;
using Atrium.Server.Settings;
using Microsoft.Extensions.Configuration;

namespace Atrium.EndToEnd.Tests;

/// <summary>The hall in a real window on its own exhibition server, seeded in <c>dataFolder</c>: the app's settings
/// plus <c>settings</c> are applied, the boot scene is loaded, and <c>visit</c> runs; the server stops afterwards.
/// <c>api</c> gives the API the hall talks to instead of the server's own (a proxy in front of it, say).</summary>
internal static class HallWindow
{
    public static void Run(string dataFolder, int width, int height, Dictionary<string, string?> settings, Action<WindowSession, RunningServer> visit,
        Func<RunningServer, string>? api = null)
    {
        var server = ExhibitionServer.StartAsync(new ServerOptions { DataFolder = dataFolder, LogRequests = false, LogLevel = "Warning" })
            .GetAwaiter().GetResult();
        try
        {
            using var session = new WindowSession(width, height);
            HallSetup.Apply(new ConfigurationBuilder().AddInMemoryCollection(settings).Build(), api?.Invoke(server) ?? server.ApiBase, server);
            HallScenes.RegisterAll();
            SceneManager.LoadInitial(HallScenes.Boot);
            visit(session, server);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
