/*
 * Checks web requests against a `ScriptedTransport`, which replies, stalls, drips or fails as each
 * test tells it to. Dripped chunks and timeouts follow engine time, so tests call `host.Advance`
 * with exact seconds and need no real waiting. Picture decoding is the exception: it runs off the
 * main thread and is awaited through `Frames.RunUntil`. The static transport is swapped in the
 * constructor and restored in `Dispose`.
 */
using System.Collections;
using System.Text;

namespace Atrium.Engine.Tests.Net;

public sealed class ScriptedWebRequestTests : IDisposable
{
    private const string Api = "http://api.test/api/";

    private readonly HeadlessHost host = new();
    private readonly ScriptedTransport web = new();
    private readonly IWebTransport previous = WebRequest.Transport;

    public ScriptedWebRequestTests() => WebRequest.Transport = web;

    public void Dispose()
    {
        WebRequest.Transport = previous;
        host.Dispose();
    }

    /// <summary>
    /// Repeats a to z, so byte 26 is a again; the varied content lets a comparison notice lost or
    /// misplaced chunks.
    /// </summary>
    private static byte[] Bytes(int n) => Enumerable.Range(0, n).Select(i => (byte)('a' + i % 26)).ToArray();

    [Fact]
    public void StalledRequestKeepsItsProgressStill()
    {
        web.Stall("slow", sentFirst: Bytes(100));
        using var request = WebRequest.Get(Api + "slow");
        request.Send();
        host.Advance(1f);
        float seen = request.DownloadProgress;
        // Some bytes have arrived, so progress must be above zero, but a stalled request may not
        // look more than half done.
        Assert.InRange(seen, float.Epsilon, 0.5f);

        for (int second = 0; second < 30; second++)
        {
            host.Advance(1f);
            Assert.Equal(seen, request.DownloadProgress);
        }
        Assert.False(request.IsDone);
        Assert.Equal(100, request.DownloadedBytes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DrippingRequestGrowsWithEveryChunkAndReachesOneWhenDone(bool announceLength)
    {
        var body = Bytes(200);
        // 200 bytes at 10 per chunk make 20 chunks, one every 2 seconds. The loop checks the first
        // 19, and the step after it delivers the last.
        web.Drip("drip", body, bytes: 10, seconds: 2, announceLength);
        using var request = WebRequest.Get(Api + "drip");
        request.Send();

        float last = request.DownloadProgress;
        for (int chunk = 1; chunk <= 19; chunk++)
        {
            host.Advance(2f);
            Assert.False(request.IsDone);
            Assert.True(request.DownloadProgress > last, $"progress did not grow at chunk {chunk}");
            Assert.True(request.DownloadProgress < 1f);
            last = request.DownloadProgress;
        }
        host.Advance(2f);
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(body, request.DownloadHandler.Data);
    }

    /// <summary>
    /// The code is 0 where no reply came at all. The "unscripted" path is never set up, and the
    /// transport answers it with 404.
    /// </summary>
    public static TheoryData<string, WebRequestResult, string, long> Failures => new()
    {
        { "refused", WebRequestResult.ConnectionError, "Cannot connect to destination host", 0 },
        { "missing", WebRequestResult.ProtocolError, "HTTP/1.1 404 Not Found", 404 },
        { "broken", WebRequestResult.ProtocolError, "HTTP/1.1 500 Internal Server Error", 500 },
        { "unscripted", WebRequestResult.ProtocolError, "HTTP/1.1 404 Not Found", 404 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresAndErrorStatusesGiveErrorTexts(string path, WebRequestResult result, string error, long code)
    {
        web.Fail("refused").Reply("missing", 404, "no such hall").Reply("broken", 500, "oops");
        using var request = WebRequest.Get(Api + path);
        request.Send();
        host.Step(3);
        Assert.True(request.IsDone);
        Assert.Equal(result, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Equal(code, request.ResponseCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OversizedBodyIsRefusedWithAnError(bool announceLength)
    {
        // Without an announced length, the first chunk of 600 bytes fits and the second would make
        // 1200, past the limit of 1000. With one, the 5000 is known from the start. Both cases
        // must give the same kind of error and leave no data.
        web.Drip("big", Bytes(5000), bytes: 600, seconds: 0.1, announceLength);
        using var request = WebRequest.Get(Api + "big");
        request.MaxResponseBytes = 1000;
        request.Send();
        host.Advance(2f);
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("exceeds the size limit of 1000 bytes", request.Error);
        Assert.True(request.DownloadedBytes <= 1000);
        Assert.Empty(request.DownloadHandler.Data);
    }

    [Fact]
    public void WhatArrivedOfARefusedBodyIsLetGoAtOnceWhileTheRequestIsStillHeld()
    {
        const int limit = 40 * 1024 * 1024;
        // The body is 4 MB longer than the limit and comes in 1 MB chunks, so about 40 MB have
        // been received by the time it is refused.
        web.Drip("endless", new byte[limit + 4 * 1024 * 1024], bytes: 1024 * 1024, seconds: 0.01, announceLength: false);
        using var request = WebRequest.Get(Api + "endless");
        request.MaxResponseBytes = limit;
        // Measured after the scripted body is allocated, so that large array is part of the
        // baseline and not counted as held by the request.
        long before = GC.GetTotalMemory(forceFullCollection: true);
        request.Send();
        Assert.True(host.StepUntil(() => request.IsDone, 6000));
        Assert.Contains("exceeds the size limit", request.Error);
        // The request is disposed only at the end of the test, so this measures what it keeps
        // after the refusal and not what disposal frees.
        long held = GC.GetTotalMemory(forceFullCollection: true) - before;
        // Allows 10 MB, a quarter of the limit, for unrelated allocations; holding on to the
        // refused body would exceed that by far.
        Assert.True(held < limit / 4, $"{held / 1048576} MB of the refused body are still held");
    }

    [Fact]
    public void FormFieldsAreSentInOrderAndGetHasNoBody()
    {
        web.Reply("Gallery/get_detail", 200, "{}").Reply("pic.png", 200, "x");
        // Covers the characters that need escaping: the space becomes +, the ampersand in the name
        // %26, and 展= becomes %E5%B1%95%3D.
        var form = new WebForm().AddField("token", "t 1").AddField("id", "7").AddField("a&b", "展=");
        using var post = WebRequest.Post(Api + "Gallery/get_detail", form);
        using var get = WebRequest.Get("http://cdn.test/pic.png?v=sdf");
        post.Send();
        get.Send();
        host.Step(2);

        var sent = web.Requests[0];
        Assert.Equal("POST", sent.Method);
        // `Form` gives the names decoded and in the order they were added, while `BodyText` shows
        // them as sent.
        Assert.Equal(["token", "id", "a&b"], sent.Form.Select(f => f.Key));
        Assert.Equal("token=t+1&id=7&a%26b=%E5%B1%95%3D", sent.BodyText);
        Assert.Equal("application/x-www-form-urlencoded", sent.ContentType);
        Assert.Equal("{}", post.DownloadHandler.Text);

        var fetched = web.Requests[1];
        Assert.Equal(("GET", "http://cdn.test/pic.png?v=sdf"), (fetched.Method, fetched.Url));
        Assert.Empty(fetched.Body);
        Assert.Empty(fetched.Form);
        Assert.Null(fetched.ContentType);
    }

    [Fact]
    public void TextureDownloadDecodesOffTheMainThreadIntoAReadableTexture()
    {
        var rgba = new byte[3 * 2 * 4];
        // Sets only the red and alpha bytes of the first pixel. Pixel (0, 0) of the texture must
        // read back as this one, which also pins down the row order.
        rgba[0] = 255; rgba[3] = 255; // bottom-left red
        web.Reply("pic.png", 200, ImageCodec.EncodePng(3, 2, rgba));
        using var request = WebRequest.Get("http://cdn.test/pic.png");
        var handler = new DownloadHandlerTexture();
        request.DownloadHandler = handler;
        request.Send();

        Assert.True(Frames.RunUntil(host, () => request.IsDone));
        Assert.Equal(WebRequestResult.Success, request.Result);
        var texture = handler.Texture!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.True(texture.IsReadable);
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 0));
    }

    [Fact]
    public void CorruptOrOversizedPictureFailsWithAClearError()
    {
        // The reply has status 200 and a .jpg name but holds text, so the failure has to come from
        // the decoder looking at the data.
        web.Reply("corrupt.jpg", 200, "<html>not a picture</html>")
            .Reply("huge.png", 200, ImageCodec.EncodePng(40, 30, new byte[40 * 30 * 4]));
        using var corrupt = WebRequest.Get("http://cdn.test/corrupt.jpg");
        using var huge = WebRequest.Get("http://cdn.test/huge.png");
        corrupt.DownloadHandler = new DownloadHandlerTexture();
        // 40 × 30 is 1200 pixels, over the limit of 1000. The PNG itself is valid, so only the
        // limit can refuse it.
        huge.DownloadHandler = new DownloadHandlerTexture { MaxPixels = 1000 };
        corrupt.Send();
        huge.Send();

        Assert.True(Frames.RunUntil(host, () => corrupt.IsDone && huge.IsDone));
        Assert.Equal(WebRequestResult.DataProcessingError, corrupt.Result);
        Assert.Equal("Cannot decode picture: data is not a PNG or JPEG picture", corrupt.Error);
        Assert.Null(((DownloadHandlerTexture)corrupt.DownloadHandler).Texture);
        Assert.Equal(WebRequestResult.DataProcessingError, huge.Result);
        Assert.Equal("Cannot decode picture: picture of 40x30 exceeds the limit of 1000 pixels", huge.Error);
    }

    [Fact]
    public void TimeoutAndDisposeEndARequestThatStalls()
    {
        web.Stall("slow");
        using var timed = WebRequest.Get(Api + "slow");
        // The checks fall at 4.9 and 5.1 seconds of engine time, just before and just after the
        // timeout.
        timed.Timeout = 5;
        // Left without a timeout and without `using`: this request is ended by the explicit
        // `Dispose` further down.
        var aborted = WebRequest.Get(Api + "slow");
        timed.Send();
        aborted.Send();

        host.Advance(4.9f);
        Assert.False(timed.IsDone);
        host.Advance(0.2f);
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (timed.Result, timed.Error));

        aborted.Dispose();
        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (aborted.Result, aborted.Error));
        // Further frames must not replace the error set by `Dispose`.
        host.Step(5);
        Assert.Equal("Request aborted", aborted.Error);
    }

    private sealed class Fetcher : Behaviour
    {
        public readonly List<string> Seen = [];

        public IEnumerator Fetch(string url)
        {
            using var request = WebRequest.Get(url);
            // Yielding the sent request suspends the task until it is done. The text is read
            // before the method ends, while the request is not yet disposed.
            yield return request.Send();
            Seen.Add($"{Time.FrameCount}:{request.Result}:{request.DownloadHandler.Text}");
        }
    }

    [Fact]
    public void TaskYieldingTheSentRequestResumesWhenItIsDone()
    {
        // The body is 10 bytes, so at 5 bytes per half second it takes two chunks and ends after
        // one second.
        web.Drip("list", Encoding.UTF8.GetBytes("{\"code\":1}"), bytes: 5, seconds: 0.5);
        var fetcher = new GameObject("http").AddComponent<Fetcher>();
        host.Step();
        fetcher.StartCoroutine(fetcher.Fetch(Api + "list"));
        // `Fetch` notes the frame in which it resumes, so the sending frame is kept to compare
        // with it.
        int sentIn = Time.FrameCount;
        // At 0.9 seconds only the first chunk is in, so nothing may be recorded yet; the next 0.2
        // pass the one-second mark.
        host.Advance(0.9f);
        Assert.Empty(fetcher.Seen);
        host.Advance(0.2f);
        // The last chunk is due one second (60 frames) after sending; the task resumes in that same frame.
        Assert.Equal([$"{sentIn + 60}:Success:{{\"code\":1}}"], fetcher.Seen);
    }
}
