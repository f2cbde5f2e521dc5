using System.Net;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;
using Atrium.Server.Media;
using Atrium.Server.Settings;

namespace Atrium.Server.Storage;

/// <summary>
/// Storage in an S3-compatible service that every instance reaches: the buckets' objects where clients upload them,
/// the sample's files under "media/" and the variants under "variants/" of the picture bucket. Originals are copied
/// into a local cache (keyed by their ETag, so a replaced original is fetched again) to be served and processed here.
/// </summary>
internal sealed class ServiceStorage : MediaStorage
{
    private const string SamplePrefix = "media/", VariantPrefix = "variants/";
    private const string Unavailable = "存储暂时不可用，请稍后再试";

    private readonly Dictionary<string, AmazonS3Client> clients = new(StringComparer.Ordinal);
    private readonly string home;
    private readonly VariantCache copies;
    private readonly ILogger logger;
    private readonly string host;

    public ServiceStorage(StorageOptions options, VariantCache copies, ILogger logger)
    {
        if (!Uri.TryCreate(options.ServiceUrl, UriKind.Absolute, out var service) || service.Scheme is not ("http" or "https"))
            throw new ArgumentException($"Storage:ServiceUrl must be the service's http or https address, not \"{options.ServiceUrl}\".");
        foreach (var bucket in options.Buckets)
        {
            if (bucket.AccessKeyId.Length == 0 || bucket.SecretAccessKey.Length == 0)
                throw new ArgumentException($"Storage:ServiceUrl is set: bucket '{bucket.Name}' needs the service's access key id and secret.");
            clients[bucket.Name] = new AmazonS3Client(new BasicAWSCredentials(bucket.AccessKeyId, bucket.SecretAccessKey), new AmazonS3Config
            {
                ServiceURL = options.ServiceUrl,
                ForcePathStyle = true,
                AuthenticationRegion = bucket.Region,
                // Checksums only where a request needs them: not every S3-compatible service knows the newer ones.
                RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
                ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED,
                Timeout = TimeSpan.FromSeconds(30),
                MaxErrorRetry = 2,
            });
        }
        home = options.PictureBucket.Name;
        host = service.Authority;
        this.copies = copies;
        this.logger = logger;
    }

    public override string Description => $"the S3-compatible service at {host}";

    public override async Task<MediaSource?> LocateAsync(string area, string key, CancellationToken ct)
    {
        if (Where(area, key) is not var (bucket, name)) return null;
        var head = await Guarded(() => HeadAsync(bucket, name, ct), "look up", bucket, name, ct);
        if (head is null) return null;
        var version = head.ETag;
        await using var copy = await copies.OpenAsync(VariantCache.KeyOf($"{area}|{key}|{version}"), async temp =>
        {
            var got = await Guarded(() => DownloadAsync(bucket, name, temp + ".src", ct), "fetch", bucket, name, ct);
            return got is null ? null : ".src";
        });
        return copy is null ? null : new MediaSource(copy.Name, key, version);
    }

    public override async Task<bool> ExistsAsync(string area, string key, CancellationToken ct) =>
        Where(area, key) is var (bucket, name) && await Guarded(() => HeadAsync(bucket, name, ct), "look up", bucket, name, ct) != null;

    public override Task PutAsync(string area, string key, string file, string contentType, CancellationToken ct)
    {
        var (bucket, name) = Where(area, key) ?? throw new ArgumentException($"There is no bucket '{area}'.", nameof(area));
        return Guarded(async () =>
        {
            await clients[bucket].PutObjectAsync(new PutObjectRequest { BucketName = bucket, Key = name, FilePath = file, ContentType = contentType }, ct);
            return true;
        }, "store", bucket, name, ct);
    }

    public override async Task<string?> FetchVariantAsync(string name, string path, CancellationToken ct)
    {
        var key = VariantPrefix + name;
        var got = await Guarded(() => DownloadAsync(home, key, path + ".variant", ct), "fetch", home, key, ct);
        if (got is null) return null;
        var extension = got.ContentType == "image/png" ? ".png" : ".jpg";
        File.Move(path + ".variant", path + extension, overwrite: true);
        return extension;
    }

