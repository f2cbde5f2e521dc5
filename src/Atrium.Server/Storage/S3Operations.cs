/*
 * Maps a request to one S3Operation by exact matching of its query names. Resolve first limits the
 * method to five known ones, then hands the query names to the helper for an object, a bucket or
 * the service. A helper answers null for a combination it does not know, and Resolve turns that
 * null into the 501 refusal. Only names are compared here, so the values of the parameters are
 * left unchecked.
 */
namespace Atrium.Server.Storage;

/// <summary>
/// Tells the operation of a request from its method, its target (service, bucket or object) and its query. Anything
/// else, a known method with a query or header this server does not know included, is refused as not implemented
/// before the body is read, so it changes nothing.
/// </summary>
internal static class S3Operations
{
    /// <summary>
    /// A bucket GET may carry any subset of these; one name outside the list makes the whole
    /// request unimplemented.
    /// </summary>
    private static readonly HashSet<string> ListParameters =
        ["list-type", "prefix", "delimiter", "max-keys", "continuation-token", "start-after", "encoding-type", "fetch-owner", "marker"];

    public static S3Operation Resolve(HttpRequest request, bool hasBucket, bool hasKey)
    {
        var method = request.Method;
        // Other methods get 405 rather than 501. The helpers rely on this check: ObjectOperation
        // treats whatever is left at its end as POST.
        if (!(HttpMethods.IsGet(method) || HttpMethods.IsHead(method) || HttpMethods.IsPut(method) || HttpMethods.IsPost(method) || HttpMethods.IsDelete(method)))
            throw new S3Exception(405, "MethodNotAllowed", $"The method {method} is not allowed against this resource.");
        // SDKs name the operation in "x-id"; it changes nothing.
        var query = request.Query.Keys.Where(k => k != "x-id").ToHashSet(StringComparer.Ordinal);
        // A key takes precedence over a bucket, so hasBucket matters only when hasKey is false.
        var operation = hasKey ? ObjectOperation(method, query) : hasBucket ? BucketOperation(method, query) : ServiceOperation(method, query);
        if (operation is null)
        {
            // Sorting keeps the message the same whatever order the client used: GET of a bucket
            // with "policy" reads "GET of a bucket with ?policy".
            var what = query.Count == 0 ? "" : " with ?" + string.Join('&', query.Order(StringComparer.Ordinal));
            throw S3Exception.NotImplemented($"{method} of {(hasKey ? "an object" : hasBucket ? "a bucket" : "the service")}{what}");
        }
        // A copy names its source in a header, which the query match cannot see; without this
        // check it would be taken for a plain upload.
        if (request.Headers.ContainsKey("x-amz-copy-source") && operation is S3Operation.PutObject or S3Operation.UploadPart)
            throw S3Exception.NotImplemented("Copying from another object (x-amz-copy-source)");
        return operation.Value;
    }

    private static S3Operation? ObjectOperation(string method, HashSet<string> query)
    {
        // Demands exactly these names, no more and no fewer; with no arguments it demands an empty
        // query. PUT with partNumber but no uploadId therefore matches nothing.
        bool Only(params string[] names) => query.SetEquals(names);
        if (HttpMethods.IsPut(method)) return Only() ? S3Operation.PutObject : Only("partNumber", "uploadId") ? S3Operation.UploadPart : null;
        if (HttpMethods.IsGet(method))
            return Only() ? S3Operation.GetObject : query.Contains("uploadId") && query.IsSubsetOf(["uploadId", "max-parts", "part-number-marker"]) ? S3Operation.ListParts : null;
        if (HttpMethods.IsHead(method)) return Only() ? S3Operation.GetObject : null;
        if (HttpMethods.IsDelete(method)) return Only() ? S3Operation.DeleteObject : Only("uploadId") ? S3Operation.AbortMultipartUpload : null;
        return Only("uploads") ? S3Operation.CreateMultipartUpload : Only("uploadId") ? S3Operation.CompleteMultipartUpload : null;
    }

    private static S3Operation? BucketOperation(string method, HashSet<string> query)
    {
        // The empty set is a subset too, so a bare GET lists the objects, while "location"
        // together with "prefix" fits neither case and gives null.
        if (HttpMethods.IsGet(method))
            return query.SetEquals(["location"]) ? S3Operation.GetBucketLocation : query.IsSubsetOf(ListParameters) ? S3Operation.ListObjects : null;
        if (HttpMethods.IsHead(method)) return query.Count == 0 ? S3Operation.HeadBucket : null;
        if (HttpMethods.IsPost(method)) return query.SetEquals(["delete"]) ? S3Operation.DeleteObjects : null;
        return null;
    }

    private static S3Operation? ServiceOperation(string method, HashSet<string> query) =>
        HttpMethods.IsGet(method) && query.Count == 0 ? S3Operation.ListBuckets : null;
}
