using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Xunit.Abstractions;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>
/// Ten thousand malformed requests from a seeded generator against every kind of route: broken signatures and
/// headers on the storage, well-signed requests with broken queries, ranges, conditions and bodies, forms in odd
/// shapes on the API, processing queries beyond reason on the media, and raw request lines. None may get a 5xx.
/// </summary>
public abstract class MalformedRequestFuzzTests(ServerFixture fixture, ITestOutputHelper output)
{
    private const int Requests = 10_000;

    private static readonly string[] Queries =
    [
        "", "?acl", "?uploads", "?uploadId=", "?uploadId=zz&partNumber=1", "?partNumber=0&uploadId=1", "?partNumber=99999&uploadId=1",
        "?partNumber=-1&uploadId=1", "?list-type=3", "?list-type=2&max-keys=-1", "?list-type=2&max-keys=99999999999",
        "?list-type=2&continuation-token=!!!", "?list-type=2&continuation-token=%FF%FE", "?encoding-type=xml", "?delete",
        "?location", "?versioning", "?x-id=PutObject", "?uploadId=1&max-parts=abc", "?prefix=%00&delimiter=%00",
        "?X-Amz-Signature=abc&X-Amz-Credential=x", "?tagging&acl", "?=", "?&&&", "?%", "?uploads&uploadId=1",
        "?list-type=2&start-after=" + new string('z', 2000), "?marker=%C3%28",
    ];

    private static readonly string[] Keys =
    [
        "", "a.jpg", "ossPicUplaod/1.jpg", "dir/", "a//b", "%2e%2e/x", "..%2f..%2fatrium.db", "%00", "%FF%FE", "a%5cb",
        new string('k', 1100), "%E4%B8%AD%E6%96%87.jpg", "a?b", "%20", "x/%2F/y", ".", "%2e",
    ];

    private static readonly string[] Authorizations =
    [
        "", "AWS4-HMAC-SHA256", "AWS4-HMAC-SHA256 ", "AWS4-HMAC-SHA256 Credential=", "AWS4-HMAC-SHA256 Credential=a/b/c/d/e, Credential=x",
        "AWS4-HMAC-SHA256 Credential={key}/{date}/us-east-1/s3/aws4_request, SignedHeaders=host, Signature=zz",
        "AWS4-HMAC-SHA256 Credential={key}/{date}/us-east-1/s3/aws4_request, SignedHeaders=, Signature=",
        "AWS4-HMAC-SHA256 Credential={key}/{date}/us-east-1/s3/aws4_request, SignedHeaders=host;host;;, Signature=" + new string('0', 64),
        "AWS4-HMAC-SHA256 Credential={key}/{date}/nowhere/s3/aws4_request, SignedHeaders=host, Signature=" + new string('0', 64),
        "AWS4-HMAC-SHA256 Credential={key}/19700101/us-east-1/s3/aws4_request, SignedHeaders=host, Signature=" + new string('0', 64),
        "AWS AKID:signature", "Bearer token", "AWS4-HMAC-SHA256 ,,,,=,=,", "AWS4-HMAC-SHA256 Signature=a, Signature=b, Signature=c",
        "AWS4-HMAC-SHA256 Credential=" + new string('/', 300),
    ];

    private static readonly string[] Processings =
    [
        "image/resize,m_lfit,w_{n},h_{n}", "image/resize,m_fill,w_{n},h_{n}", "image/resize,m_fill,w_{n}", "image/resize,m_pad,w_10",
        "image/resize,w_-5", "image/resize,w_99999999999", "image/resize,w_,h_", "image/resize,", "image/resize,w_10,w_20",
        "video/snapshot,t_{n},m_fast,h_{n}", "video/snapshot,t_-1", "video/snapshot,t_1000,m_slow", "video/snapshot,f_png",
        "image/rotate,90", "", ",,,", "image/resize,m_lfit,h_0,w_0", "video/snapshot,t_99999999999,m_fast",
    ];

    private static readonly string[] MediaFiles =
        ["media/works/w01.jpg", "media/covers/c395.jpg", "media/video/v04.mp4", "media/audio/bgm395.mp3", "media/none.jpg", "media/", "oss/atrium-pictures/ossPicUplaod/1.jpg"];

