/*
 * Puts object storage through racing writes, restarts and a killed process, then checks that what
 * clients read agrees with the files on disk. The race runs on the shared fixture server, while
 * the other tests each use a LoneServer with its own data folder, so they can expect an exact
 * number of files. They prepare a state under a first server, end it, and look at the same folder
 * after a second start. For the kill, the first server is a separate process: StartProcess
 * launches it, ListeningAsync reads its endpoint, and HalfSentContent keeps an upload open until
 * the process dies.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Amazon.S3;
using Amazon.S3.Model;
using Atrium.Server.Data;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>An object is its row and its file together: visible whole once acknowledged, never half, never without
/// its row, whatever runs at the same time or stops the server.</summary>
public abstract partial class ObjectCommitTests(ServerFixture fixture)
{
    /// <summary>
    /// The SDK throws when a PUT is refused, so a normal return means the server acknowledged the
    /// object.
    /// </summary>
    private static async Task PutAsync(AmazonS3Client client, string bucket, string key, byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        await client.PutObjectAsync(new PutObjectRequest { BucketName = bucket, Key = key, InputStream = stream });
    }

    /// <summary>
    /// The quotes around the ETag are cut off so that it can be compared with a bare hex MD5.
    /// </summary>
    private static async Task<(byte[] Body, string ETag)> GetAsync(AmazonS3Client client, string bucket, string key)
    {
        using var reply = await client.GetObjectAsync(bucket, key);
        using var copy = new MemoryStream();
        await reply.ResponseStream.CopyToAsync(copy);
        return (copy.ToArray(), reply.ETag.Trim('"'));
    }

    [ServerFact]
    public async Task Concurrent_puts_of_one_key_leave_one_of_them_whole()
    {
        var bucket = fixture.Server.PictureBucket;
        using var client = S3Clients.For(fixture.Server, bucket);
        // Failed rounds are collected instead of ending the test at the first, so the message
        // shows how often the race is lost.
        var torn = new List<int>();
        for (var round = 0; round < 200; round++)
        {
            // The bodies differ in length as well as content, so a mix, such as 48 KiB of b
            // followed by the tail of a, equals neither.
            var (a, b) = (RandomNumberGenerator.GetBytes(64 * 1024), RandomNumberGenerator.GetBytes(48 * 1024));
            // Either PUT may win. The order is left open, and only a result that is wholly one of
            // them counts.
            await Task.WhenAll(PutAsync(client, bucket.Name, "race/same.jpg", a), PutAsync(client, bucket.Name, "race/same.jpg", b));
            var (body, etag) = await GetAsync(client, bucket.Name, "race/same.jpg");
            using var served = await fixture.Http.GetAsync(bucket.PublicBaseUrl + "race/same.jpg");
            var publicBody = await served.Content.ReadAsByteArrayAsync();
            var isOne = body.SequenceEqual(a) || body.SequenceEqual(b);
            // Three things must agree: the body is one of the two sent, the ETag is the MD5 of
            // that same body, and the public address serves the same bytes. An ETag from one PUT
            // with the file of the other fails the second check.
            if (!isOne || etag != Convert.ToHexStringLower(MD5.HashData(body)) || !body.SequenceEqual(publicBody))
                torn.Add(round);
        }
        Assert.True(torn.Count == 0, $"{torn.Count} of 200 rounds left an object that is not one PUT whole with its ETag: rounds {string.Join(", ", torn)}");
    }

    [ServerFact]
    public async Task A_file_without_its_row_is_never_served_and_is_removed_at_start()
    {
        using var lone = new LoneServer();
        // The block disposes the first server before the stray files are laid down, so only the
        // second start can come upon them.
        await using (var first = await lone.StartAsync())
        {
            using var client = S3Clients.For(first, first.PictureBucket);
            await PutAsync(client, first.PictureBucket.Name, "ossPicUplaod/kept.jpg", [1, 2, 3]);
        }
        // What a stop at the wrong moment leaves: a body that never got its row, under the blobs and where earlier
        // servers kept objects.
        var strayBlob = Path.Combine(lone.StorageFolder, ".blobs", "ff", "ff" + new string('0', 30));
        // This path follows the bucket and key, so a server that looked for files by key, without
        // asking for a row, would serve it.
        var strayFile = Path.Combine(lone.StorageFolder, "atrium-pictures", "ossPicUplaod", "stray.jpg");
        foreach (var path in new[] { strayBlob, strayFile })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            await File.WriteAllBytesAsync(path, [9, 9, 9]);
        }

        await using var second = await lone.StartAsync();
        using var http = new HttpClient();
        using (var stray = await http.GetAsync(second.PictureBucket.PublicBaseUrl + "ossPicUplaod/stray.jpg"))
            Assert.Equal(HttpStatusCode.NotFound, stray.StatusCode);
        Assert.False(File.Exists(strayBlob) || File.Exists(strayFile), "stray files are removed at start");
        using var kept = await http.GetAsync(second.PictureBucket.PublicBaseUrl + "ossPicUplaod/kept.jpg");
        Assert.Equal([1, 2, 3], await kept.Content.ReadAsByteArrayAsync());
        // Only the file of kept.jpg is left, so the clean-up took the strays and spared the file
        // that has a row.
        Assert.Single(lone.StoredFiles());
    }

    [ServerFact]
    public async Task Objects_kept_as_files_by_an_earlier_server_are_taken_over()
    {
        using var lone = new LoneServer();
        await using (var first = await lone.StartAsync())
        {
            using var client = S3Clients.For(first, first.PictureBucket);
            await PutAsync(client, first.PictureBucket.Name, "ossPicUplaod/old.jpg", [7, 7]);
        }
        // The earlier layout: the row without a blob, the bytes in a file at the key's path.
        var database = Database.Of(new Atrium.Server.Settings.DatabaseOptions(), lone.DataFolder);
        // Done between the two servers, so the second one finds the changed row when it starts.
        using (var connection = database.Open()) connection.Execute("UPDATE stored_objects SET blob = NULL");
        database.Close();
        // With the blob gone, the bytes read later can only have come from the file at the key's
        // path.
        foreach (var blob in lone.StoredFiles()) File.Delete(blob);
        var file = Path.Combine(lone.StorageFolder, "atrium-pictures", "ossPicUplaod", "old.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        await File.WriteAllBytesAsync(file, [7, 7]);

        await using var second = await lone.StartAsync();
        using var client2 = S3Clients.For(second, second.PictureBucket);
        Assert.Equal([7, 7], (await GetAsync(client2, second.PictureBucket.Name, "ossPicUplaod/old.jpg")).Body);
        // Taking over does not leave a second copy: the old path is empty and the store holds one
        // file.
        Assert.False(File.Exists(file));
        Assert.Single(lone.StoredFiles());
    }

    [ServerFact]
    public async Task A_multipart_upload_left_alone_too_long_is_removed_with_its_parts()
    {
        using var lone = new LoneServer();
        await using (var first = await lone.StartAsync())
        {
            using var client = S3Clients.For(first, first.PictureBucket);
            var upload = await client.InitiateMultipartUploadAsync(new InitiateMultipartUploadRequest { BucketName = first.PictureBucket.Name, Key = "left.bin" });
            using var part = new MemoryStream(new byte[1000]);
            await client.UploadPartAsync(new UploadPartRequest
                { BucketName = first.PictureBucket.Name, Key = "left.bin", UploadId = upload.UploadId, PartNumber = 1, InputStream = part });
            // The part is on disk before the restart, so the empty folder afterwards is the result
            // of a removal.
            Assert.Single(lone.StoredFiles());
        }
        // At zero hours an upload is too old at once, which spares the test a wait.
        await using var later = await lone.StartAsync(o => o.Storage.StaleUploadHours = 0);
        Assert.Empty(lone.StoredFiles());
    }

    [ServerFact]
    public async Task A_server_killed_during_an_upload_keeps_the_acknowledged_version_and_nothing_of_the_rest()
    {
        using var lone = new LoneServer();
        using var server = StartProcess(lone.DataFolder);
        try
        {
            var endpoint = await ListeningAsync(server);
            // The keys the server made for its data folder.
            var keys = System.Text.Json.Nodes.JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(lone.DataFolder, "secrets.json")))!["PictureBucket"]!;
            var bucket = new Atrium.Server.Hosting.StorageBucket("atrium-pictures", "us-east-1", keys["AccessKeyId"]!.ToString(), keys["SecretAccessKey"]!.ToString(), "");
            // Path style keeps the bucket name out of the host, which is an IP address here.
            // Retries are off, so a failure surfaces at the first try.
            using var client = new AmazonS3Client(new Amazon.Runtime.BasicAWSCredentials(bucket.AccessKeyId, bucket.SecretAccessKey),
                new AmazonS3Config { ServiceURL = endpoint, ForcePathStyle = true, AuthenticationRegion = bucket.Region, MaxErrorRetry = 0 });
            var acknowledged = RandomNumberGenerator.GetBytes(100_000);
            await PutAsync(client, bucket.Name, "ossPicUplaod/kill.jpg", acknowledged);

            // A second version of the key, half sent when the server dies.
            var next = RandomNumberGenerator.GetBytes(8 * 1024 * 1024);
            using var request = new S3Signer(endpoint, bucket).Request(HttpMethod.Put, $"/{bucket.Name}/ossPicUplaod/kill.jpg", next);
            // The request was signed over the full body, and swapping the content leaves the
            // signed headers as they are. To the server it looks like a proper upload of 8 MiB of
            // which 4 MiB arrive.
            request.Content = new HalfSentContent(next);
            using var http = new HttpClient();
            using var stop = new CancellationTokenSource();
            var sending = http.SendAsync(request, stop.Token);
            // Two files, both with bytes in them, are the acknowledged version and the half-sent
            // one. A kill before that would not hit the server in the middle of writing.
            await Until(() => lone.StoredFiles().Length == 2 && lone.StoredFiles().All(f => new FileInfo(f).Length > 0), "the second body arriving");
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            // Ends the endless wait in HalfSentContent. The send may fail by the broken connection
            // or by this cancellation, so the next line accepts any exception.
            await stop.CancelAsync();
            await Assert.ThrowsAnyAsync<Exception>(() => sending);
        }
        finally
        {
            // Disposing a Process does not end it, so a step that fails before the kill would
            // leave the server running on the folder.
            if (!server.HasExited) server.Kill(entireProcessTree: true);
        }

        await using var restarted = await lone.StartAsync();
        using var again = S3Clients.For(restarted, restarted.PictureBucket);
        var (body, etag) = await GetAsync(again, restarted.PictureBucket.Name, "ossPicUplaod/kill.jpg");
        // The length tells the versions apart, 100,000 bytes against 8 MiB, and the ETag shows
        // that the body is undamaged.
        Assert.Equal(100_000, body.Length);
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(body)), etag);
        Assert.Single(lone.StoredFiles());
    }

    private static Process StartProcess(string dataFolder)
    {
        // Port 0 lets the system choose a free port, so the endpoint is known only from what the
        // process prints.
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Atrium.Server.dll"), "--urls", "http://127.0.0.1:0", "--data", dataFolder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Nothing reads the output once ListeningAsync has returned, so a server that writes a lot
        // could fill the pipe and stall.
        start.Environment["ATRIUM__Server__Seed__Enabled"] = "false";
        start.Environment["ATRIUM__Server__LogRequests"] = "false";
        start.Environment["ATRIUM__Server__LogLevel"] = "Warning";
        return Process.Start(start)!;
    }

    /// <summary>The storage endpoint the server process prints once it listens.</summary>
    private static async Task<string> ListeningAsync(Process server)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        // A null line means the output was closed, and the error then carries what the process
        // wrote to its error stream. If no matching line comes within 120 seconds, the read is
        // cancelled and throws.
        while (await server.StandardOutput.ReadLineAsync(limit.Token) is { } line)
            if (Storage().Match(line) is { Success: true } m) return m.Groups[1].Value;
        throw new InvalidOperationException("the server process ended without listening: " + await server.StandardError.ReadToEndAsync());
    }

    /// <summary>
    /// Looks every 20 ms and gives up after a minute. The condition is tried before the clock, so
    /// one that already holds returns at once.
    /// </summary>
    private static async Task Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("waited a minute for " + what);
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// The group takes everything up to the next white space: from "storage abc ready" it gives
    /// "abc".
    /// </summary>
    [GeneratedRegex(@"storage (\S+)")]
    private static partial Regex Storage();

    /// <summary>A body that sends its first half and then waits, as an upload does when its sender is slow.</summary>
    private sealed class HalfSentContent(byte[] bytes) : HttpContent
    {
        /// <summary>
        /// The overload without a token has nothing to cancel it and would wait for ever, so
        /// callers that want to stop must use the one below.
        /// </summary>
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => SerializeToStreamAsync(stream, context, default);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken ct)
        {
            await stream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), ct);
            // Without the flush the first half could stay in a buffer, and the test would wait in
            // vain for the file to grow.
            await stream.FlushAsync(ct);
            await Task.Delay(Timeout.Infinite, ct);
        }

        protected override bool TryComputeLength(out long length)
        {
            // Declares the full length although half is sent, so the server keeps waiting for the
            // rest.
            length = bytes.Length;
            return true;
        }
    }
}

[Collection(ServerCollection.Name)]
public sealed class ObjectCommitsOnSqlite(SqliteServerFixture fixture) : ObjectCommitTests(fixture);

[Collection(PostgresServerCollection.Name)]
public sealed class ObjectCommitsOnPostgres(PostgresServerFixture fixture) : ObjectCommitTests(fixture);
