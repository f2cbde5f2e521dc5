/*
 * Follows uploads through the storage endpoint to the public URLs that serve them, and checks the
 * refusals for wrong credentials, size and clock. The abstract class holds the tests and is run by
 * two sealed classes, one per database. A typical test builds a client for a bucket, uploads
 * through PutAsync, then fetches the public URL without signing to see whether the object was
 * stored. The server is shared between tests, so each uses keys of its own.
 */
using System.Net;
using Amazon.S3;
using Amazon.S3.Model;
using Atrium.Server.Hosting;
using SkiaSharp;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

public abstract class StorageTests(ServerFixture fixture)
{
    /// <summary>
    /// Signs as the given bucket's key holder, so a test changes identity by passing another bucket
    /// or an altered copy of one. A secret is passed only to make the signature wrong.
    /// </summary>
    private AmazonS3Client Client(StorageBucket bucket, string? secret = null, bool defaults = false) =>
        S3Clients.For(fixture.Server, bucket, secret, defaults);

    private static byte[] Jpeg(int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        // Noise keeps the JPEG large enough to span several upload chunks.
        using (var paint = new SKPaint { Shader = SKShader.CreatePerlinNoiseTurbulence(0.2f, 0.2f, 2, 1) })
            surface.Canvas.DrawRect(0, 0, width, height, paint);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>
    /// A null chunked leaves the SDK's own choice in place. Error replies surface as
    /// AmazonS3Exception from the PutObjectAsync call, which is what the refusal tests catch.
    /// </summary>
    private static async Task PutAsync(AmazonS3Client client, string bucket, string key, byte[] bytes, bool? chunked = null)
    {
        using var stream = new MemoryStream(bytes);
        var request = new PutObjectRequest { BucketName = bucket, Key = key, InputStream = stream };
        if (chunked is { } c) request.UseChunkEncoding = c;
        var response = await client.PutObjectAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.HttpStatusCode);
    }

    /// <summary>
    /// The rows vary how the body is signed and sent: chunked is handed to PutAsync, defaults to
    /// the client. The text names the case and also helps to build its key.
    /// </summary>
    public static TheoryData<string, bool?, bool> Forms => new()
    {
        { "signed chunks, checksums when required", null, false },
        { "plain hashed body", false, false },
        { "client defaults", null, true },
    };

    [ServerTheory]
    [MemberData(nameof(Forms), MemberType = typeof(StorageTests))]
    public async Task An_upload_signed_with_the_right_key_is_served_at_its_public_url(string form, bool? chunked, bool defaults)
    {
        var bucket = fixture.Server.PictureBucket;
        using var client = Client(bucket, defaults: defaults);
        // Rows may run within the same second, so the length of the form text (38, 17 or 15) keeps
        // their keys apart.
        var key = $"ossPicUplaod/{DateTimeOffset.UtcNow.ToUnixTimeSeconds()}{form.Length}.jpg";
        // Larger than one aws-chunked chunk (81,920 bytes) so the chunk chain is exercised.
        var bytes = Jpeg(1600, 1200);
        Assert.True(bytes.Length > 81920);
        await PutAsync(client, bucket.Name, key, bytes, chunked);

        using var served = await fixture.Http.GetAsync(bucket.PublicBaseUrl + key);
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        Assert.Equal(bytes, await served.Content.ReadAsByteArrayAsync());

        // m_lfit fits the picture inside 1000 by 1000 and keeps its proportions: 1600 x 1200
        // shrinks by 1000 / 1600 = 0.625, which gives 1000 x 750.
        using var resized = await fixture.Http.GetAsync(bucket.PublicBaseUrl + key + "?x-oss-process=image/resize,m_lfit,h_1000,w_1000");
        using var codec = SKCodec.Create(new MemoryStream(await resized.Content.ReadAsByteArrayAsync()));
        Assert.Equal((1000, 750), (codec.Info.Width, codec.Info.Height));

        // Reads the object again through the signed route, which must return the same bytes as the
        // public one.
        using var back = await client.GetObjectAsync(bucket.Name, key);
        using var copy = new MemoryStream();
        await back.ResponseStream.CopyToAsync(copy);
        Assert.Equal(bytes, copy.ToArray());
    }

    [ServerFact]
    public async Task A_video_goes_to_the_video_bucket_with_its_own_key_only()
    {
        var videos = fixture.Server.VideoBucket;
        // Relies on the server having put this video into its media folder; without it the read
        // throws before anything is uploaded.
        var bytes = await File.ReadAllBytesAsync(Path.Combine(fixture.DataFolder, "media", "video", "v06.mp4"));
        using (var client = Client(videos)) await PutAsync(client, videos.Name, "ossVideoUplaod/1700000000.mp4", bytes);
        using var served = await fixture.Http.GetAsync(videos.PublicBaseUrl + "ossVideoUplaod/1700000000.mp4");
        Assert.Equal(bytes, await served.Content.ReadAsByteArrayAsync());

        // The picture bucket's key is known to the server but belongs to another bucket, so the
        // refusal is AccessDenied and not InvalidAccessKeyId.
        using var pictureKey = Client(fixture.Server.PictureBucket);
        var e = await Assert.ThrowsAsync<AmazonS3Exception>(() => PutAsync(pictureKey, videos.Name, "ossVideoUplaod/1.mp4", [1, 2, 3]));
        Assert.Equal("AccessDenied", e.ErrorCode);
    }

