using Atrium.Server.Settings;

namespace Atrium.Server.Tests;

/// <summary>One real server on a free loopback port with a small seed in a temporary data folder.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public RunningServer Server { get; private set; } = null!;

    public ApiClient Api { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "atrium-server-tests-" + Guid.NewGuid().ToString("N"));

    public ServerOptions Options { get; } = new();

    public async Task InitializeAsync()
    {
        Options.DataFolder = DataFolder;
        Options.LogRequests = false;
        Options.LogLevel = "Warning";
        Options.Seed.MediaScale = 0.1;
        Options.Media.MaxSourcePixels = 20_000_000;
        // Above the web server's default body limit (about 28.6 MB), which the storage route must lift.
        Options.Storage.MaxObjectBytes = 40L * 1024 * 1024;
        Server = await ExhibitionServer.StartAsync(Options);
        Http.BaseAddress = new Uri(Server.BaseUrl);
        Api = new ApiClient(Http, Server.ApiBase);
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(DataFolder, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "server";
}
