/*
 * Runs S3 protocol tests against a live storage endpoint, once per database: the abstract class
 * holds the tests, and the two sealed classes at the end bind it to a SQLite or a Postgres server.
 * Requests go out either through the AWS SDK client, which turns error replies into exceptions, or
 * through SendAsync, which signs a raw request so that a test can choose the method, query and
 * headers and read the bare status and XML. The tests share one server and its picture bucket, so
 * they keep to separate keys, and each stores the objects it reads back.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Amazon.S3;
using Amazon.S3.Model;
using Atrium.Server.Hosting;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>What standard clients rely on beyond a plain PUT and GET: ranges, conditions, listing, deleting, and
/// refusals that change nothing.</summary>
public abstract class StorageProtocolTests(ServerFixture fixture) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// client, closed by Dispose, while the server behind the fixture outlives them.
    /// </summary>
    private readonly AmazonS3Client client = S3Clients.For(fixture.Server, fixture.Server.PictureBucket);

    private StorageBucket Bucket => fixture.Server.PictureBucket;

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Returns the ETag with its surrounding quotes, so a test can send it back unchanged in
    /// If-Match or If-None-Match. There is no status check because the SDK throws on an error
    /// reply.
    /// </summary>
    private async Task<string> PutAsync(string key, byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        var reply = await client.PutObjectAsync(new PutObjectRequest { BucketName = Bucket.Name, Key = key, InputStream = stream });
        return reply.ETag;
    }

    private async Task<byte[]> GetAsync(string key)
    {
        using var reply = await client.GetObjectAsync(Bucket.Name, key);
        using var copy = new MemoryStream();
        await reply.ResponseStream.CopyToAsync(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Error statuses come back as ordinary replies here, where the SDK client would throw. The
    /// target is path and query from the slash before the bucket name on. The body is read in full
    /// before returning, so status, headers and bytes stay usable after the request is disposed.
    /// </summary>
    private async Task<(HttpResponseMessage Reply, byte[] Body)> SendAsync(string method, string target, byte[]? body = null,
        params (string Name, string Value)[] headers)
    {
        using var request = new S3Signer(fixture.Server.StorageEndpoint, Bucket).Request(new HttpMethod(method), target, body, headers);
        var reply = await fixture.Http.SendAsync(request);
        return (reply, await reply.Content.ReadAsByteArrayAsync());
    }

    [ServerFact]
    public async Task A_ranged_read_answers_206_with_its_range_and_416_past_the_end()
    {
        // Random contents make a range that is shifted by even one byte show up in the comparisons
        // below.
        var bytes = RandomNumberGenerator.GetBytes(1000);
        await PutAsync("range/object.bin", bytes);

        using (var part = await client.GetObjectAsync(new GetObjectRequest { BucketName = Bucket.Name, Key = "range/object.bin", ByteRange = new ByteRange(100, 199) }))
        {
            Assert.Equal(HttpStatusCode.PartialContent, part.HttpStatusCode);
            // HTTP ranges include both ends while C# ranges exclude the upper one, so bytes
            // 100-199 are the 100 bytes of bytes[100..200].
            Assert.Equal("bytes 100-199/1000", part.ContentRange);
            using var copy = new MemoryStream();
            await part.ResponseStream.CopyToAsync(copy);
            Assert.Equal(bytes[100..200], copy.ToArray());
        }

        // A suffix range counts from the end: the last 10 of 1000 bytes start at 1000 - 10 = 990
        // and end at 999.
        var (suffix, last) = await SendAsync("GET", $"/{Bucket.Name}/range/object.bin", headers: ("Range", "bytes=-10"));
        Assert.Equal((HttpStatusCode.PartialContent, "bytes 990-999/1000"), (suffix.StatusCode, suffix.Content.Headers.ContentRange?.ToString()));
        Assert.Equal(bytes[990..], last);

        var (past, error) = await SendAsync("GET", $"/{Bucket.Name}/range/object.bin", headers: ("Range", "bytes=1000-"));
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, past.StatusCode);
        Assert.Contains("<Code>InvalidRange</Code>", Encoding.UTF8.GetString(error));
        Assert.Equal("bytes */1000", past.Content.Headers.ContentRange?.ToString());
    }

    [ServerFact]
    public async Task Conditional_reads_answer_304_or_412_as_their_headers_ask()
    {
        var etag = await PutAsync("conditional/object.bin", RandomNumberGenerator.GetBytes(100));
        // HTTP dates carry whole seconds. An object stored at 12:00:05.3 and a header reading
        // 12:00:05 must still count as not modified, so the 304 expected for this value needs a
        // comparison that ignores fractions of a second.
        var now = DateTime.UtcNow.ToString("R", CultureInfo.InvariantCulture);
        var yesterday = DateTime.UtcNow.AddDays(-1).ToString("R", CultureInfo.InvariantCulture);
        (string Header, string Value, HttpStatusCode Status)[] cases =
        [
            ("If-None-Match", etag, HttpStatusCode.NotModified),
            ("If-None-Match", "\"0123\"", HttpStatusCode.OK),
            ("If-Modified-Since", now, HttpStatusCode.NotModified),
            ("If-Modified-Since", yesterday, HttpStatusCode.OK),
            ("If-Match", "\"0123\"", HttpStatusCode.PreconditionFailed),
            ("If-Match", etag, HttpStatusCode.OK),
            ("If-Unmodified-Since", yesterday, HttpStatusCode.PreconditionFailed),
        ];
        // Both methods must decide alike, but a HEAD reply has no body, so the error code is
        // looked for only after a GET.
        foreach (var method in new[] { "GET", "HEAD" })
            foreach (var (header, value, status) in cases)
            {
                var (reply, body) = await SendAsync(method, $"/{Bucket.Name}/conditional/object.bin", headers: (header, value));
                // The message names the method and header, since a bare status mismatch inside the
                // loop would not tell which case failed.
                Assert.True(status == reply.StatusCode, $"{method} with {header}: {value} answered {(int)reply.StatusCode}, not {(int)status}");
                if (status == HttpStatusCode.PreconditionFailed && method == "GET") Assert.Contains("<Code>PreconditionFailed</Code>", Encoding.UTF8.GetString(body));
                // A 304 has to repeat the ETag, so that the client can tell which of its copies is
                // still current.
                if (status == HttpStatusCode.NotModified) Assert.Equal(etag, reply.Headers.ETag?.ToString());
            }
    }

    /// <summary>
    /// Each row gives method, target below the bucket, body, one "name:value" header, then the
    /// expected status and error code. An empty target addresses the bucket itself. The two
    /// partNumber rows fix an order of checks: a plain part fails on its unknown upload with 404,
    /// while the same request with a copy header is refused as not implemented before the upload
    /// matters.
    /// </summary>
    public static TheoryData<string, string, string?, string?, HttpStatusCode, string> Refused => new()
    {
        { "PUT", "keep/object.bin?acl", "<AccessControlPolicy/>", null, HttpStatusCode.NotImplemented, "NotImplemented" },
        { "PUT", "keep/object.bin?tagging", "<Tagging><TagSet><Tag><Key>a</Key><Value>b</Value></Tag></TagSet></Tagging>", null, HttpStatusCode.NotImplemented, "NotImplemented" },
        { "PUT", "keep/object.bin", null, "x-amz-copy-source:/atrium-pictures/keep/other.bin", HttpStatusCode.NotImplemented, "NotImplemented" },
        { "PUT", "keep/object.bin?retention", "<Retention/>", null, HttpStatusCode.NotImplemented, "NotImplemented" },
        { "PUT", "keep/object.bin?versionId=1", "replacement", null, HttpStatusCode.NotImplemented, "NotImplemented" },
        { "PUT", "keep/object.bin?partNumber=1&uploadId=0123456789abcdef", "a part", null, HttpStatusCode.NotFound, "NoSuchUpload" },
        { "PUT", "keep/object.bin?partNumber=1&uploadId=0123456789abcdef", null, "x-amz-copy-source:/atrium-pictures/keep/other.bin", HttpStatusCode.NotImplemented, "NotImplemented" },
        { "GET", "keep/object.bin?acl", null, null, HttpStatusCode.NotImplemented, "NotImplemented" },
        { "DELETE", "keep/object.bin?tagging", null, null, HttpStatusCode.NotImplemented, "NotImplemented" },
        { "POST", "keep/object.bin?restore", "<RestoreRequest/>", null, HttpStatusCode.NotImplemented, "NotImplemented" },
        { "PUT", "?versioning", "<VersioningConfiguration/>", null, HttpStatusCode.NotImplemented, "NotImplemented" },
        { "DELETE", "", null, null, HttpStatusCode.NotImplemented, "NotImplemented" },
        { "PATCH", "keep/object.bin", "x", null, HttpStatusCode.MethodNotAllowed, "MethodNotAllowed" },
    };

    [ServerFact]
    public async Task Conditional_writes_never_replace_what_they_were_not_meant_to()
    {
        // The first PUT below succeeds only while this key is absent, so no other test on the
        // shared server may store it.
        var target = $"/{Bucket.Name}/conditional/put.bin";
        var first = RandomNumberGenerator.GetBytes(100);
        var (created, _) = await SendAsync("PUT", target, first, ("If-None-Match", "*"));
        Assert.Equal(HttpStatusCode.OK, created.StatusCode);
        // Both conditions fail once the object exists: "*" matches whatever is stored, and "0123"
        // is not its ETag. Each attempt sends fresh random bytes, so a write that slipped through
        // would show in the read after the loop.
        foreach (var (header, value) in new[] { ("If-None-Match", "*"), ("If-Match", "\"0123\"") })
        {
            var (refused, error) = await SendAsync("PUT", target, RandomNumberGenerator.GetBytes(100), (header, value));
            Assert.Equal(HttpStatusCode.PreconditionFailed, refused.StatusCode);
            Assert.Contains("<Code>PreconditionFailed</Code>", Encoding.UTF8.GetString(error));
        }
        Assert.Equal(first, await GetAsync("conditional/put.bin"));
        var second = RandomNumberGenerator.GetBytes(100);
        // Tag keeps the quotes of the header, which If-Match needs. This is the one replacement
        // that should succeed, because it names the version now stored.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync("PUT", target, second, ("If-Match", created.Headers.ETag!.Tag))).Reply.StatusCode);
        Assert.Equal(second, await GetAsync("conditional/put.bin"));
        // If-Match with "*" asks for any existing object. With none there the answer is 404 rather
        // than 412, and nothing is created.
        Assert.Equal(HttpStatusCode.NotFound, (await SendAsync("PUT", $"/{Bucket.Name}/conditional/none.bin", first, ("If-Match", "*"))).Reply.StatusCode);

        // Creators racing for one key: exactly one wins each round, and the object is the winner's.
        for (var round = 0; round < 10; round++)
        {
            // Four different bodies make the winner recognisable by its contents, and each round
            // takes a new key because a create-only write can succeed just once per key.
            var bodies = Enumerable.Range(0, 4).Select(_ => RandomNumberGenerator.GetBytes(256 * 1024)).ToArray();
            // WhenAll starts all four uploads and returns the replies in the order of the bodies,
            // whichever finishes first. With statuses 412, 200, 412, 412 the index of OK is 1, so
            // the stored object must equal bodies[1].
            var replies = await Task.WhenAll(bodies.Select(b => SendAsync("PUT", $"/{Bucket.Name}/conditional/race-{round}.bin", b, ("If-None-Match", "*"))));
            var statuses = replies.Select(r => r.Reply.StatusCode).ToList();
            Assert.Equal(1, statuses.Count(c => c == HttpStatusCode.OK));
            Assert.Equal(3, statuses.Count(c => c == HttpStatusCode.PreconditionFailed));
            Assert.Equal(bodies[statuses.IndexOf(HttpStatusCode.OK)], await GetAsync($"conditional/race-{round}.bin"));
        }
    }

    /// <summary>
    /// Takes its rows from Refused. Each case first stores the object anew, so it does not depend
    /// on what an earlier row left behind. The header text is split at its first colon only, so a
    /// value may contain further colons.
    /// </summary>
    [ServerTheory]
    [MemberData(nameof(Refused), MemberType = typeof(StorageProtocolTests))]
    public async Task Requests_the_storage_does_not_implement_are_refused_and_change_nothing(string method, string target, string? body,
        string? header, HttpStatusCode status, string code)
    {
        var bytes = RandomNumberGenerator.GetBytes(5000);
        var etag = await PutAsync("keep/object.bin", bytes);
        // Gives the copy rows a source that exists, provided the bucket has the name written in
        // their header, so a missing source cannot be what causes the refusal.
        await PutAsync("keep/other.bin", RandomNumberGenerator.GetBytes(10));

        (string, string)[] headers = header is null ? [] : [(header[..header.IndexOf(':')], header[(header.IndexOf(':') + 1)..])];
        var (reply, text) = await SendAsync(method, $"/{Bucket.Name}/{target}", body is null ? null : Encoding.UTF8.GetBytes(body), headers);
        Assert.Equal(status, reply.StatusCode);
        Assert.Contains($"<Code>{code}</Code>", Encoding.UTF8.GetString(text));

        // Reading back both the bytes and the ETag catches a refusal that was answered correctly
        // but still replaced the object or its recorded tag.
        Assert.Equal(bytes, await GetAsync("keep/object.bin"));
        var head = await client.GetObjectMetadataAsync(Bucket.Name, "keep/object.bin");
        Assert.Equal(etag, head.ETag);
    }

    /// <summary>
    /// The signature stands in the query and no Authorization header is added, so the server has to
    /// look at the query to tell these requests from anonymous ones. The object is not stored
    /// first, as the refusal must not depend on it.
    /// </summary>
    [ServerTheory]
    [InlineData("AWSAccessKeyId=AKIDEXAMPLE&Signature=vjbyPxybdZaNmGa%2ByT272YEAiv4%3D&Expires=1798626255")]
    [InlineData("X-Amz-Algorithm=AWS4-HMAC-SHA256&X-Amz-Credential=AKIDEXAMPLE%2F20261230%2Fus-east-1%2Fs3%2Faws4_request" +
        "&X-Amz-Date=20261230T101500Z&X-Amz-Expires=3600&X-Amz-SignedHeaders=host&X-Amz-Signature=0123456789abcdef")]
    public async Task A_presigned_address_is_refused_as_not_implemented_not_as_anonymous(string query)
    {
        // Both forms, as `aws s3 presign` and `s3cmd signurl` make them: the client did sign, so "sign the request" would mislead.
        using var reply = await fixture.Http.GetAsync($"{fixture.Server.StorageEndpoint}/{Bucket.Name}/keep/object.bin?{query}");
        var text = await reply.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.NotImplemented, reply.StatusCode);
        Assert.Contains("<Code>NotImplemented</Code>", text);
        Assert.Contains("presigned addresses", text);
    }

    [ServerFact]
    public async Task Listing_folds_folders_and_pages_with_either_kind_of_marker()
    {
        // The keys stand in ordinal order because the last listing is compared with this array as
        // it is. The space, plus sign and accent test that keys survive URL and XML encoding.
        string[] keys = ["ls/a.txt", "ls/b/1.txt", "ls/b/2.txt", "ls/c d+é.txt", "ls/d/x/y.txt", "ls/e.txt"];
        foreach (var key in keys) await PutAsync(key, Encoding.UTF8.GetBytes(key));

        var folded = new List<List<string>>();
        string? token = null;
        do
        {
            // A folder counts as one entry towards MaxKeys. With two per page, a.txt and b/ (two
            // objects folded into one) fill the first page, the c file and d/ the second, and
            // e.txt is left for the third.
            var page = await client.ListObjectsV2Async(new ListObjectsV2Request
                { BucketName = Bucket.Name, Prefix = "ls/", Delimiter = "/", MaxKeys = 2, ContinuationToken = token });
            // The SDK hands over objects and folders as separate lists, either of which may be
            // null, so they are merged and sorted to compare a page as a whole.
            folded.Add([.. (page.S3Objects ?? []).Select(o => o.Key).Concat(page.CommonPrefixes ?? []).Order(StringComparer.Ordinal)]);
            // The token is followed only while the page says it is truncated, and the cap of ten
            // pages ends the loop if a server kept returning tokens.
            token = page.IsTruncated == true ? page.NextContinuationToken : null;
        } while (token != null && folded.Count < 10);
        Assert.Equal([["ls/a.txt", "ls/b/"], ["ls/c d+é.txt", "ls/d/"], ["ls/e.txt"]], folded);

        var all = new List<string>();
        string? marker = null;
        do
        {
            // The older listing call, without a delimiter: the six keys come unfolded, four and
            // then two, with the marker carrying the position between pages.
            var page = await client.ListObjectsAsync(new ListObjectsRequest { BucketName = Bucket.Name, Prefix = "ls/", MaxKeys = 4, Marker = marker });
            all.AddRange(page.S3Objects.Select(o => o.Key));
            marker = page.IsTruncated == true ? page.NextMarker : null;
        } while (marker != null && all.Count < 100);
        Assert.Equal(keys, all);

        // Each object holds its own key as text, so this one is the 8 bytes of "ls/a.txt", and its
        // ETag must be the MD5 of those bytes in lower-case hex.
        var first = (await client.ListObjectsV2Async(new ListObjectsV2Request { BucketName = Bucket.Name, Prefix = "ls/a" })).S3Objects.Single();
        Assert.Equal((8L, Convert.ToHexStringLower(MD5.HashData("ls/a.txt"u8))), (first.Size!.Value, first.ETag.Trim('"')));
    }

    [ServerFact]
    public async Task A_deleted_object_is_gone_from_every_route_and_from_the_disk()
    {
        // Counts all files of the storage folder, so "before + 3" also proves that an upload
        // leaves exactly one file and no temporary ones. This works because tests of one xUnit
        // collection do not run side by side.
        int Files() => Directory.GetFiles(Path.Combine(fixture.DataFolder, "storage"), "*", SearchOption.AllDirectories).Length;
        var before = Files();
        await PutAsync("delete/one.jpg", [1, 2, 3]);
        await PutAsync("delete/two.jpg", [4]);
        await PutAsync("delete/three.jpg", [5]);
        Assert.Equal(before + 3, Files());

        var deleted = await client.DeleteObjectAsync(Bucket.Name, "delete/one.jpg");
        Assert.Equal(HttpStatusCode.NoContent, deleted.HttpStatusCode);
        var missing = await Assert.ThrowsAnyAsync<AmazonS3Exception>(() => GetAsync("delete/one.jpg"));
        Assert.Equal("NoSuchKey", missing.ErrorCode);
        using (var served = await fixture.Http.GetAsync(Bucket.PublicBaseUrl + "delete/one.jpg"))
            Assert.Equal(HttpStatusCode.NotFound, served.StatusCode);
        // Deleting a key that is already gone succeeds with 204 as well, so a client may repeat a
        // delete.
        Assert.Equal(HttpStatusCode.NoContent, (await client.DeleteObjectAsync(Bucket.Name, "delete/one.jpg")).HttpStatusCode);

        // The third key never existed but is reported as deleted like the others, hence three
        // results although only two files are left to remove.
        var many = await client.DeleteObjectsAsync(new DeleteObjectsRequest
        {
            BucketName = Bucket.Name,
            Objects = [new KeyVersion { Key = "delete/two.jpg" }, new KeyVersion { Key = "delete/three.jpg" }, new KeyVersion { Key = "delete/none.jpg" }],
        });
        Assert.Equal(3, many.DeletedObjects.Count);
        Assert.Equal(before, Files());
    }

    [ServerFact]
    public async Task Refusals_are_xml_that_names_the_bucket_or_the_region()
    {
        // The client signs with valid keys, so the refusal is about the bucket name alone.
        var unknown = await Assert.ThrowsAnyAsync<AmazonS3Exception>(() => client.GetObjectAsync("no-such-bucket", "a.jpg"));
        Assert.Equal(("NoSuchBucket", HttpStatusCode.NotFound), (unknown.ErrorCode, unknown.StatusCode));

        using var elsewhere = new HttpClient();
        // The copied bucket differs only in its region, so the request is signed for the wrong
        // region with the right keys. The reply must name the expected region, which lets a client
        // correct itself.
        using var request = new S3Signer(fixture.Server.StorageEndpoint, Bucket with { Region = "eu-west-1" })
            .Request(HttpMethod.Get, $"/{Bucket.Name}/a.jpg");
        using var reply = await elsewhere.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Contains("<Code>AuthorizationHeaderMalformed</Code>", text);
        Assert.Contains($"<Region>{Bucket.Region}</Region>", text);

        // A HEAD reply cannot carry XML, so the region has to come in a header.
        var (head, _) = await SendAsync("HEAD", $"/{Bucket.Name}");
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(Bucket.Region, head.Headers.GetValues("x-amz-bucket-region").Single());
    }
}

/// <summary>
/// The collection attribute selects the shared server, and the tests inherited from the base class
/// run against it.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class StorageProtocolOnSqlite(SqliteServerFixture fixture) : StorageProtocolTests(fixture);

[Collection(PostgresServerCollection.Name)]
public sealed class StorageProtocolOnPostgres(PostgresServerFixture fixture) : StorageProtocolTests(fixture);
