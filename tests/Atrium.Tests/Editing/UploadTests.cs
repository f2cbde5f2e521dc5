/*
 * Drives picture and video uploads through HttpHelper against a loopback storage server and checks
 * what the success and failure callbacks receive. The constructor points the process-wide
 * HallSettings at that server, adds the component on a headless host and steps once, so a test can
 * call upload straight away. Callbacks append to two lists, and the tests read them directly after
 * the call without stepping the host, because an upload has ended by the time it returns. Where an
 * upload succeeds, the object is usually fetched back over HTTP and compared with what was sent.
 * Dispose puts the static clock and settings back.
 */
using System.Net;
using System.Net.Sockets;
using Atrium.App;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Net;
using Microsoft.Extensions.Configuration;

namespace Atrium.Tests.Editing;

[Collection(LoopbackCollection.Name)]
public sealed class UploadTests : IDisposable
{
    /// <summary>
    /// Equals 1704067200 in Unix seconds, the number expected as the object's name when the clock
    /// is pinned to it.
    /// </summary>
    private static readonly DateTimeOffset NewYear = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly LoopbackServer loopback;
    private readonly HeadlessHost host = new();
    private readonly HttpHelper http;
    /// <summary>
    /// Lists rather than flags, so that a callback which runs twice is seen as a second entry.
    /// </summary>
    private readonly List<string> successes = [];
    private readonly List<string> failures = [];

    public UploadTests(LoopbackServer loopback)
    {
        this.loopback = loopback;
        // Set before the component exists and the host steps, so nothing in the component can
        // start with another test's settings. Tests then change HallSettings.Current directly.
        HallSettings.Current = loopback.Settings();
        http = new GameObject("Http").AddComponent<HttpHelper>();
        host.Step();
    }

    public void Dispose()
    {
        // The clock and the settings are static and outlive this instance; left as they are, a
        // pinned time or a changed endpoint would reach the next test.
        HttpHelper.UploadClock = () => DateTimeOffset.UtcNow;
        HallSettings.Current = new HallSettings();
        host.Dispose();
    }

    private void UploadPic(byte[] bytes) => http.UploadPic(bytes, successes.Add, failures.Add);

    private async Task<byte[]> Served(string url) => await loopback.Http.GetByteArrayAsync(url);

    [Fact]
    public async Task APictureIsStoredUnderItsTimeAndItsPublicUrlReportedOnce()
    {
        HttpHelper.UploadClock = () => NewYear;
        var bytes = TestMedia.Png(64, 48);
        UploadPic(bytes);
        string url = loopback.Server.PictureBucket.PublicBaseUrl + "ossPicUplaod/1704067200.jpg";
        Assert.Equal([url], successes);
        Assert.Empty(failures);
        Assert.Equal(bytes, await Served(url));
    }

    [Fact]
    public async Task TwoUploadsInOneSecondShareTheKeyAndTheSecondReplacesTheFirst()
    {
        // The two times differ in their fraction and run backwards: 7.9 s and 7.1 s both give
        // 1704067207. Rounding instead of cutting off the fraction would name the first one
        // 1704067208.
        HttpHelper.UploadClock = () => NewYear.AddSeconds(7.9);
        UploadPic(TestMedia.Png(8, 8));
        HttpHelper.UploadClock = () => NewYear.AddSeconds(7.1);
        var second = TestMedia.Png(16, 16);
        UploadPic(second);
        Assert.True(successes.Count == 2, string.Join("\n", failures));
        Assert.Single(successes.Distinct());
        Assert.EndsWith("ossPicUplaod/1704067207.jpg", successes[0]);
        // Both callbacks reported the same address, so reading it once shows which upload remained
        // there.
        Assert.Equal(second, await Served(successes[1]));
    }

    [Fact]
    public async Task AVideoGoesToTheVideoBucketAsMp4()
    {
        // Seeded noise gives the same bytes on each run. It is no playable video, so the test also
        // shows that the content is not inspected on the way.
        var bytes = new byte[300_000];
        new Random(3).NextBytes(bytes);
        http.UploadVideo(bytes, successes.Add, failures.Add);
        Assert.Empty(failures);
        // The clock is not pinned here, so the folder and the ending are checked and the number
        // between them is left open.
        Assert.StartsWith(loopback.Server.VideoBucket.PublicBaseUrl + "ossVideoUplaod/", successes.Single());
        Assert.EndsWith(".mp4", successes[0]);
        Assert.Equal(bytes, await Served(successes[0]));
    }

    [Fact]
    public async Task FiftyMegabytesReportSuccessExactlyOnce()
    {
        var bytes = new byte[50_000_000];
        new Random(5).NextBytes(bytes);
        UploadPic(bytes);
        Assert.Empty(failures);
        Assert.Single(successes);
        // Comparing the length is enough at this size; the smaller uploads already compare the
        // content byte by byte.
        Assert.Equal(bytes.Length, (await Served(successes[0])).Length);
    }

    [Fact]
    public void AnEmptyUploadNeverReportsSuccess()
    {
        UploadPic([]);
        Assert.Empty(successes);
        Assert.Contains("ended without the complete transfer", Assert.Single(failures));
    }

