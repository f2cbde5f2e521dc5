using Atrium.Server.Settings;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>One real server on a free loopback port with a small seed in a temporary data folder, on one of the databases.</summary>
public abstract class ServerFixture : IAsyncLifetime
{
    public RunningServer Server { get; private set; } = null!;

    public ApiClient Api { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "atrium-server-tests-" + Guid.NewGuid().ToString("N"));

    public ServerOptions Options { get; } = new();

    public async Task InitializeAsync()
    {
        if (!await UseDatabaseAsync(Options.Database)) return;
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

    public virtual async Task DisposeAsync()
    {
        Http.Dispose();
        if (Server is null) return;
        await Server.DisposeAsync();
        Directory.Delete(DataFolder, recursive: true);
    }

    /// <summary>Points the settings at the fixture's database; false when that database cannot run here (its tests skip).</summary>
    protected abstract Task<bool> UseDatabaseAsync(DatabaseOptions database);
}

/// <summary>The server on SQLite in its data folder, the embedded default.</summary>
public sealed class SqliteServerFixture : ServerFixture
{
    protected override Task<bool> UseDatabaseAsync(DatabaseOptions database) => Task.FromResult(true);
}

/// <summary>The server on a database of its own in the tests' PostgreSQL cluster.</summary>
public sealed class PostgresServerFixture : ServerFixture
{
    private bool acquired;

    protected override async Task<bool> UseDatabaseAsync(DatabaseOptions database)
    {
        if (PostgresCluster.SkipReason != null) return false;
        var cluster = await SharedCluster.AcquireAsync();
        acquired = true;
        database.ConnectionString = await cluster.NewDatabaseAsync();
        return true;
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        if (acquired) await SharedCluster.ReleaseAsync();
    }
}

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<SqliteServerFixture>
{
    public const string Name = "server";
}

[CollectionDefinition(Name)]
public sealed class PostgresServerCollection : ICollectionFixture<PostgresServerFixture>
{
    public const string Name = "server on PostgreSQL";
}
