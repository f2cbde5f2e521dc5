/*
 * Carries a large object from separately sent parts to one stored object. CreateAsync hands out an
 * upload id, UploadPartAsync stores each body in a blob of its own and registers it under its part
 * number, and CompleteAsync passes the client's chosen parts on to be joined, while Abort gives
 * the upload up. Every operation after the first finds its upload again through the id in the
 * query, and the state between requests is kept by MultipartUploads.
 */
using System.Globalization;
using static Atrium.Server.Storage.S3Xml;

namespace Atrium.Server.Storage;

/// <summary>The multipart upload operations: create, upload a part, complete, abort and list the parts.</summary>
internal sealed class MultipartRequests(MultipartUploads uploads, ObjectStore store, PayloadReceiver documents, long maxObjectBytes)
{
    /// <summary>
    /// The content type is given to the upload here because completing it does not read one from
    /// the request.
    /// </summary>
    public Task CreateAsync(StorageRequest r)
    {
        var upload = uploads.Create(r.Bucket.Name, r.Key, r.ContentType);
        return WriteAsync(r.Context, E("InitiateMultipartUploadResult", E("Bucket", upload.Bucket), E("Key", upload.Key), E("UploadId", upload.UploadId)));
    }

    /// <summary>
    /// The number and the upload are checked before the body is read. With a limit of 200 MiB and
    /// 150 MiB in the other parts, the receiver is given a limit of 50 MiB; the part's own number
    /// is left out of the sum so that sending it again does not count it twice.
    /// </summary>
    public async Task UploadPartAsync(StorageRequest r)
    {
        if (!int.TryParse(r.Query("partNumber"), NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number is < 1 or > MultipartUploads.MaxPartNumber)
            throw new S3Exception(400, "InvalidArgument", $"Part number must be an integer between 1 and {MultipartUploads.MaxPartNumber}, inclusive.");
        var upload = Upload(r);
        // The parts together may not exceed one object's limit.
        var receiver = new PayloadReceiver(Math.Max(0, maxObjectBytes - uploads.SizeWithout(upload.UploadId, number)));
        var blob = store.NewBlob();
        // The callback ties the blob to its part number, with the size and MD5 the receiver found;
        // the same MD5 goes back as the ETag the client names on completion.
        var md5 = await receiver.StoreAsync(r.Context, r.Signed, blob, (size, md5) => uploads.AddPart(upload.UploadId, number, blob, size, md5));
        r.Response.Headers.ETag = Quoted(md5);
    }

    public async Task CompleteAsync(StorageRequest r)
    {
        var upload = Upload(r);
        var conditions = WriteConditions.From(r.Request);
        var document = Parse(await documents.ReadAllAsync(r.Context, r.Signed));
        if (document.Name.LocalName != "CompleteMultipartUpload") throw Malformed();
        // The list is built in full first, so one part without a valid number or an ETag refuses
        // the document before anything is joined. Parts keep the order they were sent in, and
        // order, repeats and an empty list are not examined here.
        var chosen = Children(document, "Part").Select(p =>
                (int.TryParse(Child(p, "PartNumber"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw Malformed(),
                    Child(p, "ETag") ?? throw Malformed()))
            .ToList();
        var etag = await uploads.CompleteAsync(upload, chosen, maxObjectBytes, conditions, r.Context.RequestAborted);
        // UriEncode also encodes slashes, so they are put back to keep the key's path readable:
        // "a/b" becomes "a%2Fb" and then "a/b" again.
        await WriteAsync(r.Context, E("CompleteMultipartUploadResult",
            E("Location", $"{r.Request.Scheme}://{r.Request.Host}/{Uri.EscapeDataString(upload.Bucket)}/{SigV4.UriEncode(upload.Key).Replace("%2F", "/", StringComparison.Ordinal)}"),
            E("Bucket", upload.Bucket), E("Key", upload.Key), E("ETag", Quoted(etag))));
    }

    public void Abort(StorageRequest r)
    {
        uploads.Abort(Upload(r).UploadId);
        r.Response.StatusCode = StatusCodes.Status204NoContent;
    }

    public Task ListPartsAsync(StorageRequest r)
    {
        var upload = Upload(r);
        var max = Math.Min(Number(r, "max-parts", 1000), 1000);
        var marker = Number(r, "part-number-marker", 0);
        // Paging relies on Parts giving ascending numbers. With parts 1, 2, 3 and 5, marker 1 and
        // max 2, the page is 2 and 3, it is truncated, and the next marker is 3.
        var parts = uploads.Parts(upload.UploadId).Where(p => p.Number > marker).ToList();
        var page = parts.Take(max).ToList();
        var truncated = parts.Count > page.Count;
        return WriteAsync(r.Context, E("ListPartsResult",
            E("Bucket", upload.Bucket), E("Key", upload.Key), E("UploadId", upload.UploadId),
            E("PartNumberMarker", marker), E("NextPartNumberMarker", page.Count > 0 ? page[^1].Number : marker),
            E("MaxParts", max), E("IsTruncated", truncated ? "true" : "false"), E("StorageClass", "STANDARD"),
            page.Select(p => E("Part", E("PartNumber", p.Number), E("LastModified", Time(p.UpdatedUtc)), E("ETag", Quoted(p.ETag)), E("Size", p.Size)))));
    }

    /// <summary>
    /// The id is looked up together with the request's bucket and key, not alone.
    /// </summary>
    private MultipartUpload Upload(StorageRequest r) => uploads.Find(r.Query("uploadId"), r.Bucket.Name, r.Key);

    private static int Number(StorageRequest r, string name, int fallback)
    {
        var text = r.Query(name);
        if (text.Length == 0) return fallback;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new S3Exception(400, "InvalidArgument", $"{name} must be a whole number.");
    }
}
