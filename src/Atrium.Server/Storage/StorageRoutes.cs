using Atrium.Server.Media;
using Atrium.Server.Settings;
using Microsoft.AspNetCore.Http.Features;

namespace Atrium.Server.Storage;

/// <summary>
/// The S3-compatible endpoint, path style ("/BUCKET/KEY"): every request the API and media routes do not take. Stored
/// objects are also served without signature at "/oss/BUCKET/KEY", the buckets' public addresses, with the media
/// processing queries.
/// </summary>
internal static class StorageRoutes
{
    // Complete and delete-many documents: 10,000 parts with their checksums stay well below this.
    private const long MaxDocumentBytes = 4 * 1024 * 1024;

    public static void Map(IEndpointRouteBuilder routes, StorageOptions options, ObjectStore store, MultipartUploads uploads,
        MediaServer media, DateTime createdUtc, ILogger logger)
    {
        var buckets = options.Buckets.ToList();
        var verifier = new SigV4Verifier(buckets, TimeSpan.FromMinutes(options.MaxClockSkewMinutes));
        var documents = new PayloadReceiver(MaxDocumentBytes);
        var dispatcher = new StorageDispatcher(buckets, verifier,
            new ObjectRequests(store, new PayloadReceiver(options.MaxObjectBytes), logger),
            new MultipartRequests(uploads, store, documents, options.MaxObjectBytes),
            new BucketRequests(store, documents, createdUtc));

        foreach (var bucket in buckets)
        {
            var prefix = "/oss/" + bucket.Name + "/";
            routes.MapMethods(prefix + "{**key}", [HttpMethods.Get, HttpMethods.Head], context =>
            {
                var key = MediaPath.FromRequest(context, prefix);
                // Only committed objects, looked up by key: a file without its row is never served.
                return media.ServeAsync(context, () => store.Find(bucket.Name, key) is { } found ? new MediaSource(found.Path, key) : null);
            });
        }
        routes.Map("/{**target}", context => Guarded(context, logger, () => dispatcher.DispatchAsync(context)));
    }

    private static async Task Guarded(HttpContext context, ILogger logger, Func<Task> work)
    {
        var resource = context.Features.Get<IHttpRequestFeature>()?.RawTarget.Split('?')[0] ?? context.Request.Path.ToUriComponent();
        try
        {
            await work();
        }
        catch (S3Exception e)
        {
            await RefuseAsync(context, e, resource);
        }
        catch (BadHttpRequestException e)
        {
            await RefuseAsync(context, e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? new S3Exception(400, "EntityTooLarge", "Your proposed upload exceeds the maximum allowed object size.")
                : new S3Exception(400, "IncompleteBody", "The request body could not be read."), resource);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (IOException e)
        {
            logger.LogWarning("Storage request {Method} {Resource} failed: {Message}", context.Request.Method, resource, e.Message);
            await RefuseAsync(context, new S3Exception(500, "InternalError", "The storage could not read or write its files."), resource);
        }
        catch (Exception e)
        {
            logger.LogError(e, "Storage request {Method} {Resource} failed", context.Request.Method, resource);
            await RefuseAsync(context, new S3Exception(500, "InternalError", "We encountered an internal error. Please try again."), resource);
        }
    }

    private static async Task RefuseAsync(HttpContext context, S3Exception error, string resource)
    {
        if (context.Response.HasStarted) return;
        // A client that waits for "100 Continue" sends no body after a refusal, while the server would read the next
        // request as that body: a refused body that was not read ends the connection.
        if (PayloadReceiver.DeclaresBody(context.Request) && !context.Items.ContainsKey(PayloadReceiver.BodyRead))
            context.Response.Headers.Connection = "close";
        await S3Error.WriteAsync(context, error, resource);
    }
}
