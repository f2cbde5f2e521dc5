using Atrium.Server.Media;
using Atrium.Server.Settings;
using Microsoft.AspNetCore.Http.Features;

namespace Atrium.Server.Storage;

/// <summary>
/// The S3-compatible endpoint (path style, "/BUCKET/KEY"): signed PUT and GET of objects. Stored objects are also
/// served without signature at "/oss/BUCKET/KEY", the buckets' public addresses, with the media processing queries.
/// </summary>
internal static class StorageRoutes
{
    public static void Map(IEndpointRouteBuilder routes, StorageOptions options, ObjectStore store, MediaServer media, ILogger logger)
    {
        var buckets = options.Buckets.ToList();
        var verifier = new SigV4Verifier(buckets, TimeSpan.FromMinutes(options.MaxClockSkewMinutes));
        var receiver = new PayloadReceiver(options.MaxObjectBytes);

        foreach (var bucket in buckets)
        {
            var prefix = "/" + bucket.Name + "/";
            routes.MapPut(prefix + "{**key}", context => Guarded(context, bucket, logger, () => PutAsync(context, bucket, verifier, receiver, store, options, logger)));
            routes.MapMethods(prefix + "{**key}", [HttpMethods.Get, HttpMethods.Head],
                context => Guarded(context, bucket, logger, () => GetAsync(context, bucket, verifier, store)));
            routes.MapMethods("/oss/" + bucket.Name + "/{**key}", [HttpMethods.Get, HttpMethods.Head],
                context => media.ServeAsync(context, store.BucketFolder(bucket.Name), MediaPath.FromRequest(context, "/oss/" + bucket.Name + "/")));
        }
    }

    private static async Task PutAsync(HttpContext context, BucketOptions bucket, SigV4Verifier verifier, PayloadReceiver receiver,
        ObjectStore store, StorageOptions options, ILogger logger)
    {
        var signed = verifier.Verify(context.Request);
        Authorize(signed, bucket);
        var key = MediaPath.FromRequest(context, "/" + bucket.Name + "/");
        store.PathOf(bucket.Name, key);
        // Raise the server's body limit for this route to the object limit plus room for the chunk framing.
        var limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = options.MaxObjectBytes + options.MaxObjectBytes / 50 + 64 * 1024;

        var temp = store.NewTempFile();
        try
        {
            long size;
            string md5;
            await using (var output = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
                (size, md5) = await receiver.ReceiveAsync(context.Request, signed, output, context.RequestAborted);
            var type = context.Request.ContentType is { Length: > 0 } t ? t : "application/octet-stream";
            store.Commit(bucket.Name, key, temp, size, md5, type);
            logger.LogDebug("Stored {Bucket}/{Key}: {Size} bytes sent as {Form}", bucket.Name, key, size, signed.PayloadHash.Length == 64 ? "hashed body" : signed.PayloadHash);
            context.Response.Headers.ETag = $"\"{md5}\"";
            context.Response.StatusCode = StatusCodes.Status200OK;
        }
        finally
        {
            File.Delete(temp);
        }
    }

    private static async Task GetAsync(HttpContext context, BucketOptions bucket, SigV4Verifier verifier, ObjectStore store)
    {
        var signed = verifier.Verify(context.Request);
        Authorize(signed, bucket);
        var key = MediaPath.FromRequest(context, "/" + bucket.Name + "/");
        var found = store.Find(bucket.Name, key) ?? throw new S3Exception(404, "NoSuchKey", "The specified key does not exist.");
        context.Response.Headers.ETag = $"\"{found.Md5}\"";
        await Results.File(found.Path, found.ContentType, lastModified: found.UpdatedUtc).ExecuteAsync(context);
    }

    private static void Authorize(SignedRequest signed, BucketOptions bucket)
    {
        if (signed.Key.Name != bucket.Name) throw new S3Exception(403, "AccessDenied", "This access key may not use this bucket.");
    }

    private static async Task Guarded(HttpContext context, BucketOptions bucket, ILogger logger, Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (S3Exception e)
        {
            if (!context.Response.HasStarted) await S3Error.WriteAsync(context, e, context.Request.Path);
        }
        catch (BadHttpRequestException e)
        {
            var error = e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? new S3Exception(400, "EntityTooLarge", "Your proposed upload exceeds the maximum allowed object size.")
                : new S3Exception(400, "IncompleteBody", "The request body could not be read.");
            if (!context.Response.HasStarted) await S3Error.WriteAsync(context, error, context.Request.Path);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
        }
        catch (IOException e)
        {
            logger.LogWarning("Storage request to bucket {Bucket} failed: {Message}", bucket.Name, e.Message);
            if (!context.Response.HasStarted)
                await S3Error.WriteAsync(context, new S3Exception(500, "InternalError", "The object could not be stored."), context.Request.Path);
        }
    }
}
