using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using SkiaSharp;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

public abstract class MediaTests(ServerFixture fixture)
{
    private const string Lfit1000 = "?x-oss-process=image/resize,m_lfit,h_1000,w_1000";

    private string MediaFolder => Path.Combine(fixture.DataFolder, "media");

    /// <summary>A test picture in the media folder; returns its media path.</summary>
    private string Picture(string name, int width, int height, SKEncodedImageFormat format = SKEncodedImageFormat.Jpeg)
    {
        var path = Path.Combine(MediaFolder, "test", name);
        if (!File.Exists(path))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var surface = SKSurface.Create(new SKImageInfo(width, height));
            using (var paint = new SKPaint
                   {
                       Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, height), [SKColors.Red, SKColors.Blue],
                           SKShaderTileMode.Clamp),
                   })
                surface.Canvas.DrawRect(0, 0, width, height, paint);
            using var image = surface.Snapshot();
            using var data = image.Encode(format, 90);
            File.WriteAllBytes(path, data.ToArray());
        }
        return "media/test/" + name;
    }

    private async Task<(HttpResponseMessage Reply, byte[] Body)> GetAsync(string url)
    {
        var reply = await fixture.Http.GetAsync(url);
        return (reply, await reply.Content.ReadAsByteArrayAsync());
    }

    private static (int Width, int Height) SizeOf(byte[] body)
    {
        using var codec = SKCodec.Create(new MemoryStream(body));
        Assert.NotNull(codec);
        return (codec.Info.Width, codec.Info.Height);
    }

    public static TheoryData<int, int, string, int, int> Resizes => new()
    {
        { 4000, 3000, Lfit1000, 1000, 750 },
        { 3000, 4000, Lfit1000, 750, 1000 },
        { 4000, 3000, "?x-oss-process=image/resize,m_fill,h_300,w_400", 400, 300 },
        { 3000, 4000, "?x-oss-process=image/resize,m_fill,h_300,w_400", 400, 300 },
        { 4000, 1000, "?x-oss-process=image/resize,m_fill,h_450,w_450", 450, 450 },
        { 300, 200, Lfit1000, 300, 200 },
        { 300, 200, "?x-oss-process=image/resize,m_fill,h_400,w_400", 200, 200 },
        { 4000, 3000, "?v=sdf", 4000, 3000 },
        { 4000, 3000, "", 4000, 3000 },
    };

    [ServerTheory]
    [MemberData(nameof(Resizes), MemberType = typeof(MediaTests))]
    public async Task Resizes_fit_or_fill_and_never_enlarge(int width, int height, string query, int expectedWidth, int expectedHeight)
    {
        var path = Picture($"src{width}x{height}.jpg", width, height);
        var (reply, body) = await GetAsync(path + query);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal((expectedWidth, expectedHeight), SizeOf(body));
        Assert.Equal(body.Length, reply.Content.Headers.ContentLength);
        Assert.Equal("image/jpeg", reply.Content.Headers.ContentType!.MediaType);
        Assert.NotNull(reply.Headers.ETag);
        Assert.Contains("max-age", reply.Headers.CacheControl!.ToString());
    }

    [ServerFact]
    public async Task Resized_variants_come_from_the_disk_cache_and_answer_revalidation()
    {
        var path = Picture("cached.png", 1200, 800, SKEncodedImageFormat.Png);
        var (first, firstBody) = await GetAsync(path + "?x-oss-process=image/resize,m_lfit,h_300,w_300");
        Assert.Equal("image/png", first.Content.Headers.ContentType!.MediaType);
        Assert.Equal((300, 200), SizeOf(firstBody));
        var cached = Directory.GetFiles(Path.Combine(fixture.DataFolder, "cache"), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(cached);

        var (second, secondBody) = await GetAsync(path + "?x-oss-process=image/resize,m_lfit,h_300,w_300");
        Assert.Equal(firstBody, secondBody);
        Assert.Equal(first.Headers.ETag, second.Headers.ETag);

        using var conditional = new HttpRequestMessage(HttpMethod.Get, path + "?x-oss-process=image/resize,m_lfit,h_300,w_300");
        conditional.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var revalidated = await fixture.Http.SendAsync(conditional);
        Assert.Equal(HttpStatusCode.NotModified, revalidated.StatusCode);
    }

    /// <summary>A 960 × 540 test video in the media folder; returns its media path.</summary>
    private string Video()
    {
        var path = Path.Combine(MediaFolder, "test", "still960.mp4");
        lock (fixture)
        {
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg",
                    ["-hide_banner", "-loglevel", "error", "-f", "lavfi", "-i", "testsrc=size=960x540:rate=10", "-t", "2", "-pix_fmt", "yuv420p", "-y", path]))!;
                ffmpeg.WaitForExit();
                Assert.Equal(0, ffmpeg.ExitCode);
            }
        }
        return "media/test/still960.mp4";
    }

    public static TheoryData<bool, string, int, int> Stills => new()
    {
        // The hall asks for 400 high: a larger video shrinks keeping its shape, the seeded 320 × 180 one stays as it is.
        { true, "h_400", 711, 400 },
        { false, "h_400", 320, 180 },
        { true, "w_480", 480, 270 },
        // Both sides give that shape, shrunk to fit the video rather than enlarged.
        { true, "w_400,h_300", 400, 300 },
        { true, "w_8192,h_8192", 540, 540 },
        { false, "w_8192", 320, 180 },
    };

    [ServerTheory]
    [MemberData(nameof(Stills), MemberType = typeof(MediaTests))]
    public async Task Video_stills_are_jpegs_scaled_like_pictures_never_beyond_the_video(bool large, string size, int width, int height)
    {
        var video = large ? Video() : "media/video/v04.mp4";
        var (reply, body) = await GetAsync($"{video}?x-oss-process=video/snapshot,t_1000,m_fast,{size}");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("image/jpeg", reply.Content.Headers.ContentType!.MediaType);
        Assert.Equal((width, height), SizeOf(body));
    }

    public static TheoryData<string, HttpStatusCode> BadMedia => new()
    {
        { "media/test/none.jpg", HttpStatusCode.NotFound },
        { "media/works/w01.jpg?x-oss-process=image/resize,m_pad,h_10,w_10", HttpStatusCode.BadRequest },
        { "media/works/w01.jpg?x-oss-process=image/resize,m_lfit,h_abc,w_10", HttpStatusCode.BadRequest },
        { "media/works/w01.jpg?x-oss-process=image/resize,m_lfit,h_99999,w_10", HttpStatusCode.BadRequest },
        { "media/works/w01.jpg?x-oss-process=image/rotate,90", HttpStatusCode.BadRequest },
        { "media/audio/bgm395.wav?x-oss-process=image/resize,m_lfit,h_10,w_10", HttpStatusCode.UnsupportedMediaType },
    };

    [ServerTheory]
    [MemberData(nameof(BadMedia), MemberType = typeof(MediaTests))]
    public async Task Bad_media_requests_get_a_status_and_a_message(string url, HttpStatusCode status)
    {
        var (reply, body) = await GetAsync(url);
        Assert.Equal(status, reply.StatusCode);
        Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", Encoding.UTF8.GetString(body));
    }

    [ServerFact]
    public async Task A_picture_over_the_pixel_budget_is_refused_before_decoding()
    {
        var path = Picture("huge.jpg", 5000, 4500);
        var (reply, body) = await GetAsync(path + Lfit1000);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, reply.StatusCode);
        Assert.Contains("5000×4500", Encoding.UTF8.GetString(body));
        var (stored, _) = await GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, stored.StatusCode);
    }

    [ServerTheory]
    [InlineData("/media/../atrium.db")]
    [InlineData("/media/..%2fatrium.db")]
    [InlineData("/media/works/..%2F..%2Fatrium.db")]
    [InlineData("/media/%2e%2e/atrium.db")]
    [InlineData("/media/works%5c..%5c..%5catrium.db")]
    [InlineData("/oss/atrium-pictures/..%2f..%2fatrium.db")]
    public async Task Paths_cannot_leave_the_media_folder(string target)
    {
        // A raw request line: HTTP clients would tidy the dots away before sending.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, new Uri(fixture.Server.BaseUrl).Port);
        await using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync();
        var status = int.Parse(response.Split(' ')[1]);
        Assert.True(status is 400 or 404, $"{target} answered {status}");
        Assert.DoesNotContain("SQLite format", response);
    }
}

[Collection(ServerCollection.Name)]
public sealed class MediaOnSqlite(SqliteServerFixture fixture) : MediaTests(fixture);

[Collection(PostgresServerCollection.Name)]
public sealed class MediaOnPostgres(PostgresServerFixture fixture) : MediaTests(fixture);
