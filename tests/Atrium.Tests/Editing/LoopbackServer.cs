/*
 * Starts one real server for the loopback tests and turns its addresses, tokens and storage keys
 * into hall settings. The test framework awaits InitializeAsync before the first test and
 * DisposeAsync after the last, so Settings and Bucket may be used in between. The collection at
 * the end shares this one instance, and its data, among the test classes that name it.
 */
using Atrium.Core;
using Atrium.Server;
using Atrium.Server.Hosting;
using Atrium.Server.Settings;

namespace Atrium.Tests.Editing;

/// <summary>One real exhibition server on a free loopback port with a small seed in a temporary data folder.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    /// <summary>
    /// The random part keeps runs side by side from sharing a folder.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "atrium-edit-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Null until InitializeAsync has finished.
    /// </summary>
    public RunningServer Server { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    public async Task InitializeAsync()
    {
        var options = new ServerOptions { DataFolder = dataFolder, LogRequests = false, LogLevel = "Warning" };
        options.Seed.MediaScale = 0.1;
        Server = await ExhibitionServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        // The server is stopped before its data folder is deleted, since it may still hold files
        // open there.
        await Server.DisposeAsync();
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>The hall's settings for this server's API and buckets.</summary>
    public HallSettings Settings(float uploadTimeoutSeconds = 30) => new()
    {
        ApiUrl = Server.ApiBase,
        InitialHallToken = Server.OwnerToken,
        StandaloneUserToken = Server.OwnerToken,
        PictureStorage = Bucket(Server.PictureBucket),
        VideoStorage = Bucket(Server.VideoBucket),
        UploadTimeoutSeconds = uploadTimeoutSeconds,
    };

    public BucketSettings Bucket(StorageBucket b) => new()
    {
        Endpoint = Server.StorageEndpoint,
        Region = b.Region,
        AccessKeyId = b.AccessKeyId,
        SecretAccessKey = b.SecretAccessKey,
        BucketName = b.Name,
        PublicBaseUrl = b.PublicBaseUrl,
    };
}

/// <summary>
/// Classes in this collection run one after another, which matters because they change global hall
/// settings.
/// </summary>
[CollectionDefinition(Name)]
public sealed class LoopbackCollection : ICollectionFixture<LoopbackServer>
{
    public const string Name = "loopback server";
}
