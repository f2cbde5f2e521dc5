/*
 * Checks HttpHelper's requests, pictures, video stills and audio against a scripted transport on
 * the host's manual clock, so a 15 second stall takes no real waiting; one test uses real sockets
 * instead. The constructor installs the transport and a bare tip line that the helper writes its
 * messages to. Results are collected as strings in the calls list, and the tests compare their
 * text, number and order.
 */
using System.Text;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Net;
using Atrium.UI;

namespace Atrium.Tests.Net;

public sealed class HttpHelperTests : IDisposable
{
    private const string Api = "http://api.test/api/";
    private readonly HeadlessHost host = new();
    private readonly ScriptedTransport web = new();
    private readonly HttpHelper http;
    private readonly Text tip;
    private readonly List<string> calls = [];

    public HttpHelperTests()
    {
        // The transport is static, so every test installs its own here; that also replaces the one
        // the real-socket test leaves behind.
        WebRequest.Transport = web;
        GameManager.ResetSharedState();
        // Set after the reset, so the reset cannot undo it.
        GameManager.MainUrl = Api;
        var ui = new GameObject("Interface").AddComponent<UIContronl>();
        // Only its tip line is wanted: disabled, it never starts (and sends no requests of its own).
        ui.Enabled = false;
        var box = new GameObject("TipBox", typeof(RectTransform));
        box.Transform.SetParent(ui.Transform);
        tip = new GameObject("Tip", typeof(RectTransform)).AddComponent<Text>();
        tip.Transform.SetParent(box.Transform);
        ui.tip = tip;
        http = new GameObject("Http").AddComponent<HttpHelper>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The failure callback records the tip as it reads at that very moment. An expected
    /// "fail:...|tip:..." therefore also proves that the tip was shown before the callback ran.
    /// </summary>
    private void Post(string path, WebForm? form = null) =>
        http.Post(path, form, s => calls.Add("ok:" + s), f => calls.Add($"fail:{f}|tip:{tip.Value}"));

    [Fact]
    public void AFormIsPostedInFieldOrderAndNoFormIsAGet()
    {
        web.Reply("Gallery/get_detail", 200, """{"code":1}""").Reply("Index/vrtype", 200, "[]");
        Post("Gallery/get_detail", new WebForm().AddField("id", "395").AddField("token", "t k"));
        Post("Index/vrtype");
        host.Step(4);
        Assert.Equal(["ok:{\"code\":1}", "ok:[]"], calls);
        var post = web.Requests[0];
        Assert.Equal(("POST", Api + "Gallery/get_detail"), (post.Method, post.Url));
        Assert.Equal(["id", "token"], post.Form.Select(f => f.Key));
        // A null form selects GET with an empty body. An empty WebForm, as other tests pass, is
        // still a form.
        Assert.Equal(("GET", 0), (web.Requests[1].Method, web.Requests[1].Body.Length));
    }

    [Fact]
    public void AStalledRequestFailsOnceJustAfterFifteenSecondsWithItsTip()
    {
        web.Stall("Gallery/placeList");
        Post("Gallery/placeList", new WebForm().AddField("page", "1"));
        // The two steps bracket the limit: nothing at 14.9 s, the failure by 15.1 s. The 5 s that
        // follow would reveal a second callback.
        host.Advance(14.9f);
        Assert.Empty(calls);
        host.Advance(0.2f);
        Assert.Equal(["fail:连接超时|tip:连接超时"], calls);
        host.Advance(5);
        Assert.Single(calls);
    }

    [Fact]
    public void ASlowRequestThatKeepsMovingIsNeverAborted()
    {
        var body = Encoding.UTF8.GetBytes("""{"code":"1","data":"x"}""");
        // The 23-byte body comes one byte every 10 s, about 230 s in all. Each gap stays under the
        // 15 s limit, so only a limit on the whole request would abort it. No length is announced,
        // so progress cannot be judged as a share of a known total.
        web.Drip("Store/storeList", body, 1, 10, announceLength: false);
        Post("Store/storeList", new WebForm());
        host.Advance(10f * body.Length + 2);
        Assert.Equal(["ok:{\"code\":\"1\",\"data\":\"x\"}"], calls);
    }

    [Fact]
    public void ConnectionFailuresAndErrorStatusesGiveTheNetworkTipAndText()
    {
        web.Fail("user/user_like").Reply("user/user_follow", 500, "oops");
        Post("user/user_like", new WebForm());
        host.Step(3);
        // Sent only after the first request has failed, which fixes the order of the two entries
        // in calls.
        Post("user/user_follow", new WebForm());
        host.Step(3);
        Assert.Equal("fail:网络异常：Cannot connect to destination host|tip:网络异常", calls[0]);
        Assert.StartsWith("fail:网络异常：HTTP/1.1 500", calls[1]);
    }

    /// <summary>Real sockets and real time: the host's one-place accept queue is taken, so connecting to it waits for
    /// ever, as with a host that drops every connection.</summary>
    [Fact]
    public void AHostThatTakesNoConnectionStallsWithItsTipsRatherThanFailingEarlier()
    {
        using var queue = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        queue.Start(0);
        int port = ((System.Net.IPEndPoint)queue.LocalEndpoint).Port;
        var taken = Enumerable.Range(0, 3).Select(_ => new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp)).ToList();
        // The connection attempts are started and not awaited, since those that find the queue
        // full may never finish.
        foreach (var socket in taken) _ = socket.ConnectAsync(System.Net.IPAddress.Loopback, port);
        using var real = new HttpTransport();
        WebRequest.Transport = real;
        GameManager.MainUrl = $"http://127.0.0.1:{port}/api/";
        var dead = new GameObject("DeadHost").AddComponent<HttpHelper>();
        host.Step();
        var picture = new List<string>();
        dead.Post("Gallery/get_detail", new WebForm(), s => calls.Add("ok:" + s), f => calls.Add($"fail:{f}|tip:{tip.Value}"));
        dead.Pic($"http://127.0.0.1:{port}/media/p.jpg", 100, 100, (_, _) => picture.Add("shown"), f => picture.Add($"{f}|tip:{tip.Value}"));

        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while ((calls.Count == 0 || picture.Count == 0) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Waits briefly for work posted to the main thread, then steps a frame by the real
            // time that has passed. The helper's stall limit runs on frame time, so it keeps pace
            // with the wall clock here. The 60 s bound only keeps a failure from hanging the run.
            MainThread.WaitForPost(TimeSpan.FromMilliseconds(20));
            double now = clock.Elapsed.TotalSeconds;
            host.StepFrame((float)(now - last));
            last = now;
        }
        Assert.Equal(["fail:连接超时|tip:连接超时"], calls);
        // The failure text is the same for both kinds, but a picture shows its own tip. Both write
        // to one tip line, and each callback reads it right after its own message.
        Assert.Equal(["连接超时|tip:请求超时"], picture);
        Assert.True(clock.Elapsed > TimeSpan.FromSeconds(15), $"given up after {clock.Elapsed}");
        foreach (var socket in taken) socket.Dispose();
    }

