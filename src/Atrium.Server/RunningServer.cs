using Atrium.Server.Api;
using Atrium.Server.Data;
using Atrium.Server.Hosting;
using Atrium.Server.Settings;

namespace Atrium.Server;

/// <summary>A started exhibition server and everything a client needs to talk to it; disposing stops it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Database database;

    internal RunningServer(WebApplication app, Database database, string listening, PublicUrls urls, ServerOptions options, string dataFolder)
    {
        this.app = app;
        this.database = database;
        BaseUrl = listening;
        PublicUrl = urls.Base;
        DataFolder = dataFolder;
        OwnerToken = options.OwnerToken;
        VisitorToken = options.VisitorToken;
        PictureBucket = Describe(options.Storage.PictureBucket, urls);
        VideoBucket = Describe(options.Storage.VideoBucket, urls);
    }

    /// <summary>The listening address, e.g. "http://127.0.0.1:PORT/".</summary>
    public string BaseUrl { get; }

    /// <summary>The API base: <see cref="BaseUrl"/> + "api/"; a request goes to ApiBase + "Gallery/get_detail".</summary>
    public string ApiBase => BaseUrl + "api/";

    /// <summary>The public address used in media URLs (the --public-url setting, else <see cref="BaseUrl"/>).</summary>
    public string PublicUrl { get; }

    /// <summary>The S3-compatible endpoint (path-style buckets), without a trailing "/".</summary>
    public string StorageEndpoint => BaseUrl.TrimEnd('/');

    public StorageBucket PictureBucket { get; }

    public StorageBucket VideoBucket { get; }

    /// <summary>Token of the owner of exhibition "395": the stand-alone user token.</summary>
    public string OwnerToken { get; }

    /// <summary>Token of the seeded visitor (owner of exhibition "17").</summary>
    public string VisitorToken { get; }

    public string DataFolder { get; }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        database.Close();
    }

    private static StorageBucket Describe(BucketOptions b, PublicUrls urls) =>
        new(b.Name, b.Region, b.AccessKeyId, b.SecretAccessKey, urls.BucketBase(b));
}
