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
    private readonly Readiness readiness;
    private readonly CancellationTokenSource stopping;

    internal RunningServer(WebApplication app, Database database, string listening, PublicUrls urls, ServerOptions options, string dataFolder,
        Readiness readiness, Task<string?> preparing, CancellationTokenSource stopping)
    {
        this.app = app;
        this.database = database;
        this.readiness = readiness;
        this.stopping = stopping;
        BaseUrl = listening;
        PublicUrl = urls.Base;
        DataFolder = dataFolder;
        OwnerToken = options.OwnerToken;
        VisitorToken = options.VisitorToken;
        PictureBucket = Describe(options.Storage.PictureBucket, urls);
        VideoBucket = Describe(options.Storage.VideoBucket, urls);
        Failure = FailureOf(preparing);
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

    /// <summary>True once the data is prepared; false while a server that started without its database waits for it.</summary>
    public bool Prepared => readiness.Prepared;

    /// <summary>
    /// Completes, with the reason, only when a server that started without its database could not prepare its data once
    /// the database answered; such a server should be stopped.
    /// </summary>
    public Task<string> Failure { get; }

    /// <summary>Stops taking requests, lets those in flight finish (up to Server:ShutdownSeconds), then closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        readiness.MarkStopping();
        await stopping.CancelAsync();
        await app.StopAsync();
        await app.DisposeAsync();
        database.Close();
        stopping.Dispose();
    }

    private static Task<string> FailureOf(Task<string?> preparing)
    {
        var failure = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        preparing.ContinueWith(t =>
        {
            if (t.IsFaulted) failure.TrySetResult(t.Exception!.GetBaseException().Message);
            else if (t.IsCompletedSuccessfully && t.Result is { } reason) failure.TrySetResult(reason);
        }, TaskScheduler.Default);
        return failure.Task;
    }

    private static StorageBucket Describe(BucketOptions b, PublicUrls urls) =>
        new(b.Name, b.Region, b.AccessKeyId, b.SecretAccessKey, urls.BucketBase(b));
}