    public override async Task ShareVariantAsync(string name, string file, CancellationToken ct)
    {
        var key = VariantPrefix + name;
        try
        {
            // Written once: when another instance was first, its variant is the one every instance serves.
            await clients[home].PutObjectAsync(new PutObjectRequest
            {
                BucketName = home, Key = key, FilePath = file, IfNoneMatch = "*",
                ContentType = Path.GetExtension(file) == ".png" ? "image/png" : "image/jpeg",
            }, ct);
            if (await HeadAsync(home, key, ct) is { } stored) File.SetLastWriteTimeUtc(file, stored.LastModified);
        }
        catch (AmazonS3Exception e) when (e.StatusCode is HttpStatusCode.PreconditionFailed or HttpStatusCode.Conflict)
        {
            await DownloadAsync(home, key, file, ct);
        }
        catch (Exception e) when (IsUnavailable(e, ct))
        {
            // This instance still serves what it made; another one will make it again.
            logger.LogWarning("The variant {Key} could not be stored in {Storage}: {Reason}", key, Description, e.Message);
        }
    }

    public override async Task<string> CheckAsync(CancellationToken ct)
    {
        // A readiness probe wants its answer soon.
        using var soon = CancellationTokenSource.CreateLinkedTokenSource(ct);
        soon.CancelAfter(TimeSpan.FromSeconds(5));
        try
        {
            await clients[home].ListObjectsV2Async(new ListObjectsV2Request { BucketName = home, MaxKeys = 1 }, soon.Token);
            return "ok";
        }
        catch (Exception e) when (IsUnavailable(e, ct))
        {
            return "not answering";
        }
    }

    public override void Dispose()
    {
        foreach (var client in clients.Values) client.Dispose();
        base.Dispose();
    }

    /// <summary>The bucket and key of an area's key; null for a bucket the server does not know.</summary>
    private (string Bucket, string Key)? Where(string area, string key)
    {
        if (area != SampleArea) return clients.ContainsKey(area) ? (area, key) : null;
        MediaPath.Check(key);
        return (home, SamplePrefix + key);
    }

    private async Task<StoredVersion?> HeadAsync(string bucket, string key, CancellationToken ct)
    {
        try
        {
            var head = await clients[bucket].GetObjectMetadataAsync(new GetObjectMetadataRequest { BucketName = bucket, Key = key }, ct);
            return new StoredVersion(head.ETag, head.Headers.ContentType, head.LastModified ?? DateTime.UnixEpoch);
        }
        catch (AmazonS3Exception e) when (e.StatusCode == HttpStatusCode.NotFound)
        {
            return null;
        }
    }

    /// <summary>Copies the object into <paramref name="path"/>, its time of writing the object's; null when there is none.</summary>
    private async Task<StoredVersion?> DownloadAsync(string bucket, string key, string path, CancellationToken ct)
    {
        try
        {
            using var reply = await clients[bucket].GetObjectAsync(new GetObjectRequest { BucketName = bucket, Key = key }, ct);
            var temp = path + ".part";
            await using (var output = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true))
                await reply.ResponseStream.CopyToAsync(output, ct);
            var modified = reply.LastModified ?? DateTime.UnixEpoch;
            // Every instance then names the same bytes with the same time, so their ETags agree.
            File.SetLastWriteTimeUtc(temp, modified);
            File.Move(temp, path, overwrite: true);
            return new StoredVersion(reply.ETag, reply.Headers.ContentType, modified);
        }
        catch (AmazonS3Exception e) when (e.StatusCode == HttpStatusCode.NotFound)
        {
            return null;
        }
        finally
        {
            File.Delete(path + ".part");
        }
    }

    /// <summary>Runs a call to the service; a service that does not answer is a 503 for the request, logged here.</summary>
    private async Task<T> Guarded<T>(Func<Task<T>> call, string what, string bucket, string key, CancellationToken ct)
    {
        try
        {
            return await call();
        }
        catch (Exception e) when (IsUnavailable(e, ct))
        {
            logger.LogWarning("Could not {What} {Bucket}/{Key} in {Storage}: {Reason}", what, bucket, key, Description, e.Message);
            throw new MediaException(StatusCodes.Status503ServiceUnavailable, Unavailable);
        }
    }

    private static bool IsUnavailable(Exception e, CancellationToken ct) =>
        e is AmazonServiceException or AmazonClientException or HttpRequestException or IOException
        || (e is OperationCanceledException && !ct.IsCancellationRequested);

    private sealed record StoredVersion(string ETag, string ContentType, DateTime LastModified);
}
