/*
 * Answers bucket-level requests in S3's XML, working on the object store. A listing turns the
 * query into a marker and a limit, lets ListingPage.Take cut one page from the store's ordered
 * keys, and writes that page with the point to go on from. That point travels as a base64 token in
 * version 2 and as a plain marker in version 1, so no listing state is kept between requests. A
 * bulk delete reads and checks its whole document first, then handles the keys one by one.
 */
using System.Globalization;
using System.Text;
using static Atrium.Server.Storage.S3Xml;

namespace Atrium.Server.Storage;

/// <summary>Requests to a bucket itself (listing, location, existence, deleting many objects) and the list of buckets.</summary>
internal sealed class BucketRequests(ObjectStore store, PayloadReceiver documents, DateTime createdUtc)
{
    private const int MaxKeys = 1000;

    /// <summary>
    /// The list has one entry, the bucket that belongs to the signing key, and the access key id
    /// stands in as both the owner's id and name.
    /// </summary>
    public Task ListBucketsAsync(HttpContext context, SignedRequest signed) =>
        WriteAsync(context, E("ListAllMyBucketsResult",
            E("Owner", E("ID", signed.Key.AccessKeyId), E("DisplayName", signed.Key.AccessKeyId)),
            E("Buckets", E("Bucket", E("Name", signed.Key.Name), E("CreationDate", Time(createdUtc))))));

    public Task LocationAsync(StorageRequest r) =>
        // The protocol writes the first region as an empty constraint.
        WriteAsync(r.Context, E("LocationConstraint", r.Bucket.Region == "us-east-1" ? "" : r.Bucket.Region));

    public void Head(StorageRequest r) => r.Response.Headers["x-amz-bucket-region"] = r.Bucket.Region;

    /// <summary>ListObjectsV2 ("list-type=2", continuation tokens) and the first ListObjects (markers).</summary>
    public Task ListAsync(StorageRequest r)
    {
        var version2 = r.Query("list-type") switch
        {
            "2" => true,
            "" => false,
            _ => throw new S3Exception(400, "InvalidArgument", "list-type must be 2 or absent."),
        };
        var encoding = r.Query("encoding-type");
        if (encoding is not ("" or "url")) throw new S3Exception(400, "InvalidArgument", "Invalid Encoding Method specified in Request");
        // Applied to keys, prefixes, markers and the delimiter, which may hold characters that XML
        // cannot carry; continuation tokens are base64 and go out as they are.
        string Out(string text) => encoding == "url" ? SigV4.UriEncode(text) : text;
        var (prefix, delimiter) = (r.Query("prefix"), r.Query("delimiter"));
        var maxKeys = MaxKeysOf(r.Query("max-keys"));
        var token = r.Query("continuation-token");
        // A continuation token wins over start-after, so a client may repeat start-after on later
        // pages without starting again.
        var marker = version2 ? token.Length > 0 ? FromToken(token) : r.Query("start-after") : r.Query("marker");

        // With keys a/1, a/2 and b, delimiter "/" and max-keys 1, the first page holds the prefix
        // "a/" and is truncated with Last "a/". The next request has the marker "a/": a/1 and a/2
        // fold into a prefix that is not after the marker and are skipped, so the page holds b.
        var page = ListingPage.Take(store.List(r.Bucket.Name, prefix, marker), prefix, delimiter, marker, maxKeys);
        var result = E("ListBucketResult", E("Name", r.Bucket.Name), E("Prefix", Out(prefix)));
        if (version2)
        {
            if (token.Length > 0) result.Add(E("ContinuationToken", token));
            if (r.Query("start-after") is { Length: > 0 } startAfter) result.Add(E("StartAfter", Out(startAfter)));
            result.Add(E("KeyCount", page.Objects.Count + page.Prefixes.Count));
            // Last is set whenever the page is truncated, because Take reports truncation only
            // after it has taken an entry; max-keys 0 gives an empty page that is not truncated.
            if (page.Truncated) result.Add(E("NextContinuationToken", ToToken(page.Last!)));
        }
        else
        {
            result.Add(E("Marker", Out(marker)));
            if (page.Truncated) result.Add(E("NextMarker", Out(page.Last!)));
        }
        if (delimiter.Length > 0) result.Add(E("Delimiter", Out(delimiter)));
        if (encoding.Length > 0) result.Add(E("EncodingType", encoding));
        result.Add(E("MaxKeys", maxKeys), E("IsTruncated", page.Truncated ? "true" : "false"));
        foreach (var o in page.Objects)
            result.Add(E("Contents", E("Key", Out(o.Key)), E("LastModified", Time(o.UpdatedUtc)), E("ETag", Quoted(o.ETag)), E("Size", o.Size),
                E("StorageClass", "STANDARD")));
        foreach (var p in page.Prefixes) result.Add(E("CommonPrefixes", E("Prefix", Out(p))));
        return WriteAsync(r.Context, result);
    }

    /// <summary>DeleteObjects: up to 1000 keys in one request, each reported deleted or refused.</summary>
    public async Task DeleteManyAsync(StorageRequest r)
    {
        var document = Parse(await documents.ReadAllAsync(r.Context, r.Signed));
        // ToList reads all the keys now, so one Object without a Key refuses the whole request
        // before anything is deleted.
        var keys = Children(document, "Object").Select(o => Child(o, "Key") ?? throw Malformed()).ToList();
        if (document.Name.LocalName != "Delete" || keys.Count is 0 or > MaxKeys) throw Malformed();
        var quiet = string.Equals(Child(document, "Quiet"), "true", StringComparison.OrdinalIgnoreCase);
        var result = E("DeleteResult");
        foreach (var key in keys)
        {
            // An S3Exception concerns its own key: it is reported, even in quiet mode, and the
            // loop goes on. Any other exception ends the request, with the earlier keys already
            // handled.
            try
            {
                ObjectKey.Check(key);
                store.Delete(r.Bucket.Name, key);
                if (!quiet) result.Add(E("Deleted", E("Key", key)));
            }
            catch (S3Exception e)
            {
                result.Add(E("Error", E("Key", key), E("Code", e.Code), E("Message", e.Message)));
            }
        }
        await WriteAsync(r.Context, result);
    }

    private static int MaxKeysOf(string text)
    {
        if (text.Length == 0) return MaxKeys;
        // NumberStyles.None refuses signs and spaces, so n is never negative. 5000 is cut to 1000,
        // and a number too large for an int is refused.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? Math.Min(n, MaxKeys)
            : throw new S3Exception(400, "InvalidArgument", "max-keys must be a whole number.");
    }

    /// <summary>
    /// The token is the last entry's UTF-8 bytes in base64: "a/" becomes "YS8=".
    /// </summary>
    private static string ToToken(string key) => Convert.ToBase64String(Encoding.UTF8.GetBytes(key));

    private static string FromToken(string token)
    {
        try
        {
            // Decoding is strict because invalid bytes would otherwise turn into replacement
            // characters and the listing would go on from another key. Bad base64 throws
            // FormatException and bad UTF-8 an ArgumentException; both become a 400.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Convert.FromBase64String(token));
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw new S3Exception(400, "InvalidArgument", "The continuation token provided is incorrect.");
        }
    }
}
