using Atrium.Server.Settings;

namespace Atrium.Server.Tests;

/// <summary>A data folder of its own for servers a test starts, stops and starts again; no sample data, so they start fast.</summary>
public sealed class LoneServer : IDisposable
{
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "atrium-server-lone-" + Guid.NewGuid().ToString("N"));

    public string StorageFolder => Path.Combine(DataFolder, "storage");

    public ServerOptions Options(Action<ServerOptions>? change = null)
    {
        var options = new ServerOptions { DataFolder = DataFolder, LogRequests = false, LogLevel = "Warning", Seed = { Enabled = false } };
        change?.Invoke(options);
        return options;
    }

    public Task<RunningServer> StartAsync(Action<ServerOptions>? change = null) => ExhibitionServer.StartAsync(Options(change));

    /// <summary>Every file under the storage folder.</summary>
    public string[] StoredFiles() =>
        Directory.Exists(StorageFolder) ? Directory.GetFiles(StorageFolder, "*", SearchOption.AllDirectories) : [];

    public void Dispose()
    {
        if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
    }
}
