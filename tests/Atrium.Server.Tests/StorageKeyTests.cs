using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Atrium.Server.Storage;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>Signed uploads whose object key tries to climb out of the bucket: refused before a byte is stored, however
/// the dots and slashes are written.</summary>
public abstract class StorageKeyTests(ServerFixture fixture)
{
    [ServerTheory]
    [InlineData("..%2f..%2fescaped.jpg")]
    [InlineData("ossPicUplaod/..%2F..%2F..%2Fescaped.jpg")]
    [InlineData("ossPicUplaod/%2e%2e/%2e%2e/%2e%2e/escaped.jpg")]
    [InlineData("ossPicUplaod%5c..%5c..%5cescaped.jpg")]
    [InlineData("%2Ftmp%2Fescaped.jpg")]
    public async Task A_key_that_leaves_the_bucket_is_refused(string key)
    {
        var bucket = fixture.Server.PictureBucket;
        string target = $"/{bucket.Name}/{key}";
        var body = Encoding.ASCII.GetBytes("not stored");
        string hash = Convert.ToHexStringLower(SHA256.HashData(body));
        string amzDate = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture), date = amzDate[..8];
        string scope = $"{date}/{bucket.Region}/s3/aws4_request";
        string host = new Uri(fixture.Server.BaseUrl).Authority;
        const string signedHeaders = "host;x-amz-content-sha256;x-amz-date";
        // Signed over the raw target, as the server verifies it: the signature is right, only the key is wrong.
        string canonical = $"PUT\n{target}\n\nhost:{host}\nx-amz-content-sha256:{hash}\nx-amz-date:{amzDate}\n\n{signedHeaders}\n{hash}";
        var signingKey = SigV4.SigningKey(bucket.SecretAccessKey, date, bucket.Region, "s3");
        string signature = SigV4.HexHmac(signingKey, $"AWS4-HMAC-SHA256\n{amzDate}\n{scope}\n{SigV4.HexSha256(canonical)}");

        // A raw request line: HTTP clients would tidy the dots away before sending.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, new Uri(fixture.Server.BaseUrl).Port);
        await using var stream = tcp.GetStream();
        string head = $"PUT {target} HTTP/1.1\r\nHost: {host}\r\nx-amz-content-sha256: {hash}\r\nx-amz-date: {amzDate}\r\n" +
                      $"Authorization: AWS4-HMAC-SHA256 Credential={bucket.AccessKeyId}/{scope}, SignedHeaders={signedHeaders}, Signature={signature}\r\n" +
                      $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        string response = await reader.ReadToEndAsync();
        int status = int.Parse(response.Split(' ')[1], CultureInfo.InvariantCulture);

        // Refused for its key (the web server itself turns decoded dot segments away before any route).
        Assert.True(status == 404 || (status == 400 && response.Contains("InvalidArgument", StringComparison.Ordinal)), $"{target} answered {response}");
        Assert.Empty(Directory.GetFiles(fixture.DataFolder, "escaped.jpg", SearchOption.AllDirectories));
        Assert.False(File.Exists("/tmp/escaped.jpg"));
    }
}

[Collection(ServerCollection.Name)]
public sealed class StorageKeysOnSqlite(SqliteServerFixture fixture) : StorageKeyTests(fixture);

[Collection(PostgresServerCollection.Name)]
public sealed class StorageKeysOnPostgres(PostgresServerFixture fixture) : StorageKeyTests(fixture);
