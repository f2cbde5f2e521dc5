/*
 * Streams a request body to a file or buffer while counting, hashing and verifying it. StoreAsync
 * and ReadAllAsync both go through ReceiveAsync, which picks the reading path from the signed
 * payload hash: framed chunks, an unsigned body, or a body with a known SHA-256. Each path feeds
 * the same local Write function, where the size limit and the MD5 are kept. Bytes reach the output
 * before the checks on them finish, so output may be used only after ReceiveAsync returns without
 * throwing.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.Features;

namespace Atrium.Server.Storage;

/// <summary>
/// Receives a request body and checks it against its signature: a plain body against its SHA-256, or an aws-chunked
/// body chunk by chunk, each chunk signature chained from the previous one.
/// </summary>
internal sealed class PayloadReceiver(long maxBytes)
{
    /// <summary>
    /// These four are the values of PayloadHash that name a body form; ReceiveAsync takes any other
    /// value as a digest of 64 hex digits.
    /// </summary>
    private const string SignedChunks = "STREAMING-AWS4-HMAC-SHA256-PAYLOAD";
    private const string SignedChunksTrailer = "STREAMING-AWS4-HMAC-SHA256-PAYLOAD-TRAILER";
    /// <summary>
    /// Same chunk framing, but the chunks need no chunk-signature.
    /// </summary>
    private const string UnsignedChunksTrailer = "STREAMING-UNSIGNED-PAYLOAD-TRAILER";
    private const string Unsigned = "UNSIGNED-PAYLOAD";

    /// <summary>Marks a request whose body has been read to its end.</summary>
    public const string BodyRead = "atrium.body-read";

    /// <summary>Whether the request says a body follows its headers.</summary>
    public static bool DeclaresBody(HttpRequest request) => request.ContentLength > 0 || request.Headers.TransferEncoding.Count > 0;

    /// <summary>Receives the body into the new file <paramref name="path"/> and hands its size and MD5 (hex) to
    /// <paramref name="commit"/>; the file is removed unless the commit succeeds.</summary>
    public async Task<string> StoreAsync(HttpContext context, SignedRequest signed, string path, Action<long, string> commit)
    {
        // Lift the server's body limit for this request to the object limit plus room for the chunk framing.
        var limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The feature turns read-only once reading has begun, and setting it then would throw. For
        // a limit of 104857600 bytes this allows 2097152 (2%) plus 65536 more, 107020288 in all.
        // The exact limit on object bytes is kept in ReceiveAsync.
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = maxBytes + maxBytes / 50 + 64 * 1024;
        var committed = false;
        try
        {
            long size;
            string md5;
            // The file is closed before the commit, so its bytes are written out when a row starts
            // to name it.
            await using (var output = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
                (size, md5) = await ReceiveAsync(context.Request, signed, output, context.RequestAborted);
            commit(size, md5);
            committed = true;
            return md5;
        }
        finally
        {
            // Covers a broken connection, a failed check and a commit that throws, such as one
            // refused by its write conditions.
            if (!committed) File.Delete(path);
        }
    }

    /// <summary>The whole (small) body, checked like any other.</summary>
    public async Task<byte[]> ReadAllAsync(HttpContext context, SignedRequest signed)
    {
        // The body is held in memory, up to the same maxBytes as a stored object.
        using var buffer = new MemoryStream();
        await ReceiveAsync(context.Request, signed, buffer, context.RequestAborted);
        return buffer.ToArray();
    }

    /// <summary>Writes the body's bytes to <paramref name="output"/>; returns their count and MD5 (hex).</summary>
    public async Task<(long Size, string Md5)> ReceiveAsync(HttpRequest request, SignedRequest signed, Stream output, CancellationToken ct)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        long size = 0;
        // All payload forms deliver their data here. The limit is tested before writing, so no
        // more than maxBytes reach the output, and framing bytes do not count.
        async ValueTask Write(ReadOnlyMemory<byte> data)
        {
            size += data.Length;
            if (size > maxBytes) throw TooLarge(maxBytes);
            md5.AppendData(data.Span);
            await output.WriteAsync(data, ct);
        }

        var reader = new BodyReader(request.Body);
        switch (signed.PayloadHash)
        {
            case SignedChunks or SignedChunksTrailer or UnsignedChunksTrailer:
                // Read before the body, so a missing or excessive length is refused before any
                // chunk is stored.
                var declared = DecodedLength(request);
                await ReadChunksAsync(reader, signed, signed.PayloadHash != UnsignedChunksTrailer, Write, ct);
                // Write has been adding to size during the chunk loop, so the total is known only
                // now.
                if (size != declared)
                    throw new S3Exception(400, "IncompleteBody", $"x-amz-decoded-content-length says {declared} bytes but {size} arrived.");
                break;
            case Unsigned:
                // An early refusal when the length is declared. Without a Content-Length the
                // comparison with null is false, and Write enforces the limit as data arrives.
                if (request.ContentLength > maxBytes) throw TooLarge(maxBytes);
                await reader.CopyRestAsync(Write, ct);
                break;
            default:
                if (signed.PayloadHash.Length != 64 || !signed.PayloadHash.All(Uri.IsHexDigit))
                    throw new S3Exception(400, "InvalidArgument", "x-amz-content-sha256 must be a SHA-256 in hex or a known payload form.");
                if (request.ContentLength > maxBytes) throw TooLarge(maxBytes);
                using (var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
                {
                    // Hashes and stores in one pass; the digest can be compared only after the
                    // last byte, when the output is already written.
                    await reader.CopyRestAsync(async data =>
                    {
                        sha.AppendData(data.Span);
                        await Write(data);
                    }, ct);
                    if (!string.Equals(Convert.ToHexStringLower(sha.GetHashAndReset()), signed.PayloadHash, StringComparison.OrdinalIgnoreCase))
                        throw new S3Exception(400, "XAmzContentSHA256Mismatch", "The provided x-amz-content-sha256 does not match what was computed.");
                }
                break;
        }

        // Set before the Content-MD5 check, because the body is used up even if that check fails.
        request.HttpContext.Items[BodyRead] = true;
        var digest = md5.GetHashAndReset();
        // Content-MD5 carries the digest in base64, while callers get the same digest in hex. An
        // absent header reads as empty text and skips the check.
        var contentMd5 = request.Headers.ContentMD5.ToString();
        if (contentMd5.Length > 0 && contentMd5 != Convert.ToBase64String(digest))
            throw new S3Exception(400, "BadDigest", "The Content-MD5 you specified did not match what we received.");
        return (size, Convert.ToHexStringLower(digest));
    }

    private long DecodedLength(HttpRequest request)
    {
        var text = request.Headers["x-amz-decoded-content-length"].ToString();
        // NumberStyles.None takes digits only, so an empty value, "+5", "-5" and " 5" are all
        // refused.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var length))
            throw new S3Exception(411, "MissingContentLength", "You must provide x-amz-decoded-content-length with an aws-chunked body.");
        if (length > maxBytes) throw TooLarge(maxBytes);
        return length;
    }

    /// <summary>
    /// Reads chunks made of a header line, the data and a line break, until one of size 0. A header
    /// "400;chunk-signature=..." announces 1024 bytes, as sizes are hexadecimal.
    /// </summary>
    private static async Task ReadChunksAsync(BodyReader reader, SignedRequest signed, bool signedChunks,
        Func<ReadOnlyMemory<byte>, ValueTask> write, CancellationToken ct)
    {
        // The chain starts from the request's own signature, which ties the chunks to this request
        // and to their order.
        var previous = signed.Signature;
        using var chunkHash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        while (true)
        {
            var header = await reader.ReadLineAsync(256, ct) ?? throw new S3Exception(400, "IncompleteBody", "The chunked body ended without its final chunk.");
            var semicolon = header.IndexOf(';');
            var sizeText = semicolon < 0 ? header : header[..semicolon];
            // Sixteen hex digits can set the sign bit: "ffffffffffffffff" parses as -1, hence the
            // test for negative sizes.
            if (!long.TryParse(sizeText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var chunkSize) || chunkSize < 0)
                throw new S3Exception(400, "InvalidChunkSizeError", "A chunk size is not a hexadecimal number.");
            string? chunkSignature = null;
            if (signedChunks)
            {
                const string prefix = "chunk-signature=";
                var extension = semicolon < 0 ? "" : header[(semicolon + 1)..];
                if (!extension.StartsWith(prefix, StringComparison.Ordinal))
                    throw new S3Exception(403, "SignatureDoesNotMatch", "A chunk has no chunk-signature.");
                chunkSignature = extension[prefix.Length..];
            }

            await reader.CopyAsync(chunkSize, async data =>
            {
                chunkHash.AppendData(data.Span);
                await write(data);
            }, ct);
            // Resetting readies the one hash object for the next chunk. The final chunk has no
            // data, but its hash is signed and checked like the others.
            var dataHash = Convert.ToHexStringLower(chunkHash.GetHashAndReset());
            if (signedChunks)
            {
                var stringToSign = $"AWS4-HMAC-SHA256-PAYLOAD\n{signed.AmzDate}\n{signed.Scope}\n{previous}\n{SigV4.EmptyHash}\n{dataHash}";
                var expected = SigV4.HexHmac(signed.SigningKey, stringToSign);
                if (!SigV4.SameSignature(expected, chunkSignature!))
                    throw new S3Exception(403, "SignatureDoesNotMatch", "A chunk signature does not match its data.");
                previous = expected;
            }

            if (chunkSize > 0)
            {
                // The line break after the data must follow at once, giving an empty line; other
                // text or the end of the body fails.
                if (await reader.ReadLineAsync(2, ct) != "") throw new S3Exception(400, "IncompleteBody", "A chunk is longer than its declared size.");
                continue;
            }
            // The final chunk has no line break of its own to consume here: the trailer reader
            // takes the lines that follow, up to the blank one.
            await ReadTrailerAsync(reader, signed, signedChunks, previous, ct);
            return;
        }
    }

    private static async Task ReadTrailerAsync(BodyReader reader, SignedRequest signed, bool signedChunks, string previous, CancellationToken ct)
    {
        var trailers = new List<(string Name, string Value)>();
        string? trailerSignature = null;
        // Stops at a blank line or at the end of the body.
        while (await reader.ReadLineAsync(1024, ct) is { Length: > 0 } line)
        {
            var colon = line.IndexOf(':');
            if (colon <= 0) throw new S3Exception(400, "MalformedTrailerError", "A trailer line has no name.");
            var (name, value) = (line[..colon].Trim().ToLowerInvariant(), line[(colon + 1)..].Trim());
            // The signature line is kept apart, since it signs the other trailers and cannot be
            // part of the signed text.
            if (name == "x-amz-trailer-signature") trailerSignature = value;
            else trailers.Add((name, value));
        }
        // Signed chunks without trailers have nothing further to sign, so no trailer signature is
        // asked for.
        if (!signedChunks || trailers.Count == 0) return;
        var canonical = new StringBuilder();
        // Each trailer becomes "name:value" and a newline, in order of arrival, with the name in
        // lower case and outer spaces trimmed. " X-Foo : a" turns into "x-foo:a".
        foreach (var (name, value) in trailers) canonical.Append(name).Append(':').Append(value).Append('\n');
        // Here previous is the signature of the final chunk, so the trailer closes the same chain.
        var stringToSign = $"AWS4-HMAC-SHA256-TRAILER\n{signed.AmzDate}\n{signed.Scope}\n{previous}\n{SigV4.HexSha256(canonical.ToString())}";
        if (trailerSignature is null || !SigV4.SameSignature(SigV4.HexHmac(signed.SigningKey, stringToSign), trailerSignature))
            throw new S3Exception(403, "SignatureDoesNotMatch", "The trailer signature does not match.");
    }

    /// <summary>
    /// Also used when joined parts exceed the limit; the limit goes along as a separate field as
    /// well as in the message.
    /// </summary>
    internal static S3Exception TooLarge(long maxBytes) =>
        new(400, "EntityTooLarge", $"Your proposed upload exceeds the maximum allowed object size of {maxBytes} bytes.",
            new Dictionary<string, string> { ["MaxSizeAllowed"] = maxBytes.ToString(CultureInfo.InvariantCulture) });
}
