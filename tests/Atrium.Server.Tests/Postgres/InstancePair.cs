using Atrium.Server.Data;
using Atrium.Server.Settings;

namespace Atrium.Server.Tests.Postgres;

/// <summary>
/// Two server processes on one PostgreSQL database and one data folder, started at the same moment with the sample: the
/// way several instances run behind one address.
/// </summary>
public sealed class InstancePair : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-pair-" + Guid.NewGuid().ToString("N"));
    private bool acquired;

    public ServerProcess First { get; private set; } = null!;

    public ServerProcess Second { get; private set; } = null!;

    public string DataFolder => folder;

    private readonly DatabaseOptions settings = new();

    /// <summary>The database as the instances see it, for checks of what they stored.</summary>
    public Database Database { get; private set; } = null!;

    public string OwnerToken => ServerOptions.BuiltInOwnerToken;

    public async Task InitializeAsync()
    {
        if (PostgresCluster.SkipReason != null) return;
        var cluster = await SharedCluster.AcquireAsync();
        acquired = true;
        settings.ConnectionString = await cluster.NewDatabaseAsync();
        string[] args = ["--urls", "http://127.0.0.1:0", "--data", folder, "--database", settings.ConnectionString, "--sample", "--Server:Seed:MediaScale", "0.05", "--Server:LogRequests", "false"];
        var both = await Task.WhenAll(ServerProcess.StartAsync(args), ServerProcess.StartAsync(args));
        (First, Second) = (both[0], both[1]);
        Database = Database.Of(settings, folder);
    }

    public async Task DisposeAsync()
    {
        if (First != null) await First.DisposeAsync();
        if (Second != null) await Second.DisposeAsync();
        Database?.Close();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        if (acquired) await SharedCluster.ReleaseAsync();
    }
}
