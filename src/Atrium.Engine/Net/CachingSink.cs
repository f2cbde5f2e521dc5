namespace Atrium.Engine;

/// <summary>Stands between a transport and a request's sink: a 304 becomes the cached reply, played out as if it had
/// just arrived; a new 200 with a validator is copied into the cache once it is whole.</summary>
internal sealed class CachingSink(MediaCache cache, Uri url, CachedReply? cached, IWebResponseSink sink) : IWebResponseSink
{
    private const int ChunkBytes = 16 * 1024;

    private MemoryStream? kept;
    private WebResponseHead? head;

    public void Uploaded(long sentBytes, long totalBytes) => sink.Uploaded(sentBytes, totalBytes);

    public bool Headers(WebResponseHead reply)
    {
        if (reply.StatusCode == 304 && cached != null)
        {
            PlayCached(cached);
            // Nothing of the 304 itself is wanted.
            return false;
        }
        head = reply;
        if (reply.StatusCode == 200 && Keepable(reply)) kept = new MemoryStream();
        return sink.Headers(reply);
    }

    public bool Received(ReadOnlySpan<byte> chunk)
    {
        if (kept != null)
        {
            if (kept.Length + chunk.Length > cache.MaxBytes / 4) kept = null;
            else kept.Write(chunk);
        }
        return sink.Received(chunk);
    }

    // The reply is kept before the request hears it is done, so a request made next finds it.
    public void Completed()
    {
        if (kept != null && head != null)
        {
            head.Headers.TryGetValue("ETag", out var tag);
            head.Headers.TryGetValue("Last-Modified", out var modified);
            head.Headers.TryGetValue("Content-Type", out var type);
            cache.Store(url, new CachedReply(tag, modified, type ?? "application/octet-stream", kept.ToArray()));
            kept = null;
        }
        sink.Completed();
    }

    public void Failed(string error) => sink.Failed(error);

    private void PlayCached(CachedReply reply)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = reply.ContentType };
        if (reply.ETag != null) headers["ETag"] = reply.ETag;
        if (reply.LastModified != null) headers["Last-Modified"] = reply.LastModified;
        if (!sink.Headers(new WebResponseHead(200, "HTTP/1.1 200 OK", headers, reply.Body.Length))) return;
        for (int at = 0; at < reply.Body.Length; at += ChunkBytes)
            if (!sink.Received(reply.Body.AsSpan(at, Math.Min(ChunkBytes, reply.Body.Length - at)))) return;
        sink.Completed();
    }

    private bool Keepable(WebResponseHead reply) =>
        (reply.Headers.ContainsKey("ETag") || reply.Headers.ContainsKey("Last-Modified")) &&
        !(reply.Headers.TryGetValue("Cache-Control", out var control) && control.Contains("no-store", StringComparison.OrdinalIgnoreCase)) &&
        (reply.ContentLength ?? 0) <= cache.MaxBytes / 4;
}