    [Fact]
    public void WithoutAFailCallbackAStallIsNeverAbortedAndAFailureEndsSilently()
    {
        web.Stall("a").Fail("b");
        // Without a failure callback the stalled request is left alone, even at 20 s, and the
        // refused one ends with neither callback nor tip.
        http.Post("a", null, s => calls.Add(s), null);
        http.Post("b", null, s => calls.Add(s), null);
        host.Advance(20);
        Assert.Empty(calls);
        Assert.Equal("", tip.Value);
    }

    [Theory]
    [InlineData(1000, 1000, "?x-oss-process=image/resize,m_lfit,h_1000,w_1000")]
    [InlineData(400, 300, "?x-oss-process=image/resize,m_fill,h_300,w_400")]
    [InlineData(2000, 0, "?v=sdf")]
    public void PictureQueriesAskTheStorageToFit(int w, int h, string query) =>
        Assert.Equal(query, HttpHelper.PicQuery(w, h));

    /// <summary>
    /// The type is found by looking for the extension anywhere in the URL, with .mp3 tried before
    /// .wav: the second case holds both and gives MPEG.
    /// </summary>
    [Theory]
    [InlineData("http://x/a.mp3", AudioType.MPEG)]
    [InlineData("http://x/a.wav?x=.mp3", AudioType.MPEG)]
    [InlineData("http://x/a.wav", AudioType.WAV)]
    [InlineData("http://x/a.ogg", AudioType.OGGVORBIS)]
    [InlineData("http://x/a.aiff", AudioType.AIFF)]
    [InlineData("http://x/a.m4a", AudioType.Unknown)]
    public void AudioTypesComeFromTheUrlInAFixedOrder(string url, AudioType type) =>
        Assert.Equal(type, HttpHelper.AudioTypeOf(url));

