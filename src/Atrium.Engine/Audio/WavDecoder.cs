/*
 * Walks the chunks of a RIFF file until it has both a format and a data chunk, in either order,
 * then checks the encoding and converts the samples through PcmEncoding. FfmpegAudioDecoder sends
 * its output through here too, so both paths share the PcmLimits check. Failure returns null with
 * a reason in error.
 */
using System.Buffers.Binary;

namespace Atrium.Engine;

/// <summary>RIFF WAVE files: integer PCM of 8 to 32 bits and 32- or 64-bit float, plain or extensible.</summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public static PcmAudio? Decode(byte[] data, out string error)
    {
        var span = data.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return null;
        }

        int format = 0, channels = 0, rate = 0, blockAlign = 0, bits = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> samples = default;
        bool haveData = false;
        for (int at = 12; at + 8 <= span.Length;)
        {
            var id = span.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4));
            int body = at + 8;
            // A size past the end (a truncated file, or a stream whose writer could not go back to fill the sizes in)
            // means "up to the end".
            int length = (int)Math.Min(size, span.Length - body);
            if (id.SequenceEqual("fmt "u8) && length >= 16)
            {
                var f = span.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible header keeps the real format code in the first two bytes of its
                // sub-format, at offset 24. A shorter chunk keeps 0xFFFE and is rejected below.
                if (format == FormatExtensible && length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = span.Slice(body, length);
                haveData = true;
            }
            if (haveFormat && haveData) break;
            // Chunks are padded to an even length: a 5-byte body moves on by 6.
            at = body + length + (length & 1);
        }

        error = "";
        if (!haveFormat) error = "no format chunk";
        else if (!haveData) error = "no data chunk";
        else if (format is not (FormatPcm or FormatFloat)) error = $"encoding {format} is not PCM or float";
        else if (channels < 1 || rate < 1) error = $"{channels} channels at {rate} Hz";
        if (error.Length > 0) return null;

        // The block size wins over the bit count when it divides evenly: 24-bit stereo with a
        // block of 8 is read as 4 bytes per sample. Otherwise bits round up, so 12 gives 2.
        int bytes = blockAlign >= channels && blockAlign % channels == 0 ? blockAlign / channels : (bits + 7) / 8;
        var encoding = new PcmEncoding(bytes, format == FormatFloat, BigEndian: false, Unsigned8: true);
        if (!encoding.IsSupported)
        {
            error = $"{bits}-bit {(encoding.IsFloat ? "float" : "integer")} samples are not supported";
            return null;
        }
        // The earlier checks rule out zero bytes and zero channels, so neither division is by
        // zero; the length is checked before ToFloats allocates.
        return PcmLimits.Check(samples.Length / bytes / channels, channels, rate, out error)
            ? new PcmAudio(encoding.ToFloats(samples, channels), channels, rate)
            : null;
    }
}