    private static readonly string[] ApiPaths =
        ["Gallery/get_detail", "Gallery/placeList", "Gallery/editGalleryPlace", "user/user_like", "user/user_follow", "Index/vrtype", "Store/storeList", "nope"];

    private static readonly string[] ContentTypes =
    [
        "application/x-www-form-urlencoded", "application/x-www-form-urlencoded; charset=utf-7", "application/x-www-form-urlencoded; charset=utf-32",
        "application/x-www-form-urlencoded; charset=nonsense", "multipart/form-data", "multipart/form-data; boundary=",
        "multipart/form-data; boundary=xyz", "application/json", "text/plain; charset=\"", "", ";;;",
    ];

    [ServerFact]
    public async Task Ten_thousand_malformed_requests_get_no_server_error()
    {
        var statuses = new Dictionary<int, int>();
        var failures = new List<string>();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 16, AllowAutoRedirect = false })
        {
            BaseAddress = new Uri(fixture.Server.BaseUrl),
            Timeout = TimeSpan.FromSeconds(120),
        };
        var next = 0;
        var workers = Enumerable.Range(0, 8).Select(async worker =>
        {
            while (Interlocked.Increment(ref next) is var n && n <= Requests)
            {
                var random = new Random(n);
                var (description, status, body) = await SendAsync(http, random, n);
                lock (statuses)
                {
                    statuses[status] = statuses.GetValueOrDefault(status) + 1;
                    // 501 NotImplemented is the storage's answer to an operation it does not offer, not a fault.
                    if (status >= 500 && !(status == 501 && (body.Contains("<Code>NotImplemented</Code>", StringComparison.Ordinal) || description.Contains(" HEAD ")))
                        && failures.Count < 20)
                        failures.Add($"{status} for {description}: {body}");
                }
            }
        });
        await Task.WhenAll(workers);
        output.WriteLine($"{Requests} requests: " + string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Value} x {s.Key}")) +
                         $"; server errors other than NotImplemented: {failures.Count}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(Requests, statuses.Values.Sum());
    }

    private async Task<(string Description, int Status, string Body)> SendAsync(HttpClient http, Random random, int n)
    {
        var kind = random.Next(100);
        if (kind < 5) return await RawAsync(random);
        using var request = kind switch
        {
            < 30 => Unsigned(random),
            < 60 => Signed(random),
            < 85 => Api(random),
            _ => Media(random),
        };
        var description = $"#{n} {request.Method} {request.RequestUri}";
        using var reply = await http.SendAsync(request);
        return (description, (int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    private static T Pick<T>(Random random, IReadOnlyList<T> items) => items[random.Next(items.Count)];

    private static string Method(Random random) => Pick(random, ["GET", "HEAD", "PUT", "POST", "DELETE", "PATCH", "OPTIONS", "PROPFIND"]);

    private string Target(Random random)
    {
        var bucket = Pick(random, [fixture.Server.PictureBucket.Name, fixture.Server.VideoBucket.Name, "no-such-bucket", "", "%zz"]);
        return "/" + bucket + (random.Next(4) == 0 ? "" : "/" + Pick(random, Keys)) + Pick(random, Queries);
    }

    private static byte[] Body(Random random)
    {
        var bodies = new Func<byte[]>[]
        {
            () => [],
            () => { var b = new byte[random.Next(1, 5000)]; random.NextBytes(b); return b; },
            () => "<CompleteMultipartUpload><Part><PartNumber>1</PartNumber><ETag>\"x\"</ETag></Part></CompleteMultipartUpload>"u8.ToArray(),
            () => "<CompleteMultipartUpload><Part><PartNumber>abc</PartNumber></Part>"u8.ToArray(),
            () => "<?xml version=\"1.0\"?><!DOCTYPE d [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;\">]><Delete><Object><Key>&b;</Key></Object></Delete>"u8.ToArray(),
            () => Encoding.UTF8.GetBytes("<Delete>" + string.Concat(Enumerable.Repeat("<Object><Key>k</Key></Object>", random.Next(0, 1500))) + "</Delete>"),
            () => Encoding.UTF8.GetBytes(new string('<', 20000)),
            () => "5;chunk-signature=zz\r\nhello\r\n0;chunk-signature=zz\r\n\r\n"u8.ToArray(),
            () => "fffffffffffffffff;chunk-signature=00\r\n"u8.ToArray(),
            () => "0\r\nx-amz-checksum-crc32:AAAA\r\nx-amz-trailer-signature:00\r\n\r\n"u8.ToArray(),
        };
        return Pick(random, bodies)();
    }

    private static (string, string)[] Headers(Random random)
    {
        var pool = new (string, string)[]
        {
            ("Range", Pick(random, ["bytes=0-", "bytes=-0", "bytes=5-1", "bytes=0-1,3-4", "bytes=99999999999999999999-", "items=0-1", "bytes=", "bytes=-"])),
            ("If-Match", Pick(random, ["*", "\"x\"", "W/\"x\"", ",,,", "\""])),
            ("If-None-Match", Pick(random, ["*", "\"x\"", "garbage", ""])),
            ("If-Modified-Since", Pick(random, ["yesterday", "Thu, 01 Jan 1970 00:00:00 GMT", "Fri, 31 Dec 9999 23:59:59 GMT", "0"])),
            ("If-Unmodified-Since", "not a date"),
            ("If-Range", "\"x\""),
            ("Content-MD5", Pick(random, ["", "!!!", "AAAAAAAAAAAAAAAAAAAAAA=="])),
            ("x-amz-decoded-content-length", Pick(random, ["-1", "abc", "99999999999999999999", "5"])),
            ("x-amz-copy-source", "/atrium-pictures/a.jpg"),
            ("x-amz-date", Pick(random, ["", "20240101T000000Z", "nonsense", "99999999T999999Z"])),
            ("Expect", "100-continue"),
            ("Content-Encoding", "aws-chunked"),
        };
        return [.. Enumerable.Range(0, random.Next(4)).Select(_ => Pick(random, pool)).DistinctBy(h => h.Item1)];
    }

    private HttpRequestMessage Unsigned(Random random)
    {
        var request = new HttpRequestMessage(new HttpMethod(Method(random)), fixture.Server.StorageEndpoint + Target(random));
        var date = DateTime.UtcNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        var authorization = Pick(random, Authorizations).Replace("{key}", fixture.Server.PictureBucket.AccessKeyId).Replace("{date}", date);
        if (authorization.Length > 0) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        request.Headers.TryAddWithoutValidation("x-amz-date", DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture));
        request.Headers.TryAddWithoutValidation("x-amz-content-sha256", Pick(random, ["UNSIGNED-PAYLOAD", "zz", "", "STREAMING-AWS4-HMAC-SHA256-PAYLOAD"]));
        if (request.Method != HttpMethod.Get && request.Method != HttpMethod.Head) request.Content = new ByteArrayContent(Body(random));
        return request;
    }

    private HttpRequestMessage Signed(Random random)
    {
        var signer = new S3Signer(fixture.Server.StorageEndpoint, random.Next(5) == 0 ? fixture.Server.VideoBucket : fixture.Server.PictureBucket);
        var method = new HttpMethod(Pick(random, ["GET", "HEAD", "PUT", "POST", "DELETE"]));
        var body = method == HttpMethod.Get || method == HttpMethod.Head ? null : Body(random);
        var headers = Headers(random);
        var hash = Pick(random, ["", "UNSIGNED-PAYLOAD", "STREAMING-AWS4-HMAC-SHA256-PAYLOAD", "STREAMING-UNSIGNED-PAYLOAD-TRAILER", new string('0', 64)]);
        return hash.Length == 0 ? signer.Request(method, Target(random), body, headers) : signer.Request(method, Target(random), body, hash, headers);
    }

    private HttpRequestMessage Api(Random random)
    {
        var path = Pick(random, ApiPaths);
        var request = new HttpRequestMessage(new HttpMethod(Pick(random, ["GET", "POST", "POST", "PUT", "DELETE"])), fixture.Server.ApiBase + path + Pick(random, ["", "?id=1", "?page=%FF", "?token=" + new string('t', 3000)]));
        string Value() => Pick(random, ["", "0", "-1", "395", "1.5", "99999999999999999999", "abc", "%", "中文", new string('x', 5000), fixture.Server.OwnerToken, "\0"]);
        var fields = Enumerable.Range(0, random.Next(8)).Select(_ => Pick(random, ["id", "token", "page", "gallery_id", "item_type", "item_id", "follow_user_id", "type", "place_id", "image", "name", "status"]) + "=" + Uri.EscapeDataString(Value()));
        var form = string.Join('&', fields) + Pick(random, ["", "&", "=&=", "%zz", "&a=%E4%B8"]);
        var bytes = random.Next(5) == 0 ? Body(random) : Encoding.UTF8.GetBytes(form);
        if (request.Method != HttpMethod.Get)
        {
            request.Content = new ByteArrayContent(bytes);
            var type = Pick(random, ContentTypes);
            if (type.Length > 0) request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        }
        return request;
    }

    private HttpRequestMessage Media(Random random)
    {
        var process = Pick(random, Processings).Replace("{n}", Pick(random, ["1", "7", "400", "8192", "8193", "0", random.Next(1, 3000).ToString(CultureInfo.InvariantCulture)]));
        var query = Pick(random, ["?x-oss-process=" + process, "?x-oss-process=" + Uri.EscapeDataString(process), "?v=sdf", "", "?x-oss-process=a&x-oss-process=b"]);
        var request = new HttpRequestMessage(random.Next(4) == 0 ? HttpMethod.Head : HttpMethod.Get, fixture.Server.BaseUrl + Pick(random, MediaFiles) + query);
        foreach (var (name, value) in Headers(random).Where(h => h.Item1.StartsWith("If", StringComparison.Ordinal) || h.Item1 == "Range"))
            request.Headers.TryAddWithoutValidation(name, value);
        return request;
    }

    /// <summary>A request line or header block no HTTP client would send.</summary>
    private async Task<(string, int, string)> RawAsync(Random random)
    {
        var bucket = fixture.Server.PictureBucket.Name;
        var head = Pick(random,
        [
            $"GET http://127.0.0.1/{bucket}/a.jpg HTTP/1.1\r\nHost: 127.0.0.1\r\n",
            "OPTIONS * HTTP/1.1\r\nHost: 127.0.0.1\r\n",
            $"GET /{bucket}/../../atrium.db HTTP/1.1\r\nHost: 127.0.0.1\r\n",
            $"PUT /{bucket}/a.jpg HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 5\r\nContent-Length: 6\r\n",
            $"PUT /{bucket}/a.jpg HTTP/1.1\r\nHost: 127.0.0.1\r\nTransfer-Encoding: chunked\r\nContent-Length: 3\r\n",
            $"GET /{bucket}/%%%% HTTP/1.1\r\nHost: 127.0.0.1\r\n",
            "BREW /pot HTTP/1.1\r\nHost: 127.0.0.1\r\n",
            $"GET /{bucket}/a.jpg HTTP/1.1\r\nHost: 127.0.0.1\r\nAuthorization: AWS4-HMAC-SHA256 Credential=\u00ff\r\n",
            "GET /api/Index/vrtype HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded; charset=utf-7\r\nContent-Length: 3\r\n",
        ]);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", new Uri(fixture.Server.BaseUrl).Port);
        await using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes(head + "Connection: close\r\n\r\nabc"));
        using var reader = new StreamReader(stream, Encoding.Latin1);
        string line;
        try
        {
            line = await reader.ReadLineAsync() ?? "";
        }
        catch (IOException)
        {
            // Reset before any answer: the server refused the connection outright.
            line = "";
        }
        var status = line.Split(' ', 3) is [_, var code, ..] && int.TryParse(code, out var s) ? s : 0;
        return (head.Split('\r')[0], status, line);
    }
}

[Collection(ServerCollection.Name)]
public sealed class MalformedRequestsOnSqlite(SqliteServerFixture fixture, ITestOutputHelper output) : MalformedRequestFuzzTests(fixture, output);

[Collection(PostgresServerCollection.Name)]
public sealed class MalformedRequestsOnPostgres(PostgresServerFixture fixture, ITestOutputHelper output) : MalformedRequestFuzzTests(fixture, output);