    /// <summary>
    /// A row holds a label, a change to the picture bucket's settings, and a fragment the failure
    /// text must contain. The fragment can be the server's own message, an exception's type name or
    /// the key of the missing setting, so the failure text has to carry both type and message.
    /// </summary>
    public static TheoryData<string, Action<BucketSettings>, string> Refusals => new()
    {
        { "a wrong secret", b => b.SecretAccessKey = "not-the-secret-of-this-bucket!", "The request signature we calculated does not match" },
        { "another bucket's key", b => b.AccessKeyId = "ATRIUMVIDEOKEY01", "AmazonS3Exception" },
        { "an endpoint that is down", b => b.Endpoint = "http://127.0.0.1:1", "HttpRequestException" },
        { "no secret configured", b => b.SecretAccessKey = "", "Storage:Pictures:Secret" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedUploadFailsOnceWithTheFullErrorAndNeverSucceeds(string what, Action<BucketSettings> change, string expected)
    {
        change(HallSettings.Current.PictureStorage);
        var logged = new List<LogEntry>();
        // Log.Written is static, so the handler must come off even if the upload throws. Removing
        // a freshly written logged.Add works because delegates with the same target and method
        // compare equal.
        Log.Written += logged.Add;
        try
        {
            UploadPic(TestMedia.Png(200, 100));
        }
        finally
        {
            Log.Written -= logged.Add;
        }
        // The label has no part in the check; it names the failing row in the message.
        Assert.True(successes.Count == 0, what);
        string text = Assert.Single(failures);
        Assert.Contains(expected, text);
        // .NET starts stack trace lines this way, so finding it proves that the whole exception
        // was reported and not its message alone.
        Assert.Contains("   at ", text);
        Assert.DoesNotContain(logged, e => e.Message.Contains(loopback.Server.PictureBucket.SecretAccessKey));
    }

    [Fact]
    public void AStorageServiceThatNeverAnswersEndsInFailAfterTheTimeout()
    {
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint once the
        // listener has started.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = new List<Socket>();
        // Connections are accepted and then left without an answer, so the upload waits for a
        // reply instead of being refused. The list keeps the sockets referenced and therefore
        // open. Stopping the listener makes the pending accept throw, which ends the loop.
        _ = Task.Run(async () => { while (true) accepted.Add(await silent.AcceptSocketAsync()); });
        HallSettings.Current.UploadTimeoutSeconds = 0.5f;
        HallSettings.Current.PictureStorage.Endpoint = "http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port;
        UploadPic(TestMedia.Png(32, 32));
        Assert.Empty(successes);
        Assert.Contains("no progress for 0.5 s", Assert.Single(failures));
        silent.Stop();
    }

    [Fact]
    public void TheCallbackResponseIsAtMost4096BytesOfTheBody()
    {
        // The letter takes one byte in UTF-8, so 4096 characters in the result mean 4096 bytes of
        // the 5000.
        var body = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(new string('a', 5000)));
        Assert.Equal(4096, HttpHelper.GetCallbackResponse(body).Length);
        // The method closes the stream it is given, so a caller cannot read the remaining 904
        // bytes afterwards.
        Assert.False(body.CanRead);
        Assert.Equal("", HttpHelper.GetCallbackResponse(null));
    }

    [Fact]
    public async Task APublicBaseAddressWithoutItsFinalSlashStillNamesTheUploadedObject()
    {
        var bucket = HallSettings.Current.PictureStorage;
        // The setting loses its slash while the server's own value keeps it, so the expected
        // prefix below shows that exactly one slash is put back before the folder.
        bucket.PublicBaseUrl = loopback.Server.PictureBucket.PublicBaseUrl.TrimEnd('/');
        var bytes = TestMedia.Png(40, 30);
        UploadPic(bytes);
        var url = Assert.Single(successes);
        Assert.StartsWith(loopback.Server.PictureBucket.PublicBaseUrl + "ossPicUplaod/", url);
        Assert.Equal(bytes, await Served(url));
    }

    public static TheoryData<string?, string> Garbling => new()
    {
        // The ETag says what was kept: the framing of the signed chunks along with the picture.
        { null, "is not their MD5" },
        // No MD5 to compare: the size of what was kept gives it away.
        { "0123456789abcdef-1", "stored" },
    };

    /// <summary>
    /// The given ETag has 18 characters where an MD5 in hex has 32, so that row must be caught by
    /// the stored size. In both rows the storage accepts the request, and the failure comes from
    /// checking afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Garbling))]
    public void AStorageThatKeepsOtherBytesThanWereSentFailsTheUpload(string? etag, string expected)
    {
        using var careless = new CarelessStorage(etag);
        HallSettings.Current.PictureStorage.Endpoint = careless.Endpoint;
        UploadPic(TestMedia.Png(200, 150));
        Assert.Empty(successes);
        Assert.Contains(expected, Assert.Single(failures));
    }

    /// <summary>
    /// The rows fail in different ways: ftp and file are well-formed addresses with the wrong
    /// scheme, while the middle one has no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("Storage:Pictures:Endpoint", "ftp://127.0.0.1:21")]
    [InlineData("Storage:Pictures:PublicBaseUrl", "127.0.0.1:5080/oss/atrium-pictures/")]
    [InlineData("Storage:Videos:Endpoint", "file:///tmp/storage")]
    public void TheAppRefusesAStorageAddressThatIsNoWebAddressAtStart(string setting, string value)
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [setting] = value }).Build();
        // The configuration holds just the one setting, so the exception must stem from it. Its
        // message has to name both key and value for whoever sets up the app.
        var e = Assert.Throws<ArgumentException>(() => HallSetup.Apply(settings, loopback.Server.ApiBase, loopback.Server));
        Assert.Contains(setting, e.Message);
        Assert.Contains(value, e.Message);
    }
}
