using Atrium.Server.Settings;
using Microsoft.AspNetCore.Http.Features;

namespace Atrium.Server.Storage;

/// <summary>Checks a storage request (signature, bucket, key, operation) before its body is read, then hands it to the
/// operation's handler.</summary>
internal sealed class StorageDispatcher(List<BucketOptions> buckets, SigV4Verifier verifier, ObjectRequests objects, MultipartRequests multipart,
    BucketRequests bucketRequests)
{
    public async Task DispatchAsync(HttpContext context)
    {
        var request = context.Request;
        var (bucketName, key) = Target(context);
        // As the protocol does, an unknown bucket is named before the signature is looked at.
        var bucket = bucketName is null ? null : buckets.FirstOrDefault(b => b.Name == bucketName)
            ?? throw new S3Exception(404, "NoSuchBucket", "The specified bucket does not exist.", new Dictionary<string, string> { ["BucketName"] = bucketName });
        if (request.Headers.Authorization.Count == 0 && IsPresigned(request.Query))
            throw S3Exception.NotImplemented("Signing in the query string (presigned addresses)");
        var signed = verifier.Verify(request);
        if (bucket is null)
        {
            S3Operations.Resolve(request, hasBucket: false, hasKey: false);
            await bucketRequests.ListBucketsAsync(context, signed);
            return;
        }
        if (signed.Key.Name != bucket.Name) throw new S3Exception(403, "AccessDenied", "This access key may not use this bucket.");
        if (key != null) ObjectKey.Check(key);
        var operation = S3Operations.Resolve(request, hasBucket: true, hasKey: key != null);
        if (operation is not (S3Operation.PutObject or S3Operation.UploadPart or S3Operation.CompleteMultipartUpload or S3Operation.DeleteObjects)
            && PayloadReceiver.DeclaresBody(request))
            // This body is not read, so the connection cannot carry another request after it.
            context.Response.Headers.Connection = "close";
        var r = new StorageRequest(context, signed, bucket, key ?? "");
        switch (operation)
        {
            case S3Operation.PutObject: await objects.PutAsync(r); break;
            case S3Operation.GetObject: await objects.GetAsync(r); break;
            case S3Operation.DeleteObject: objects.Delete(r); break;
            case S3Operation.CreateMultipartUpload: await multipart.CreateAsync(r); break;
            case S3Operation.UploadPart: await multipart.UploadPartAsync(r); break;
            case S3Operation.CompleteMultipartUpload: await multipart.CompleteAsync(r); break;
            case S3Operation.AbortMultipartUpload: multipart.Abort(r); break;
            case S3Operation.ListParts: await multipart.ListPartsAsync(r); break;
            case S3Operation.ListObjects: await bucketRequests.ListAsync(r); break;
            case S3Operation.GetBucketLocation: await bucketRequests.LocationAsync(r); break;
            case S3Operation.HeadBucket: bucketRequests.Head(r); break;
            case S3Operation.DeleteObjects: await bucketRequests.DeleteManyAsync(r); break;
            default: throw S3Exception.NotImplemented(operation.ToString());
        }
    }

    /// <summary>Bucket and key from the raw target (decoded once); null bucket for "/", null key for "/BUCKET" and "/BUCKET/".</summary>
    private static (string? Bucket, string? Key) Target(HttpContext context)
    {
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.ToUriComponent();
        var cut = raw.IndexOf('?');
        if (cut >= 0) raw = raw[..cut];
        if (!raw.StartsWith('/')) throw new S3Exception(400, "InvalidURI", "Couldn't parse the specified URI.");
        var path = raw[1..];
        if (path.Length == 0) return (null, null);
        var slash = path.IndexOf('/');
        if (slash < 0) return (Uri.UnescapeDataString(path), null);
        var key = path[(slash + 1)..];
        return (Uri.UnescapeDataString(path[..slash]), key.Length == 0 ? null : Uri.UnescapeDataString(key));
    }

    /// <summary>Signed in the query, in either form clients make (signature version 4, or the older one).</summary>
    private static bool IsPresigned(IQueryCollection query) =>
        query.ContainsKey("X-Amz-Signature") || (query.ContainsKey("Signature") && query.ContainsKey("AWSAccessKeyId"));
}
