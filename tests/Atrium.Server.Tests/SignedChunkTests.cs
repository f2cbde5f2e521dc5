/*
 * Uploads 200,000 random bytes in the aws-chunked streaming format, once intact and once for each
 * fault, then checks the reply and what can be read back. The signature of the headers starts a
 * chain in which each chunk's signature covers the one before it, so chunks must be signed in the
 * order they are sent. The test lives in the abstract class, and the two sealed classes at the end
 * run it on SQLite and on PostgreSQL.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Atrium.Server.Storage;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>Hand-built aws-chunked uploads, to show that every chunk signature and the decoded length are checked.</summary>
public abstract class SignedChunkTests(ServerFixture fixture)
{
    /// <summary>
    /// Each fault spoils one thing and leaves the header signature valid, so the refusal can be put
    /// down to that fault.
    /// </summary>
    public enum Fault
    {
        None,
        /// <summary>
        /// One byte is changed after its chunk was signed.
        /// </summary>
        AlteredSecondChunk,
        /// <summary>
        /// The header declares 200,001 bytes while 200,000 are sent; the wrong number is itself
        /// signed.
        /// </summary>
        WrongDecodedLength,
        /// <summary>
        /// The data is complete, but the empty chunk that ends the stream is left out.
        /// </summary>
        MissingFinalChunk,
    }

    [ServerTheory]
    [InlineData(Fault.None, HttpStatusCode.OK, null)]
    [InlineData(Fault.AlteredSecondChunk, HttpStatusCode.Forbidden, "SignatureDoesNotMatch")]
    [InlineData(Fault.WrongDecodedLength, HttpStatusCode.BadRequest, "IncompleteBody")]
    [InlineData(Fault.MissingFinalChunk, HttpStatusCode.BadRequest, "IncompleteBody")]
    public async Task Chunk_signatures_and_the_decoded_length_are_verified(Fault fault, HttpStatusCode status, string? code)
    {
        var bucket = fixture.Server.PictureBucket;
        // The fault is part of the key, so the intact upload cannot leave an object where a
        // refused one is later looked for.
        var key = $"ossPicUplaod/chunked-{fault}.bin";
        var data = RandomNumberGenerator.GetBytes(200_000);
        var now = DateTime.UtcNow;
        var amzDate = now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var date = amzDate[..8];
        var scope = $"{date}/{bucket.Region}/s3/aws4_request";
        // The request goes to StorageEndpoint, so the signature holds only while that has the same
        // host and port as BaseUrl.
        var host = new Uri(fixture.Server.BaseUrl).Authority;
        var declared = fault == Fault.WrongDecodedLength ? data.Length + 1 : data.Length;
        // These names must keep the same sorted order as the header lines in the canonical
        // request; a new signed header has to be added to both and to the request.
        const string signedHeaders = "content-encoding;host;x-amz-content-sha256;x-amz-date;x-amz-decoded-content-length";
        // The empty line after the path is the empty query. A fixed marker replaces the payload
        // hash, since the body is covered by the chunk signatures.
        var canonical = $"PUT\n/{bucket.Name}/{key}\n\ncontent-encoding:aws-chunked\nhost:{host}\n" +
                        $"x-amz-content-sha256:STREAMING-AWS4-HMAC-SHA256-PAYLOAD\nx-amz-date:{amzDate}\nx-amz-decoded-content-length:{declared}\n\n" +
                        $"{signedHeaders}\nSTREAMING-AWS4-HMAC-SHA256-PAYLOAD";
        var signingKey = SigV4.SigningKey(bucket.SecretAccessKey, date, bucket.Region, "s3");
        var signature = SigV4.HexHmac(signingKey, $"AWS4-HMAC-SHA256\n{amzDate}\n{scope}\n{SigV4.HexSha256(canonical)}");

        using var body = new MemoryStream();
        var previous = signature;
        // Gives three chunks of 65,536 bytes, one of 3,392 and the empty one that ends the stream.
        var chunks = data.Chunk(65536).Append([]).ToList();
        if (fault == Fault.MissingFinalChunk) chunks.RemoveAt(chunks.Count - 1);
        foreach (var (chunk, index) in chunks.Select((c, i) => (c, i)))
        {
            var chunkHash = Convert.ToHexStringLower(SHA256.HashData(chunk));
            previous = SigV4.HexHmac(signingKey, $"AWS4-HMAC-SHA256-PAYLOAD\n{amzDate}\n{scope}\n{previous}\n{SigV4.EmptyHash}\n{chunkHash}");
            var sent = chunk.ToArray();
            // The flip comes after hashing and keeps the length, so the framing and the later
            // links of the chain stay right and only this chunk fails its signature.
            if (fault == Fault.AlteredSecondChunk && index == 1) sent[100] ^= 0xff;
            // The size is in hexadecimal: 10000 for a full chunk, d40 for the 3,392 bytes and 0
            // for the last.
            body.Write(Encoding.ASCII.GetBytes($"{chunk.Length:x};chunk-signature={previous}\r\n"));
            body.Write(sent);
            body.Write("\r\n"u8);
        }

        using var request = new HttpRequestMessage(HttpMethod.Put, $"{fixture.Server.StorageEndpoint}/{bucket.Name}/{key}");
        request.Content = new ByteArrayContent(body.ToArray());
        request.Content.Headers.ContentEncoding.Add("aws-chunked");
        request.Headers.TryAddWithoutValidation("x-amz-content-sha256", "STREAMING-AWS4-HMAC-SHA256-PAYLOAD");
        request.Headers.TryAddWithoutValidation("x-amz-date", amzDate);
        request.Headers.TryAddWithoutValidation("x-amz-decoded-content-length", declared.ToString(CultureInfo.InvariantCulture));
        request.Headers.TryAddWithoutValidation("Authorization",
            $"AWS4-HMAC-SHA256 Credential={bucket.AccessKeyId}/{scope}, SignedHeaders={signedHeaders}, Signature={signature}");
        using var reply = await fixture.Http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        Assert.Equal(status, reply.StatusCode);
        if (code != null) Assert.Contains($"<Code>{code}</Code>", text);
        // A stored object's ETag is the MD5 of the decoded bytes, not of the chunked body.
        else Assert.Equal($"\"{Convert.ToHexStringLower(MD5.HashData(data))}\"", reply.Headers.ETag?.Tag);

        // Reads through the public address without a signature; after a fault, 404 shows that no
        // part of the upload is served.
        using var served = await fixture.Http.GetAsync(bucket.PublicBaseUrl + key);
        if (fault == Fault.None) Assert.Equal(data, await served.Content.ReadAsByteArrayAsync());
        else Assert.Equal(HttpStatusCode.NotFound, served.StatusCode);
        if (fault != Fault.None) Assert.True(reply.Headers.Date.HasValue, "S3 errors carry a Date header");
    }
}

[Collection(ServerCollection.Name)]
public sealed class SignedChunksOnSqlite(SqliteServerFixture fixture) : SignedChunkTests(fixture);

/// <summary>
/// Where PostgreSQL cannot run, the fixture starts no server and its Server stays null, so the test
/// has to be skipped there.
/// </summary>
[Collection(PostgresServerCollection.Name)]
public sealed class SignedChunksOnPostgres(PostgresServerFixture fixture) : SignedChunkTests(fixture);