    /// <summary>
    /// Height follows width in proportion: 720 x 400 / 1280 = 225, and 333 x 400 / 1000 = 133.2,
    /// which becomes 133. A still already 400 wide keeps its size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 400, 225)]
    [InlineData(1000, 333, 400, 133)]
    [InlineData(400, 300, 400, 300)]
    public void VideoStillsWiderThan400AreResampledTo400Wide(int w, int h, int ew, int eh)
    {
        // The video's address answers with a PNG because the request asks the storage for a
        // snapshot, not for the video itself.
        web.Reply("v.mp4", 200, TestMedia.Png(w, h));
        Texture2D? still = null;
        http.VideoPic("http://media.test/v.mp4", 1400, 1400, (t, _) => still = t, f => calls.Add(f));
        Assert.True(host.StepUntil(() => still != null || calls.Count > 0), string.Join("\n", host.LogEntries));
        Assert.Equal((ew, eh), (still!.Width, still.Height));
        Assert.EndsWith("?x-oss-process=video/snapshot,t_1000,m_fast,h_400", web.Requests[0].Url);
    }

    [Fact]
    public void APictureIsHandedOverCompressedWithItsMipLevelsAndTargetTheFrameAfterItsDownloadIsDone()
    {
        web.Reply("p.jpg", 200, TestMedia.Png(64, 32));
        var target = new GameObject("entry");
        (Texture2D Tex, GameObject? Target)? got = null;
        http.Pic("http://media.test/p.jpg", 1000, 1000, (t, g) => got = (t, g), f => calls.Add(f), target);
        // The reply arrives in frame 1 and is decoded by frame 2, when the download is done; the callback comes one
        // frame later, the compression included.
        int frames = 0;
        // The bound of ten frames turns a missing callback into a failed count instead of an
        // endless loop.
        while (got == null && frames < 10)
        {
            host.Step();
            frames++;
        }
        Assert.Equal(3, frames);
        Assert.Same(target, got!.Value.Target);
        Assert.Equal((TextureFormat.BC1, true, FilterMode.Trilinear), (got.Value.Tex.Format, got.Value.Tex.MipChain, got.Value.Tex.FilterMode));
    }

    /// <summary>
    /// A picture shows its tip before calling back, so its callback reads the message. A still and
    /// an audio file call back first: their callbacks read an empty line, and the tip is there only
    /// afterwards.
    /// </summary>
    [Fact]
    public void StalledDownloadsOrderTheirTipAndFailurePerKind()
    {
        var order = new List<string>();
        var ui = UIContronl.GetInstance!;
        web.Stall("p.jpg").Stall("v.mp4").Stall("a.mp3");
        http.Pic("http://m/p.jpg", 1000, 1000, null, f => order.Add($"pic fail, tip '{tip.Value}'"));
        host.Advance(16);
        // The tip is cleared between the downloads; otherwise the next callback would read the
        // message of the one before.
        ui.HideTip();
        http.VideoPic("http://m/v.mp4", 0, 0, null, f => order.Add($"still fail, tip '{tip.Value}'"));
        host.Advance(16);
        Assert.Equal("请求超时", tip.Value);
        ui.HideTip();
        http.Audio("http://m/a.mp3", null, f => order.Add($"audio fail, tip '{tip.Value}'"));
        host.Advance(16);
        Assert.Equal("请求超时", tip.Value);
        Assert.Equal(["pic fail, tip '请求超时'", "still fail, tip ''", "audio fail, tip ''"], order);
    }

    [Fact]
    public void AnAudioUrlWithoutADotGetsTheFormatTipAndNoSuccess()
    {
        web.Reply("/stream", 200, [1, 2, 3]);
        bool succeeded = false;
        // The host name is chosen without a dot as well, since a dot anywhere in the URL could be
        // taken for the start of an extension. The download itself succeeds, so only the format
        // check can hold back the success callback.
        http.Audio("http://localhost:1/stream", _ => succeeded = true, f => calls.Add(f));
        host.StepUntil(() => tip.Value != "" || calls.Count > 0);
        Assert.False(succeeded);
        Assert.Equal("音频格式错误", tip.Value);
    }

    [Fact]
    public void Base64PicturesArePaddedBeforeDecoding()
    {
        // Stripping the trailing '=' can leave a length that is no multiple of four, which .NET's
        // decoder rejects; a remainder of 2, for instance, needs two added back.
        string b64 = Convert.ToBase64String(TestMedia.Png(4, 4)).TrimEnd('=');
        var tex = HttpHelper.DecodeBase64Picture("data:image/jpeg;base64," + b64);
        Assert.Equal((4, 4), (tex!.Width, tex.Height));
        // Text that holds no picture gives null, not an exception.
        Assert.Null(HttpHelper.DecodeBase64Picture("abcdef"));
    }
}
