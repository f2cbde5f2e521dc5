namespace Atrium.Server.Storage;

/// <summary>A signed request for one bucket, and the object key it names ("" for the bucket itself).</summary>
internal sealed record StorageRequest(HttpContext Context, SignedRequest Signed, Settings.BucketOptions Bucket, string Key)
{
    public HttpRequest Request => Context.Request;

    public HttpResponse Response => Context.Response;

    public string Query(string name) => Request.Query[name].ToString();

    public string ContentType => Request.ContentType is { Length: > 0 } t ? t : "application/octet-stream";
}
