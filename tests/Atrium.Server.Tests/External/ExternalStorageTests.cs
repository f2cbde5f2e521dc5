/*
 * Two running instances share one database and one storage service, and the tests compare what the
 * instances serve with what a direct S3 client finds in the buckets. Pictures are uploaded or
 * overwritten through that client, then requested over HTTP from one instance or the other. The
 * pair is created once for the class while xUnit makes a new test object per test, so objects
 * stored by one test remain for the next. A test that stops the service therefore has to start it
 * again.
 */
using System.Net;
using System.Text.Json.Nodes;
using Amazon.S3.Model;
using Atrium.Server.Tests.Postgres;
using SkiaSharp;

namespace Atrium.Server.Tests.External;

/// <summary>
/// Instances that keep their media in an S3-compatible service: every instance serves the same files, the hall's
/// uploads go straight to the service, variants are stored there once, and a service that does not answer costs the
/// media only.
/// </summary>
public sealed class ExternalStorageTests(ExternalPair pair) : IClassFixture<ExternalPair>, IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromMinutes(2) };

    public void Dispose() => http.Dispose();

    [PostgresFact]
    public async Task The_sample_is_stored_in_the_service_and_served_alike_by_every_instance()
    {
        // The expected bytes are read from the service itself, so the check does not rely on
        // either instance.
        using var client = pair.Service.Pictures();
        var stored = await client.GetObjectAsync(pair.Service.PictureBucket, "media/covers/c395.jpg");
        using var expected = new MemoryStream();
        await stored.ResponseStream.CopyToAsync(expected);

        using var first = await http.GetAsync(pair.First.BaseUrl + "media/covers/c395.jpg");
        using var second = await http.GetAsync(pair.Second.BaseUrl + "media/covers/c395.jpg");
        Assert.Equal(expected.ToArray(), await first.Content.ReadAsByteArrayAsync());
        Assert.Equal(expected.ToArray(), await second.Content.ReadAsByteArrayAsync());
        Assert.Equal(first.Headers.ETag, second.Headers.ETag);
        Assert.Equal("image/jpeg", second.Content.Headers.ContentType?.MediaType);
    }

    [PostgresFact]
    public async Task An_upload_straight_to_the_service_is_served_processed_and_its_replacement_follows()
    {
        using var client = pair.Service.Pictures();
        // A fresh key guarantees that no picture or variant exists under it yet.
        var key = $"ossPicUplaod/{Guid.NewGuid():N}.jpg";
        var url = $"{pair.First.BaseUrl}oss/{pair.Service.PictureBucket}/{key}?x-oss-process=image/resize,m_lfit,h_100,w_100";
        await PutAsync(client, key, OverwrittenPictureTests.Png(400, 200, SKColors.Red));
        var red = await PictureAsync(url);
        // m_lfit keeps the proportions inside the 100 × 100 box: 400 × 200 shrinks by four to 100
        // × 50.
        Assert.Equal((100, 50), (red.Width, red.Height));
        // Thresholds instead of exact colours tolerate the small shifts of a lossy encoding.
        Assert.True(red.Middle.Red > 200 && red.Middle.Blue < 50, red.Middle.ToString());

        // The replacement swaps the sides as well as the colour, so a stale answer would fail on
        // size (100 × 50 instead of 50 × 100) before colour is looked at.
        await PutAsync(client, key, OverwrittenPictureTests.Png(200, 400, SKColors.Blue));
        // The same instance, which holds a copy of the red one: the replacement is fetched again.
        var blue = await PictureAsync(url);
        Assert.Equal((50, 100), (blue.Width, blue.Height));
        Assert.True(blue.Middle.Blue > 200 && blue.Middle.Red < 50, blue.Middle.ToString());

        using var missing = await http.GetAsync($"{pair.First.BaseUrl}oss/{pair.Service.PictureBucket}/ossPicUplaod/none.jpg");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [PostgresFact]
    public async Task A_variant_made_by_one_is_stored_once_and_served_by_the_other_as_stored()
    {
        using var client = pair.Service.Pictures();
        // No other test here asks for this size, so the first request has to make the variant.
        var path = "media/library/p04.jpg?x-oss-process=image/resize,m_fill,h_77,w_99";
        var before = await VariantKeysAsync(client);
        using var made = await http.GetAsync(pair.First.BaseUrl + path);
        Assert.True(made.IsSuccessStatusCode);
        // Comparing the keys before and after isolates the new one; Single fails if the request
        // stored none or more than one.
        var added = Assert.Single((await VariantKeysAsync(client)).Except(before));
        var stored = await client.GetObjectAsync(pair.Service.PictureBucket, added);
        using var storedBytes = new MemoryStream();
        await stored.ResponseStream.CopyToAsync(storedBytes);
        Assert.Equal(storedBytes.ToArray(), await made.Content.ReadAsByteArrayAsync());

        // The service's copy is what the other instance serves: it finds the variant there and makes none of its own.
        var marker = OverwrittenPictureTests.Png(99, 77, SKColors.Lime);
        await PutAsync(client, added, marker);
        using var reused = await http.GetAsync(pair.Second.BaseUrl + path);
        Assert.Equal(marker, await reused.Content.ReadAsByteArrayAsync());
        Assert.Equal(new[] { added }, (await VariantKeysAsync(client)).Except(before));
    }

    [PostgresFact]
    public async Task A_service_that_does_not_answer_costs_the_media_only_and_they_come_back_with_it()
    {
        var picture = pair.First.BaseUrl + "media/library/p05.jpg";
        // The picture is served once before the stop, so the later 503 cannot be blamed on a
        // missing file.
        using (var before = await http.GetAsync(picture)) Assert.Equal(HttpStatusCode.OK, before.StatusCode);
        await pair.Service.StopAsync();
        try
        {
            using var down = await http.GetAsync(picture);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
            Assert.Equal("存储暂时不可用，请稍后再试", await down.Content.ReadAsStringAsync());
            Assert.NotNull(down.Headers.RetryAfter);
            // The hall's details come from the database, so this call has to succeed while the
            // storage is down.
            var detail = await new ApiClient(http, pair.First.ApiBase).PostAsync("Gallery/get_detail", ("id", "395"), ("token", Settings.ServerOptions.BuiltInOwnerToken));
            Assert.True(detail.IsOk(), detail.ToJsonString());
            var (status, readiness) = await ReadinessAsync(pair.First);
            // Readiness as a whole fails with 503, yet the report still tells the two dependencies
            // apart.
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "not answering", "ok"), (status, readiness["storage"]!.ToString(), readiness["database"]!.ToString()));
        }
        finally
        {
            // Runs even when an assertion fails, because the other tests use the same service. It
            // comes back on its former port with its former folder, so the instances' settings
            // stay valid and they need no restart.
            await pair.Service.StartAsync();
        }
        using var back = await http.GetAsync(picture);
        Assert.Equal(HttpStatusCode.OK, back.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await ReadinessAsync(pair.First)).Status);
    }

    private async Task PutAsync(Amazon.S3.AmazonS3Client client, string key, byte[] body)
    {
        using var content = new MemoryStream(body);
        // The content type is image/png whatever the key's extension, since the bodies sent here
        // are PNG even under .jpg keys.
        await client.PutObjectAsync(new PutObjectRequest { BucketName = pair.Service.PictureBucket, Key = key, InputStream = content, ContentType = "image/png" });
    }

    private async Task<(int Width, int Height, SKColor Middle)> PictureAsync(string url)
    {
        // GetByteArrayAsync throws on an error status, so a refused request fails here and not as
        // an undecodable picture.
        using var bitmap = SKBitmap.Decode(await http.GetByteArrayAsync(url));
        return (bitmap.Width, bitmap.Height, bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 2));
    }

    /// <summary>
    /// The list of objects can be null when nothing matches, which counts as no variants.
    /// </summary>
    private async Task<List<string>> VariantKeysAsync(Amazon.S3.AmazonS3Client client) =>
        (await client.ListObjectsV2Async(new ListObjectsV2Request { BucketName = pair.Service.PictureBucket, Prefix = "variants/" })).S3Objects?.Select(o => o.Key).ToList() ?? [];

    private async Task<(HttpStatusCode Status, JsonNode Report)> ReadinessAsync(RunningServer instance)
    {
        // GetAsync does not throw on a 503, so the report can be read in the failing state too.
        using var reply = await http.GetAsync(instance.BaseUrl + "readyz");
        return (reply.StatusCode, JsonNode.Parse(await reply.Content.ReadAsStringAsync())!);
    }
}
