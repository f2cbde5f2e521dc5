/*
 * Answers requests for whole objects by connecting the object store to HTTP. An upload streams
 * into a fresh blob and is committed from the receiver's callback once the body has passed its
 * checks. A download opens the blob through the store and lets the framework's stream result
 * handle ranges.
 */
using Microsoft.Net.Http.Headers;

namespace Atrium.Server.Storage;

/// <summary>PUT, GET, HEAD and DELETE of whole objects.</summary>
internal sealed class ObjectRequests(ObjectStore store, PayloadReceiver receiver, ILogger logger)
{
    public async Task PutAsync(StorageRequest r)
    {
        var conditions = WriteConditions.From(r.Request);
        var blob = store.NewBlob();
        // The conditions are checked within the commit; if they fail, the exception passes through
        // the receiver, which deletes the blob.
        var md5 = await receiver.StoreAsync(r.Context, r.Signed, blob,
            (size, md5) => store.Commit(new NewObject(r.Bucket.Name, r.Key, blob, size, md5, r.ContentType), conditions));
        // A 64-character value is a digest, so a fixed label is logged in its place; other values
        // name the payload form.
        logger.LogDebug("Stored {Bucket}/{Key} sent as {Form}", r.Bucket.Name, r.Key, r.Signed.PayloadHash.Length == 64 ? "hashed body" : r.Signed.PayloadHash);
        r.Response.Headers.ETag = S3Xml.Quoted(md5);
    }

    /// <summary>GET and HEAD: whole, ranged (206) or not modified (304), as the request's headers ask.</summary>
    public async Task GetAsync(StorageRequest r)
    {
        var (found, bytes) = store.Open(r.Bucket.Name, r.Key) ?? throw NoSuchKey();
        await using (bytes)
        {
            var etag = S3Xml.Quoted(found.ETag);
            r.Response.Headers.ETag = etag;
            if (ReadConditions.NotModified(r.Request, found))
            {
                // Set by hand because the stream result, which otherwise sends this header, is
                // skipped here.
                r.Response.Headers.LastModified = found.UpdatedUtc.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                r.Response.StatusCode = StatusCodes.Status304NotModified;
                return;
            }
            await Results.Stream(bytes, found.ContentType, lastModified: found.UpdatedUtc, entityTag: new EntityTagHeaderValue(etag),
                enableRangeProcessing: true).ExecuteAsync(r.Context);
        }
    }

    /// <summary>Deleting a key that has no object succeeds too, as clients expect.</summary>
    public void Delete(StorageRequest r)
    {
        store.Delete(r.Bucket.Name, r.Key);
        r.Response.StatusCode = StatusCodes.Status204NoContent;
    }

    public static S3Exception NoSuchKey() => new(404, "NoSuchKey", "The specified key does not exist.");
}
