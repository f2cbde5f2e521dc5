/*
 * Exercises multipart uploads against a test server through the S3 client and checks replies,
 * error codes and the files left on disk. An upload goes through StartAsync, PartAsync and
 * CompleteAsync in that order, tied together by the upload id, or ends in an abort. The tests are
 * written once in an abstract class and run for each sealed subclass, which supplies the server
 * fixture. StoredFiles looks at a folder that the tests of a fixture share, so they compare it
 * with a count taken earlier in the same test, not with a fixed number.
 */
using System.Net;
using System.Security.Cryptography;
using Amazon.S3;
using Amazon.S3.Model;
using Atrium.Server.Hosting;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>Uploads in parts, as standard clients send anything above a few megabytes.</summary>
public abstract class MultipartTests(ServerFixture fixture) : IDisposable
{
    private const int MiB = 1024 * 1024;
    private readonly AmazonS3Client client = S3Clients.For(fixture.Server, fixture.Server.PictureBucket);

    private StorageBucket Bucket => fixture.Server.PictureBucket;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the client lives for one test and
    /// is released here.
    /// </summary>
    public void Dispose() => client.Dispose();

    /// <summary>
    /// Parts and finished objects count alike, in subfolders too, so a part left behind shows up as
    /// a difference.
    /// </summary>
    private int StoredFiles() => Directory.GetFiles(Path.Combine(fixture.DataFolder, "storage"), "*", SearchOption.AllDirectories).Length;

    private async Task<string> StartAsync(string key) =>
        (await client.InitiateMultipartUploadAsync(new InitiateMultipartUploadRequest { BucketName = Bucket.Name, Key = key })).UploadId;