    [ServerTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_object_larger_than_the_default_body_limit_is_accepted_up_to_the_setting(bool chunked)
    {
        var bucket = fixture.Server.PictureBucket;
        using var client = Client(bucket);
        // 32 MiB is 33,554,432 bytes, just above ASP.NET Core's default request limit of
        // 30,000,000, so the upload passes only if the server raises that limit.
        var bytes = new byte[32 * 1024 * 1024];
        // Fixed seeds give repeatable contents that differ between the two cases.
        new Random(chunked ? 1 : 2).NextBytes(bytes);
        var key = $"ossPicUplaod/large-{chunked}.bin";
        await PutAsync(client, bucket.Name, key, bytes, chunked);
        using var served = await fixture.Http.GetAsync(bucket.PublicBaseUrl + key);
        Assert.Equal(bytes.Length, served.Content.Headers.ContentLength);
    }

    [ServerFact]
    public async Task A_wrong_secret_is_refused_and_nothing_is_stored()
    {
        var bucket = fixture.Server.PictureBucket;
        // The access key ID stays valid and only the secret is wrong, so the server finds the key
        // and must fail at comparing signatures.
        using var client = Client(bucket, secret: new string('x', 30));
        var e = await Assert.ThrowsAsync<AmazonS3Exception>(() => PutAsync(client, bucket.Name, "ossPicUplaod/wrong.jpg", Jpeg(64, 64)));
        Assert.Equal(("SignatureDoesNotMatch", HttpStatusCode.Forbidden), (e.ErrorCode, e.StatusCode));
        using var served = await fixture.Http.GetAsync(bucket.PublicBaseUrl + "ossPicUplaod/wrong.jpg");
        Assert.Equal(HttpStatusCode.NotFound, served.StatusCode);
    }

    [ServerFact]
    public async Task An_unknown_key_and_an_oversized_object_are_refused()
    {
        var bucket = fixture.Server.PictureBucket;
        // Only the access key ID changes in this copy, so the lookup of the key fails whatever the
        // signature says.
        using (var stranger = Client(bucket with { AccessKeyId = "AKIDUNKNOWN0000000000000" }))
        {
            var e = await Assert.ThrowsAsync<AmazonS3Exception>(() => PutAsync(stranger, bucket.Name, "ossPicUplaod/a.jpg", [1]));
            Assert.Equal("InvalidAccessKeyId", e.ErrorCode);
        }
        using var client = Client(bucket);
        // One byte over the setting is the smallest size to refuse. The fixture's limit must be
        // small enough for one array to hold it, yet at least 32 MiB for the large-object test to
        // pass.
        var big = new byte[fixture.Options.Storage.MaxObjectBytes + 1];
        var tooLarge = await Assert.ThrowsAsync<AmazonS3Exception>(() => PutAsync(client, bucket.Name, "ossPicUplaod/big.bin", big));
        Assert.Equal("EntityTooLarge", tooLarge.ErrorCode);
    }

    /// <summary>
    /// The request carries the right key and a signature made 20 minutes in the past, 5 beyond the
    /// tolerance, so its age is the only ground for refusal.
    /// </summary>
    [ServerFact]
    public async Task A_clock_skewed_by_more_than_fifteen_minutes_is_refused()
    {
        var bucket = fixture.Server.PictureBucket;
        // Signed by hand: the SDK's clock settings are process-wide, and tests of other servers run meanwhile.
        using var request = SignedPut.Create(fixture.Server, bucket, "ossPicUplaod/skewed.jpg", Jpeg(64, 64), signedAt: DateTime.UtcNow.AddMinutes(-20));
        using var refused = await fixture.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Contains("<Code>RequestTimeTooSkewed</Code>", await refused.Content.ReadAsStringAsync());
        using var served = await fixture.Http.GetAsync(bucket.PublicBaseUrl + "ossPicUplaod/skewed.jpg");
        Assert.Equal(HttpStatusCode.NotFound, served.StatusCode);
    }

    [ServerFact]
    public async Task An_uploaded_picture_becomes_a_places_image()
    {
        var bucket = fixture.Server.PictureBucket;
        using var client = Client(bucket);
        await PutAsync(client, bucket.Name, "ossPicUplaod/1704067200.jpg", Jpeg(800, 600));
        var url = bucket.PublicBaseUrl + "ossPicUplaod/1704067200.jpg";
        // Edits a place on the shared server and does not put it back, so other tests there should
        // not count on this place's earlier values.
        var reply = await fixture.Api.PostAsync("Gallery/editGalleryPlace",
            ("token", fixture.Server.OwnerToken), ("place_id", "1016"), ("image", url), ("name", "上传的作品"), ("author", "林澄"),
            ("width", "80cm"), ("height", "60cm"), ("audio", ""), ("video", ""), ("intro", ""), ("price", ""), ("cat_name", "摄影"),
            ("type", "2"), ("texture", ""), ("produce_time", ""), ("status", "1"));
        Assert.True(reply.IsOk(), reply.ToJsonString());
        // Reads the place back through the listing, since the edit's reply only says that it
        // succeeded. Index 5 is the sixth record of page 2 and depends on the order of the seeded
        // places.
        var record = (await fixture.Api.PostAsync("Gallery/placeList", ("gallery_id", "395"), ("page", "2"), ("token", fixture.Server.OwnerToken)))
            .Data()["data"]!.AsArray()[5]!;
        Assert.Equal(url, record["image"]!.ToString());
        using var shown = await fixture.Http.GetAsync(url + "?x-oss-process=image/resize,m_lfit,h_1000,w_1000");
        Assert.Equal(HttpStatusCode.OK, shown.StatusCode);
    }
}

/// <summary>
/// Tests in one xUnit collection run one after another, which keeps those that share a server from
/// overlapping.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class StorageOnSqlite(SqliteServerFixture fixture) : StorageTests(fixture);

[Collection(PostgresServerCollection.Name)]
public sealed class StorageOnPostgres(PostgresServerFixture fixture) : StorageTests(fixture);
