using Amazon.S3;
using Atrium.Server.Settings;

namespace Atrium.Server.Tests.External;

/// <summary>
/// An S3-compatible service for the instances under test: a server of its own (its data folder, its port, its keys)
/// that the instances reach only through its S3 endpoint. It can be stopped and started again on the same port.
/// </summary>
public sealed class StorageService : IAsyncDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-s3-service-" + Guid.NewGuid().ToString("N"));
    private RunningServer? server;
    private string urls = "http://127.0.0.1:0";

    public string Endpoint { get; private set; } = "";

    /// <summary>The instances' storage settings: this service with its buckets' keys.</summary>
    public StorageOptions Settings { get; private set; } = new();

    public async Task StartAsync()
    {
        server = await ExhibitionServer.StartAsync(new ServerOptions
        {
            DataFolder = folder, Urls = urls, LogRequests = false, LogLevel = "Critical", Seed = { Enabled = false },
        });
        Endpoint = server.StorageEndpoint;
        urls = Endpoint;
        Settings = new StorageOptions
        {
            ServiceUrl = Endpoint,
            PictureBucket = Bucket(server.PictureBucket),
            VideoBucket = Bucket(server.VideoBucket),
        };
    }

    public async Task StopAsync()
    {
        if (server != null) await server.DisposeAsync();
        server = null;
    }

    /// <summary>A client of the picture bucket, as the hall's uploads use it.</summary>
    public AmazonS3Client Pictures() => S3Clients.For(server!, server!.PictureBucket);

    public string PictureBucket => Settings.PictureBucket.Name;

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static BucketOptions Bucket(Hosting.StorageBucket b) =>
        new() { Name = b.Name, Region = b.Region, AccessKeyId = b.AccessKeyId, SecretAccessKey = b.SecretAccessKey };
}