    /// <summary>
    /// Sends one part and checks that its ETag is the hex MD5 of its bytes, without the quotes the
    /// header carries. The returned PartETag keeps the ETag as the server gave it, ready for
    /// CompleteAsync.
    /// </summary>
    private async Task<PartETag> PartAsync(string key, string upload, int number, byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        var reply = await client.UploadPartAsync(new UploadPartRequest
            { BucketName = Bucket.Name, Key = key, UploadId = upload, PartNumber = number, InputStream = stream, PartSize = bytes.Length });
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(bytes)), reply.ETag.Trim('"'));
        return new PartETag(number, reply.ETag);
    }

    private Task<CompleteMultipartUploadResponse> CompleteAsync(string key, string upload, IEnumerable<PartETag> parts) =>
        client.CompleteMultipartUploadAsync(new CompleteMultipartUploadRequest { BucketName = Bucket.Name, Key = key, UploadId = upload, PartETags = [.. parts] });

    [ServerFact]
    public async Task Completed_parts_become_one_object_with_the_etag_of_its_parts_and_leave_no_part_behind()
    {
        var before = StoredFiles();
        // S3 wants at least 5 MiB in each part but the last, so the two first parts sit exactly on
        // the minimum and only the third, of 349,525 bytes, is smaller.
        byte[][] parts = [RandomNumberGenerator.GetBytes(5 * MiB), RandomNumberGenerator.GetBytes(5 * MiB), RandomNumberGenerator.GetBytes(MiB / 3)];
        var upload = await StartAsync("multi/whole.bin");
        var etags = new List<PartETag>();
        // Part numbers start at 1 while the arrays start at 0: parts[1] is part 2, and its ETag is
        // in etags[1].
        for (var i = 0; i < parts.Length; i++) etags.Add(await PartAsync("multi/whole.bin", upload, i + 1, parts[i]));
        // Sent again, a part replaces the first try.
        etags[1] = await PartAsync("multi/whole.bin", upload, 2, parts[1]);

        var listed = await client.ListPartsAsync(new ListPartsRequest { BucketName = Bucket.Name, Key = "multi/whole.bin", UploadId = upload });
        // Four sends were made, but part 2 is listed once, which shows the replacement.
        Assert.Equal([1, 2, 3], listed.Parts.Select(p => p.PartNumber!.Value));
        var done = await CompleteAsync("multi/whole.bin", upload, etags);

        // The ETag of the whole is not the MD5 of its bytes. The three 16-byte digests are joined
        // into 48 bytes, hashed again, and followed by a dash and the number of parts.
        var expected = Convert.ToHexStringLower(MD5.HashData(parts.SelectMany(p => MD5.HashData(p)).ToArray())) + "-3";
        Assert.Equal(expected, done.ETag.Trim('"'));
        using var reply = await client.GetObjectAsync(Bucket.Name, "multi/whole.bin");
        Assert.Equal(done.ETag, reply.ETag);
        using var copy = new MemoryStream();
        await reply.ResponseStream.CopyToAsync(copy);
        Assert.Equal(parts.SelectMany(p => p).ToArray(), copy.ToArray());
        // Three parts and one replaced try came in, yet just one file more than at the start may
        // remain.
        Assert.Equal(before + 1, StoredFiles());
        // Completion also ends the upload id, so asking for its parts is now an error.
        var gone = await Assert.ThrowsAnyAsync<AmazonS3Exception>(() => client.ListPartsAsync(new ListPartsRequest { BucketName = Bucket.Name, Key = "multi/whole.bin", UploadId = upload }));
        Assert.Equal("NoSuchUpload", gone.ErrorCode);
    }

    public enum Fault
    {
        WrongETag,
        OutOfOrder,
        SmallMiddlePart,
        MissingPart,
    }

    [ServerTheory]
    [InlineData(Fault.WrongETag, "InvalidPart")]
    [InlineData(Fault.OutOfOrder, "InvalidPartOrder")]
    [InlineData(Fault.SmallMiddlePart, "EntityTooSmall")]
    [InlineData(Fault.MissingPart, "InvalidPart")]
    public async Task A_completion_that_does_not_fit_the_parts_is_refused_and_stores_nothing(Fault fault, string code)
    {
        var key = $"multi/refused-{fault}.bin";
        var upload = await StartAsync(key);
        // A first part of 1 MiB is accepted when sent, because a part's size can only be judged
        // once the completion tells which part is last. For the same reason the 1000 bytes of part
        // 2 are no fault here.
        var first = await PartAsync(key, upload, 1, RandomNumberGenerator.GetBytes(fault == Fault.SmallMiddlePart ? MiB : 5 * MiB));
        var second = await PartAsync(key, upload, 2, RandomNumberGenerator.GetBytes(1000));
        // MissingPart names a part 3 that was never sent, borrowing the ETag of part 2.
        // SmallMiddlePart takes the default list, since its fault lies in the sizes and not in the
        // list.
        PartETag[] parts = fault switch
        {
            Fault.WrongETag => [first, new PartETag(2, "\"00000000000000000000000000000000\"")],
            Fault.OutOfOrder => [second, first],
            Fault.MissingPart => [first, second, new PartETag(3, second.ETag)],
            _ => [first, second],
        };
        if (fault == Fault.OutOfOrder)
        {
            // The SDK sorts the parts before it sends them.
            var xml = "<CompleteMultipartUpload>" + string.Concat(parts.Select(p => $"<Part><PartNumber>{p.PartNumber}</PartNumber><ETag>{p.ETag}</ETag></Part>")) +
                      "</CompleteMultipartUpload>";
            using var request = new S3Signer(fixture.Server.StorageEndpoint, Bucket).Request(HttpMethod.Post, $"/{Bucket.Name}/{key}?uploadId={upload}",
                System.Text.Encoding.UTF8.GetBytes(xml));
            using var reply = await fixture.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
            Assert.Contains($"<Code>{code}</Code>", await reply.Content.ReadAsStringAsync());
        }
        else
        {
            var e = await Assert.ThrowsAnyAsync<AmazonS3Exception>(() => CompleteAsync(key, upload, parts));
            Assert.Equal((code, HttpStatusCode.BadRequest), (e.ErrorCode, e.StatusCode));
        }
        // The key was never stored before, so a refused completion must leave nothing to find
        // under it.
        await Assert.ThrowsAnyAsync<AmazonS3Exception>(() => client.GetObjectMetadataAsync(Bucket.Name, key));
        // The upload is still open and can be completed as it should have been.
        if (fault != Fault.SmallMiddlePart) await CompleteAsync(key, upload, [first, second]);
    }

    [ServerFact]
    public async Task An_aborted_upload_leaves_nothing_on_disk()
    {
        var before = StoredFiles();
        var upload = await StartAsync("multi/aborted.bin");
        await PartAsync("multi/aborted.bin", upload, 1, RandomNumberGenerator.GetBytes(MiB));
        await PartAsync("multi/aborted.bin", upload, 2, RandomNumberGenerator.GetBytes(MiB));
        // Each part is a file of its own as soon as it is acknowledged, so the abort below has two
        // files to remove.
        Assert.Equal(before + 2, StoredFiles());

        var aborted = await client.AbortMultipartUploadAsync(new AbortMultipartUploadRequest { BucketName = Bucket.Name, Key = "multi/aborted.bin", UploadId = upload });
        Assert.Equal(HttpStatusCode.NoContent, aborted.HttpStatusCode);
        Assert.Equal(before, StoredFiles());
        // The client throws before PartAsync reaches its ETag check. The count after it shows that
        // the refused part left no file either.
        var late = await Assert.ThrowsAnyAsync<AmazonS3Exception>(() => PartAsync("multi/aborted.bin", upload, 3, [1, 2, 3]));
        Assert.Equal("NoSuchUpload", late.ErrorCode);
        Assert.Equal(before, StoredFiles());
    }

    [ServerFact]
    public async Task Parts_together_may_not_exceed_the_object_limit()
    {
        var upload = await StartAsync("multi/large.bin");
        var limit = fixture.Options.Storage.MaxObjectBytes;
        // Part 1 stays 1 MiB under the limit. With the 2 MiB of part 2 the sum is 1 MiB over it,
        // and since part 1 is already complete the server can refuse part 2 on arrival.
        await PartAsync("multi/large.bin", upload, 1, new byte[limit - MiB]);
        var e = await Assert.ThrowsAnyAsync<AmazonS3Exception>(() => PartAsync("multi/large.bin", upload, 2, new byte[2 * MiB]));
        Assert.Equal("EntityTooLarge", e.ErrorCode);
        await client.AbortMultipartUploadAsync(new AbortMultipartUploadRequest { BucketName = Bucket.Name, Key = "multi/large.bin", UploadId = upload });
    }

    [ServerFact]
    public async Task Parts_sent_at_once_that_together_exceed_the_object_limit_are_refused_at_completion()
    {
        // Clients send parts side by side, so each part is measured without the others still arriving: part 1 is held
        // open while part 2 arrives whole, and both fit alone. Their sum is refused when the upload is completed.
        const string key = "multi/side-by-side.bin";
        var upload = await StartAsync(key);
        // Two such parts come to about 2 MiB over the limit: with a limit of 64 MiB each has 33
        // MiB and both have 66 MiB.
        var half = (int)(fixture.Options.Storage.MaxObjectBytes / 2) + MiB;
        var first = RandomNumberGenerator.GetBytes(half);
        var pipe = new System.IO.Pipelines.Pipe();
        // The signature needs the hash of the whole body up front, although the body is only fed
        // in later through the pipe.
        using var held = new S3Signer(fixture.Server.StorageEndpoint, Bucket).Request(HttpMethod.Put, $"/{Bucket.Name}/{key}?partNumber=1&uploadId={upload}",
            null, Convert.ToHexStringLower(SHA256.HashData(first)));
        held.Content = new StreamContent(pipe.Reader.AsStream());
        // A pipe's stream cannot tell its length, so the length is declared by hand.
        held.Content.Headers.ContentLength = first.Length;
        var before = StoredFiles();
        var sending = fixture.Http.SendAsync(held);
        // The pipe holds a writer back until its reader catches up, so the request must already be
        // sending or this write would not return.
        await pipe.Writer.WriteAsync(first.AsMemory(0, MiB));
        // A new file shows that the server is receiving part 1. Only then may part 2 be sent, or
        // the two would not overlap.
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); StoredFiles() == before; await Task.Delay(20))
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(2), "part 1 was not being received");

        var second = await PartAsync(key, upload, 2, RandomNumberGenerator.GetBytes(half));
        await pipe.Writer.WriteAsync(first.AsMemory(MiB));
        await pipe.Writer.CompleteAsync();
        using (var reply = await sending) Assert.Equal(HttpStatusCode.OK, reply.StatusCode);

        // Part 1 went out as a raw request, so its ETag is computed here instead of taken from a
        // PartAsync result.
        var e = await Assert.ThrowsAnyAsync<AmazonS3Exception>(() => CompleteAsync(key, upload, [new PartETag(1, Convert.ToHexStringLower(MD5.HashData(first))), second]));
        Assert.Equal("EntityTooLarge", e.ErrorCode);
        await Assert.ThrowsAnyAsync<AmazonS3Exception>(() => client.GetObjectMetadataAsync(Bucket.Name, key));
        // The refusal leaves the upload open with both large parts, so they are cleared from the
        // shared storage.
        await client.AbortMultipartUploadAsync(new AbortMultipartUploadRequest { BucketName = Bucket.Name, Key = key, UploadId = upload });
    }
}

/// <summary>
/// Tests of one xUnit collection run one after another, which keeps the file counts undisturbed by
/// the others on this fixture.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class MultipartOnSqlite(SqliteServerFixture fixture) : MultipartTests(fixture);

/// <summary>
/// ContractSkip recognises the class by its PostgresServerFixture constructor parameter.
/// </summary>
[Collection(PostgresServerCollection.Name)]
public sealed class MultipartOnPostgres(PostgresServerFixture fixture) : MultipartTests(fixture);
