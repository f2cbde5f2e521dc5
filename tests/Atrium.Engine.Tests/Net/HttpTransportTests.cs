/*
 * Runs web requests through `HttpTransport` against a `LoopbackServer` whose routes write raw
 * HTTP, and checks results, progress, size limits and error texts. The constructor installs the
 * transport in the static `WebRequest.Transport`, and `Dispose` restores the earlier one. Requests
 * finish only as frames are stepped, so the tests wait through `Frames.RunUntil`, directly or by
 * way of `SendAndWait`. The last test needs no socket: it passes exceptions straight to
 * `WebErrorText.Describe`.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Atrium.Engine.Tests.Net;

/// <summary>The real transport against a real socket on loopback.</summary>
public sealed class HttpTransportTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LoopbackServer server = new();
    private readonly HttpTransport transport = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the transport that was
    /// in place before the test's own one is installed.
    /// </summary>
    private readonly IWebTransport previous = WebRequest.Transport;

    public HttpTransportTests() => WebRequest.Transport = transport;

    public void Dispose()
    {
        WebRequest.Transport = previous;
        server.Dispose();
        transport.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Sends and then steps frames until the request is done, failing with its address if it hangs.
    /// Settings such as `MaxResponseBytes` must be in place before this call.
    /// </summary>
    private WebRequest SendAndWait(WebRequest request)
    {
        request.Send();
        Assert.True(Frames.RunUntil(host, () => request.IsDone), $"{request.Url} did not finish");
        return request;
    }

    [Fact]
    public void ErrorStatusAndRefusedConnectionGiveErrorTexts()
    {
        server.On("missing", (s, t) => LoopbackServer.Write(s,
            "HTTP/1.1 404 Not Found\r\nContent-Length: 7\r\nConnection: close\r\n\r\nno hall", t));
        // Binding to port 0 lets the system pick a free port. Once the listener stops, nothing
        // listens there, so a connection to it is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int deadPort = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        using var missing = SendAndWait(WebRequest.Get(server.Url("missing")));
        Assert.Equal((WebRequestResult.ProtocolError, "HTTP/1.1 404 Not Found", 404L),
            (missing.Result, missing.Error, missing.ResponseCode));
        // An error status still delivers its body, so the handler holds the text even though the
        // result is `ProtocolError`.
        Assert.Equal("no hall", missing.DownloadHandler.Text);

        using var refused = SendAndWait(WebRequest.Get($"http://127.0.0.1:{deadPort}/x"));
        Assert.Equal((WebRequestResult.ConnectionError, "Cannot connect to destination host"), (refused.Result, refused.Error));
    }

    [Fact]
    public void FormPostSendsFieldsInOrderAndGetSendsNoBody()
    {
        // The body is 4 bytes long: three for 展 in UTF-8 and one for a.
        server.On("form", (s, t) => LoopbackServer.Write(s,
            "HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: 4\r\nConnection: close\r\n\r\n展a", t));
        // The names z, a, m are not in alphabetical order, so a form that sorted its fields would
        // fail. Encoding turns the space into + and the ampersand into %26.
        var form = new WebForm().AddField("z", "1").AddField("a", "x y").AddField("m", "&");
        using var post = SendAndWait(WebRequest.Post(server.Url("form"), form));
        using var get = SendAndWait(WebRequest.Get(server.Url("form?v=sdf")));

        Assert.Equal((WebRequestResult.Success, "展a"), (post.Result, post.DownloadHandler.Text));
        Assert.Equal(1f, post.UploadProgress);
        // The post had finished before the get was sent, so the queue holds them in that order.
        var received = server.Received.ToArray();
        Assert.Equal(("POST", "/form", "z=1&a=x+y&m=%26"), (received[0].Method, received[0].Target, received[0].BodyText));
        Assert.Equal("application/x-www-form-urlencoded", received[0].Headers["Content-Type"]);
        Assert.Equal(("GET", "/form?v=sdf"), (received[1].Method, received[1].Target));
        Assert.False(received[1].Headers.ContainsKey("Content-Length") || received[1].Headers.ContainsKey("Transfer-Encoding"));
    }

    [Fact]
    public void DripWithoutLengthGrowsProgressWithEveryChunk()
    {
        // Starts at zero, so the server holds back each chunk until the test releases it. The test
        // can then look at the progress between two chunks without racing the socket.
        var next = new SemaphoreSlim(0);
        server.On("drip", async (s, t) =>
        {
            await LoopbackServer.WriteChunkedHead(s, t);
            for (int i = 0; i < 4; i++)
            {
                await next.WaitAsync(t);
                await LoopbackServer.WriteChunk(s, Encoding.ASCII.GetBytes("0123456789"), t);
            }
            // Needs a fifth release before the zero-length chunk that ends the body, so the
            // request cannot complete while the fourth chunk is being checked.
            await next.WaitAsync(t);
            await LoopbackServer.Write(s, "0\r\n\r\n", t);
        });
        using var request = WebRequest.Get(server.Url("drip"));
        request.Send();
        // Waits for the reply head first, so the starting progress is read before any chunk has
        // been released.
        Assert.True(Frames.RunUntil(host, () => request.ResponseCode == 200));

        float last = request.DownloadProgress;
        for (int chunk = 1; chunk <= 4; chunk++)
        {
            next.Release();
            Assert.True(Frames.RunUntil(host, () => request.DownloadedBytes == chunk * 10));
            Assert.True(request.DownloadProgress > last && request.DownloadProgress < 1f, $"chunk {chunk}: {request.DownloadProgress}");
            last = request.DownloadProgress;
        }
        next.Release();
        Assert.True(Frames.RunUntil(host, () => request.IsDone));
        Assert.Equal((WebRequestResult.Success, 1f, 40), (request.Result, request.DownloadProgress, request.DownloadHandler.Data.Length));
    }

    [Fact]
    public void StallKeepsProgressStillUntilAborted()
    {
        server.On("stall", async (s, t) =>
        {
            await LoopbackServer.WriteChunkedHead(s, t);
            await LoopbackServer.WriteChunk(s, new byte[10], t);
            // Holds the connection open without sending more; the wait ends when the server's
            // token is cancelled.
            await Task.Delay(Timeout.Infinite, t);
        });
        // Has no `using` because disposing the unfinished request is the step under test; its
        // result and error are read afterwards.
        var request = WebRequest.Get(server.Url("stall"));
        request.Send();
        Assert.True(Frames.RunUntil(host, () => request.DownloadedBytes == 10));
        float seen = request.DownloadProgress;

        // Moves engine time by 20 seconds while no byte arrives, which shows that progress follows
        // the data and not the clock.
        host.Advance(20f);
        Assert.Equal(seen, request.DownloadProgress);
        Assert.False(request.IsDone);

        request.Dispose();
        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (request.Result, request.Error));
    }

    [Fact]
    public void OversizedBodiesAreRefusedWithoutReadingThemIntoMemory()
    {
        // Announces 10737418240 bytes, which is 10 × 1024³ and reads as 10 GB in the error. No
        // body follows, so the refusal has to come from the head alone, with zero bytes
        // downloaded.
        server.On("announced", (s, t) => LoopbackServer.Write(s,
            "HTTP/1.1 200 OK\r\nContent-Length: 10737418240\r\nConnection: close\r\n\r\n", t));
        long served = 0;
        server.On("endless", async (s, t) =>
        {
            await LoopbackServer.WriteChunkedHead(s, t);
            var block = new byte[64 * 1024];
            // Bounded so the server stops by itself; the client must give up long before.
            while (Interlocked.Read(ref served) < 256L * 1024 * 1024)
            {
                await LoopbackServer.WriteChunk(s, block, t);
                Interlocked.Add(ref served, block.Length);
            }
        });

        using var announced = WebRequest.Get(server.Url("announced"));
        announced.MaxResponseBytes = 1024 * 1024;
        SendAndWait(announced);
        Assert.Equal((WebRequestResult.ConnectionError, "Reply of 10 GB exceeds the size limit of 1 MB"),
            (announced.Result, announced.Error));
        Assert.Equal(0, announced.DownloadedBytes);

        using var endless = WebRequest.Get(server.Url("endless"));
        endless.MaxResponseBytes = 1024 * 1024;
        SendAndWait(endless);
        Assert.Equal((WebRequestResult.ConnectionError, "Reply exceeds the size limit of 1 MB"), (endless.Result, endless.Error));
        // With no announced length the limit can only be hit while reading, so some bytes are
        // counted but never more than 1048576. The handler still ends up empty.
        Assert.InRange(endless.DownloadedBytes, 1, 1024 * 1024);
        Assert.Empty(endless.DownloadHandler.Data);

        // A small compressed body that unpacks to far more than the limit: the limit counts what it unpacks to.
        using var packed = new MemoryStream();
        // Disposing the gzip stream writes out its remaining data, and `leaveOpen` keeps `packed`
        // usable after that. The length and bytes are therefore taken only once this block has
        // ended.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(new byte[64 * 1024 * 1024]);
        server.On("bomb", async (s, t) =>
        {
            // Announces the compressed length, which is far below the limit, so the check on the
            // announced size does not catch this reply.
            await LoopbackServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: {packed.Length}\r\nConnection: close\r\n\r\n", t);
            await s.WriteAsync(packed.ToArray(), t);
        });
        using var bomb = WebRequest.Get(server.Url("bomb"));
        bomb.MaxResponseBytes = 1024 * 1024;
        SendAndWait(bomb);
        Assert.Equal((WebRequestResult.ConnectionError, "Reply exceeds the size limit of 1 MB"), (bomb.Result, bomb.Error));
        Assert.Empty(bomb.DownloadHandler.Data);
    }

    /// <summary>
    /// Each row holds an exception, whether a reply had already started, and the expected text. The
    /// timeout row differs from a plain connection failure by its inner `TimeoutException`.
    /// </summary>
    public static TheoryData<Exception, bool, string> Exceptions => new()
    {
        { new HttpRequestException(HttpRequestError.NameResolutionError), false, "Cannot resolve destination host" },
        { new HttpRequestException(HttpRequestError.ConnectionError), false, "Cannot connect to destination host" },
        { new TaskCanceledException("connect", new TimeoutException()), false, "Cannot connect to destination host: the connection timed out" },
        { new HttpRequestException(HttpRequestError.ResponseEnded), false, "The server closed the connection without a reply" },
        { new IOException("reset"), true, "Connection lost while receiving the reply" },
    };

    [Theory]
    [MemberData(nameof(Exceptions))]
    public void TransportExceptionsBecomeErrorTexts(Exception e, bool replyStarted, string text) =>
        Assert.Equal(text, WebErrorText.Describe(e, replyStarted));
}
