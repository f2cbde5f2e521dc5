/*
 * Runs requests through a `CachedTransport` that puts a `MediaCache` in front of real HTTP, and
 * checks when a reply comes from disk. The route for w.jpg compares the client's If-None-Match
 * with the current `tag` and answers 304 or the full `body`. Tests change those two fields between
 * calls to `Get`, then read through `Asked` which validator the server received. Each test calls
 * `Use` first, as that installs the cached transport, and works in a temporary folder of its own.
 */
using System.Text;

namespace Atrium.Engine.Tests.Net;

/// <summary>The disk cache of media between the requests and real HTTP on loopback.</summary>
public sealed class MediaCacheTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LoopbackServer server = new();
    private readonly HttpTransport http = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "atrium-media-cache-" + Guid.NewGuid().ToString("N"));
    private readonly IWebTransport previous = WebRequest.Transport;
    /// <summary>
    /// The inner quotes belong to the ETag value and are compared along with it. The route reads
    /// this field and `body` anew on each request.
    /// </summary>
    private string tag = "\"v1\"";
    private string body = "picture one";

    public MediaCacheTests()
    {
        // A media route as a server answers it: its validator, and 304 when the client already has that version.
        server.On("w.jpg", (s, t) =>
        {
            // The newest queued request is the one being answered, because the tests send one at a
            // time and the server queues it before calling the route.
            var asked = server.Received.Last().Headers;
            if (asked.TryGetValue("If-None-Match", out var has) && has == tag)
                return LoopbackServer.Write(s, $"HTTP/1.1 304 Not Modified\r\nETag: {tag}\r\nConnection: close\r\n\r\n", t);
            var bytes = Encoding.UTF8.GetBytes(body);
            return LoopbackServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: image/jpeg\r\nETag: {tag}\r\nContent-Length: {bytes.Length}\r\n" +
                                           $"Connection: close\r\n\r\n{body}", t);
        });
    }

    public void Dispose()
    {
        WebRequest.Transport = previous;
        server.Dispose();
        http.Dispose();
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Replaces the static transport with one that caches into the given folder; `Dispose` puts the
    /// earlier one back.
    /// </summary>
    private MediaCache Use(string cacheFolder, long maxBytes = 1 << 20)
    {
        var cache = new MediaCache(cacheFolder, maxBytes);
        WebRequest.Transport = new CachedTransport(http, cache);
        return cache;
    }

    private string Get(string path = "w.jpg")
    {
        using var request = WebRequest.Get(server.Url(path));
        request.Send();
        Assert.True(Frames.RunUntil(host, () => request.IsDone), $"{request.Url} did not finish");
        // Expects 200 even when the server answered 304, since the cache turns that into a full
        // reply for the caller.
        Assert.Equal((WebRequestResult.Success, 200L), (request.Result, request.ResponseCode));
        return request.DownloadHandler.Text;
    }

    /// <summary>
    /// Null means the last request carried no validator, so the cache had no usable entry to ask
    /// about.
    /// </summary>
    private string? Asked() => server.Received.Last().Headers.GetValueOrDefault("If-None-Match");

    [Fact]
    public void ASecondRequestAsksWhetherTheReplyChangedAndIsAnsweredFromTheDiskWhenNot()
    {
        Use(folder);
        // Tuple items are evaluated from left to right, so `Asked` looks at the request that `Get`
        // has just made.
        Assert.Equal(("picture one", null), (Get(), Asked()));
        // The server would now send something else for a full request: only a 304 can make the answer the old one.
        body = "not sent";
        Assert.Equal(("picture one", "\"v1\""), (Get(), Asked()));

        tag = "\"v2\"";
        body = "picture two";
        // The client still asks with v1, which no longer matches, so the server sends the new body
        // in full. The next request then asks with v2.
        Assert.Equal(("picture two", "\"v1\""), (Get(), Asked()));
        body = "not sent";
        Assert.Equal(("picture two", "\"v2\""), (Get(), Asked()));
    }

    [Fact]
    public void ADamagedEntryIsDroppedAndTheReplyFetchedAgain()
    {
        Use(folder);
        Get();
        var stored = Directory.GetFiles(folder, "*.body").Single();
        // The changed text is as long as the stored one, 11 characters, so comparing lengths would
        // not reveal the damage.
        File.WriteAllText(stored, "picture 0ne");

        // The damaged entry is dropped before asking, so no validator is sent and the full reply
        // comes back. That reply is stored again, as the last request shows.
        Assert.Equal(("picture one", null), (Get(), Asked()));
        Assert.Contains(host.LogEntries, e => e.Message.Contains("damaged", StringComparison.Ordinal));
        body = "not sent";
        Assert.Equal(("picture one", "\"v1\""), (Get(), Asked()));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenTurnsTheCacheOffWithOneWarningAndLosesNoReply()
    {
        Directory.CreateDirectory(folder);
        // A regular file stands where a parent folder would be needed, so the cache folder below
        // it cannot be created.
        string blocked = Path.Combine(folder, "a-file");
        File.WriteAllText(blocked, "");
        var cache = Use(Path.Combine(blocked, "cache"));

        Assert.Equal(("picture one", null), (Get(), Asked()));
        Assert.False(cache.Enabled);
        Assert.Equal(("picture one", null), (Get(), Asked()));
        // Two requests were made, yet only one warning may be logged.
        Assert.Single(host.LogEntries, e => e.Message.Contains("turned off", StringComparison.Ordinal));
    }

    [Fact]
    public void PastItsLimitTheCacheLetsTheLeastRecentlyUsedGo()
    {
        body = new string('x', 3000);
        // Four bodies of 3000 bytes already fill 12000, so with the .meta files on top the fourth
        // entry cannot fit until another is removed.
        var cache = Use(folder, maxBytes: 12000);
        foreach (var path in new[] { "a/w.jpg", "b/w.jpg", "c/w.jpg" }) server.On(path, (s, t) => LoopbackServer.Write(s,
            $"HTTP/1.1 200 OK\r\nContent-Type: image/jpeg\r\nETag: \"{path}\"\r\nContent-Length: 3000\r\nConnection: close\r\n\r\n{body}", t));
        Get("a/w.jpg");
        Get("b/w.jpg");
        Get("c/w.jpg");
        // "a" is used again, so "b" is now the least recently used when "w.jpg" needs room.
        File.SetLastWriteTimeUtc(Directory.GetFiles(folder, "*.meta").Single(m => File.ReadAllText(m).Contains("/a/")), DateTime.UtcNow.AddSeconds(5));
        Get();

        var kept = Directory.GetFiles(folder, "*.meta").Select(File.ReadAllText).ToList();
        Assert.DoesNotContain(kept, m => m.Contains("/b/", StringComparison.Ordinal));
        Assert.Contains(kept, m => m.Contains("/a/", StringComparison.Ordinal));
        Assert.True(Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length) <= cache.MaxBytes);
    }
}
