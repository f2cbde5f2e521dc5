using System.Buffers.Binary;
using System.IO.Hashing;
using System.Security.Cryptography;

namespace Atrium.Server.Storage;

/// <summary>
/// The checksum a client sends of its body (x-amz-checksum-NAME, as a header, or as the aws-chunked trailer that
/// x-amz-trailer names), computed over what arrives: a body that does not match it is refused, not stored. CRC32C and
/// CRC64NVME have no implementation here and are taken unchecked, as before.
/// </summary>
internal sealed class BodyChecksum : IDisposable
{
    private const string Prefix = "x-amz-checksum-";
    private readonly Crc32? crc32;
    private readonly IncrementalHash? sha;

    private BodyChecksum(string header, Crc32? crc32, IncrementalHash? sha)
    {
        Header = header;
        this.crc32 = crc32;
        this.sha = sha;
    }

    /// <summary>The header or trailer that carries the value, such as "x-amz-checksum-crc32".</summary>
    public string Header { get; }

    /// <summary>The checksum the request announces, or null when it announces none that is computed here.</summary>
    public static BodyChecksum? For(HttpRequest request)
    {
        var trailer = request.Headers["x-amz-trailer"].ToString().Trim().ToLowerInvariant();
        var header = trailer.Length > 0 ? trailer : Computed.FirstOrDefault(request.Headers.ContainsKey);
        return header switch
        {
            Prefix + "crc32" => new(header, new Crc32(), null),
            Prefix + "sha1" => new(header, null, IncrementalHash.CreateHash(HashAlgorithmName.SHA1)),
            Prefix + "sha256" => new(header, null, IncrementalHash.CreateHash(HashAlgorithmName.SHA256)),
            _ => null,
        };
    }

    private static readonly string[] Computed = [Prefix + "crc32", Prefix + "sha1", Prefix + "sha256"];

    public void Append(ReadOnlySpan<byte> data)
    {
        crc32?.Append(data);
        sha?.AppendData(data);
    }

    /// <summary>Throws BadDigest unless <paramref name="sent"/> (base64) is the checksum of what arrived; nothing sent, nothing to check.</summary>
    public void Check(string? sent)
    {
        if (string.IsNullOrWhiteSpace(sent)) return;
        byte[] actual;
        if (crc32 != null)
        {
            // The protocol sends the CRC's value big-endian.
            actual = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(actual, crc32.GetCurrentHashAsUInt32());
        }
        else actual = sha!.GetHashAndReset();
        if (sent.Trim() != Convert.ToBase64String(actual))
            throw new S3Exception(400, "BadDigest", $"The {Header[Prefix.Length..].ToUpperInvariant()} you specified did not match the calculated checksum.");
    }

    public void Dispose() => sha?.Dispose();
}
