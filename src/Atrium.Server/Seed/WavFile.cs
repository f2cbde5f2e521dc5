/*
 * Writes a 44-byte header and then the samples, in the little-endian order that BinaryWriter uses
 * and WAVE requires.
 */
using System.Text;

namespace Atrium.Server.Seed;

/// <summary>Writes 16-bit mono PCM as a RIFF WAVE file.</summary>
internal static class WavFile
{
    public static byte[] Encode(short[] samples, int sampleRate)
    {
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus two per sample.
        writer.Write(36 + samples.Length * 2);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        // Bytes per second: two for each mono sample.
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (var s in samples) writer.Write(s);
        writer.Flush();
        return stream.ToArray();
    }
}
