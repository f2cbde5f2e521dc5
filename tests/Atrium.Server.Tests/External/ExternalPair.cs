using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests.External;

/// <summary>
/// Two instances with data folders of their own on one PostgreSQL database, keeping their media in one S3-compatible
/// service; the first makes the sample, so its media are in the service before the second starts.
/// </summary>
public sealed class ExternalPair : IAsyncLifetime
{
    private readonly List<string> folders = [];
    private bool acquired;

    public StorageService Service { get; } = new();

    public RunningServer First { get; private set; } = null!;

    public RunningServer Second { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        if (PostgresCluster.SkipReason != null) return;
        await Service.StartAsync();
        var cluster = await SharedCluster.AcquireAsync();
        acquired = true;
        var database = await cluster.NewDatabaseAsync();
        First = await StartInstanceAsync(database);
        Second = await StartInstanceAsync(database);
    }

    public async Task DisposeAsync()
    {
        if (First != null) await First.DisposeAsync();
        if (Second != null) await Second.DisposeAsync();
        await Service.DisposeAsync();
        foreach (var folder in folders.Where(Directory.Exists)) Directory.Delete(folder, recursive: true);
        if (acquired) await SharedCluster.ReleaseAsync();
    }

    private Task<RunningServer> StartInstanceAsync(string database)
    {
        var folder = Path.Combine(Path.GetTempPath(), "atrium-external-" + Guid.NewGuid().ToString("N"));
        folders.Add(folder);
        var options = SampleOptions.For(folder, database);
        options.Storage = Service.Settings;
        return ExhibitionServer.StartAsync(options);
    }
}
