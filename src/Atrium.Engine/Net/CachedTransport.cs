namespace Atrium.Engine;

/// <summary>Keeps GET replies that carry a validator in a <see cref="MediaCache"/> and asks for them again only if
/// they changed (If-None-Match, If-Modified-Since): a 304 is answered from the cache as the reply it stands for.
/// Everything else passes through to the inner transport unchanged.</summary>
public sealed class CachedTransport(IWebTransport inner, MediaCache cache) : IWebTransport
{
    public MediaCache Cache => cache;

    public void Start(WebRequestMessage request, IWebResponseSink sink, CancellationToken abort)
    {
        if (request.Method != "GET" || !cache.Enabled)
        {
            inner.Start(request, sink, abort);
            return;
        }
        // The cache is read off the main thread.
        _ = Task.Run(() =>
        {
            try
            {
                var cached = cache.Find(request.Url);
                var sent = cached == null ? request : request with { Headers = Revalidating(request.Headers, cached) };
                inner.Start(sent, new CachingSink(cache, request.Url, cached, sink), abort);
            }
            catch (Exception e)
            {
                sink.Failed($"Request failed: {e.Message}");
            }
        }, CancellationToken.None);
    }

    private static Dictionary<string, string> Revalidating(IReadOnlyDictionary<string, string> headers, CachedReply cached)
    {
        var all = new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
        if (cached.ETag != null) all["If-None-Match"] = cached.ETag;
        if (cached.LastModified != null) all["If-Modified-Since"] = cached.LastModified;
        return all;
    }
}
