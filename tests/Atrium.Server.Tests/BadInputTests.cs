/*
 * Sends malformed or borderline requests to the storage and the API and checks how they are
 * answered. One test varies the Authorization header of an upload, one labels a form with a
 * refused charset, and one stores awkward object keys up to the length limit and one byte over it.
 * The two sealed classes at the end run the same tests on SQLite and on PostgreSQL.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Amazon.S3;
using Amazon.S3.Model;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>Malformed requests get a clear refusal (S3 XML on the storage, the envelope on the API), never a server error.</summary>
public abstract class BadInputTests(ServerFixture fixture)
{
    /// <summary>
    /// Each row pairs a reason with a header template. {scope} and {hex} are filled in by the test,
    /// since the bucket's key, its region and the day are known only once the server runs.
    /// </summary>
    public static TheoryData<string, string> Authorizations => new()
    {
        { "Credential twice", "AWS4-HMAC-SHA256 Credential={scope}, Credential={scope}, SignedHeaders=host;x-amz-date, Signature={hex}" },
        { "Signature twice", "AWS4-HMAC-SHA256 Credential={scope}, SignedHeaders=host;x-amz-date, Signature={hex}, Signature={hex}" },
        { "a field without a value", "AWS4-HMAC-SHA256 Credential={scope}, SignedHeaders, Signature={hex}" },
        { "no fields", "AWS4-HMAC-SHA256 " },
        { "a short credential", "AWS4-HMAC-SHA256 Credential=KEY/20240101/us-east-1, SignedHeaders=host, Signature={hex}" },
        { "another algorithm", "AWS4-HMAC-SHA512 Credential={scope}, SignedHeaders=host, Signature={hex}" },
        { "host not signed", "AWS4-HMAC-SHA256 Credential={scope}, SignedHeaders=x-amz-date, Signature={hex}" },
        { "no separators", "AWS4-HMAC-SHA256 Credential={scope}SignedHeaders=hostSignature={hex}" },
    };

    [ServerTheory]
    [MemberData(nameof(Authorizations), MemberType = typeof(BadInputTests))]
    public async Task A_malformed_authorization_header_is_refused_in_s3_xml(string because, string header)
    {
        var bucket = fixture.Server.PictureBucket;
        // The current time, so that a stale date is not what gets the request refused. The first
        // eight characters are the day the credential needs: 20240101T120000Z gives 20240101.
        var amzDate = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // Sixty-four hex digits have the shape of an SHA-256 signature without being computed from
        // the request.
        var value = header.Replace("{scope}", $"{bucket.AccessKeyId}/{amzDate[..8]}/{bucket.Region}/s3/aws4_request")
            .Replace("{hex}", new string('a', 64));
        using var request = new HttpRequestMessage(HttpMethod.Put, $"{fixture.Server.StorageEndpoint}/{bucket.Name}/bad/auth.jpg")
        {
            Content = new ByteArrayContent([1, 2, 3]),
        };
        // Adds the text as it stands; the checked way of adding a header would parse the value and
        // could reject it before it was sent.
        request.Headers.TryAddWithoutValidation("Authorization", value);
        request.Headers.TryAddWithoutValidation("x-amz-date", amzDate);
        // The true hash of the three bytes sent, so the body gives no ground for refusal.
        request.Headers.TryAddWithoutValidation("x-amz-content-sha256", Convert.ToHexStringLower(SHA256.HashData([1, 2, 3])));
        using var reply = await fixture.Http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        // Either status will do, as a header may fail while being read or at the signature check;
        // a 500 fails the test.
        Assert.True((int)reply.StatusCode is 400 or 403, $"{because}: {(int)reply.StatusCode} {text}");
        Assert.StartsWith("<?xml", text);
        Assert.Contains("<Code>", text);
    }

    [ServerFact]
    public async Task A_form_in_a_charset_the_server_will_not_decode_is_refused_in_the_envelope()
    {
        // UTF-7 is known to the platform and refused by it; names it does not know are read as UTF-8.
        const string charset = "utf-7";
        foreach (var path in new[] { "Gallery/get_detail", "Gallery/placeList", "Store/storeList", "user/user_like" })
        {
            using var content = new StringContent("id=395&token=" + fixture.Server.OwnerToken);
            // StringContent starts out as text/plain, so the type is replaced as a whole. The id
            // and the token are good, which leaves the charset as the reason for refusing
            // get_detail.
            content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse($"application/x-www-form-urlencoded; charset={charset}");
            using var reply = await fixture.Http.PostAsync(fixture.Server.ApiBase + path, content);
            var envelope = System.Text.Json.Nodes.JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
            Assert.True(reply.StatusCode == HttpStatusCode.OK, $"{path} with charset {charset}: {(int)reply.StatusCode} {envelope.ToJsonString()}");
            envelope.AssertRefused($"{path} with charset {charset}");
        }
    }

    [ServerFact]
    public async Task Keys_a_file_system_could_not_hold_are_stored_like_any_other_up_to_1024_bytes()
    {
        var bucket = fixture.Server.PictureBucket;
        using var client = S3Clients.For(fixture.Server, bucket);
        // A key that is a folder of another, one that is the other's folder, and one with a segment longer than a file name.
        string[] keys = ["hold/dir/file.txt", "hold/dir", "hold/file.txt/inner", "hold/file.txt", "hold/" + new string('n', 256) + "/x", "hold/" + new string('k', 1019)];
        // Stores all keys before reading any, so a key that displaced an earlier one is noticed.
        // Each object's content is its own key, which shows at once if two were mixed up. The
        // longest is 5 + 1019 = 1024 bytes.
        foreach (var key in keys)
        {
            using var stream = new MemoryStream(Encoding.UTF8.GetBytes(key));
            await client.PutObjectAsync(new PutObjectRequest { BucketName = bucket.Name, Key = key, InputStream = stream });
        }
        foreach (var key in keys)
        {
            using var reply = await client.GetObjectAsync(bucket.Name, key);
            using var reader = new StreamReader(reply.ResponseStream);
            Assert.Equal(key, await reader.ReadToEndAsync());
        }

        using var tooLong = new MemoryStream([1]);
        // One byte over the limit: 5 + 1020 = 1025.
        var e = await Assert.ThrowsAnyAsync<AmazonS3Exception>(() =>
            client.PutObjectAsync(new PutObjectRequest { BucketName = bucket.Name, Key = "hold/" + new string('k', 1020), InputStream = tooLong }));
        Assert.Equal(("KeyTooLongError", HttpStatusCode.BadRequest), (e.ErrorCode, e.StatusCode));
    }
}

[Collection(ServerCollection.Name)]
public sealed class BadInputOnSqlite(SqliteServerFixture fixture) : BadInputTests(fixture);

[Collection(PostgresServerCollection.Name)]
public sealed class BadInputOnPostgres(PostgresServerFixture fixture) : BadInputTests(fixture);
