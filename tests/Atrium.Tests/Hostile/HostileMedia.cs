using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Atrium.Engine;

namespace Atrium.Tests.Hostile;

/// <summary>Bytes that look like pictures or sounds and are not: corrupt, truncated, absurdly large, or a web page.</summary>
public static class HostileMedia
{
    public const string Html = "<!DOCTYPE html><html><head><title>502 Bad Gateway</title></head><body><h1>502 Bad Gateway</h1></body></html>";

    /// <summary>A PNG signature followed by noise.</summary>
    public static byte[] CorruptPng { get; } = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, .. Noise(512, 1)];

    /// <summary>The first third of a real picture of 160 x 120 noisy pixels.</summary>
    public static byte[] TruncatedPng { get; } = TruncatedPicture();

    /// <summary>A valid PNG head declaring 30000 x 30000 pixels over a few bytes of data.</summary>
    public static byte[] GiantPng { get; } = Giant(30000, 30000);

    private static byte[] TruncatedPicture()
    {
        var rgba = Noise(160 * 120 * 4, 2);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var png = ImageCodec.EncodePng(160, 120, rgba);
        return png[..(png.Length / 3)];
    }

    private static byte[] Giant(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using var pixels = new MemoryStream();
        using (var z = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true)) z.Write(new byte[4096]);
        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head[4..], .. data]));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private static byte[] Noise(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
