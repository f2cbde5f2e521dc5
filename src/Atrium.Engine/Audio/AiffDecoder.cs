/*
 * Decodes an AIFF or AIFC file held in memory into float PCM. Decode walks the chunks until it has
 * both the format (COMM) and the sound (SSND), maps the compression code to a PcmEncoding, and
 * converts the whole frames present. Null comes with a reason in error, and AudioDecoder then
 * tries ffmpeg on the same bytes.
 */
using System.Buffers.Binary;

namespace Atrium.Engine;

/// <summary>AIFF and uncompressed AIFC files: big- or little-endian integer PCM of 8 to 32 bits and float.</summary>
internal static class AiffDecoder
{
    public static PcmAudio? Decode(byte[] data, out string error)
    {
        var span = data.AsSpan();
        bool aifc = span.Length >= 12 && span[8..12].SequenceEqual("AIFC"u8);
        if (span.Length < 12 || !span[..4].SequenceEqual("FORM"u8) || !(aifc || span[8..12].SequenceEqual("AIFF"u8)))
        {
            error = "not an AIFF file";
            return null;
        }

        int channels = 0, bits = 0;
        long frames = 0;
        double rate = 0;
        // Plain AIFF has no compression field, so this default makes it big-endian integer PCM.
        var compression = "NONE";
        bool haveCommon = false;
        ReadOnlySpan<byte> samples = default;
        bool haveSound = false;
        for (int at = 12; at + 8 <= span.Length;)
        {
            var id = span.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32BigEndian(span.Slice(at + 4, 4));
            int body = at + 8;
            // A chunk claiming more bytes than the file holds is cut at the end, so a truncated
            // file still plays as far as it goes.
            int length = (int)Math.Min(size, span.Length - body);
            var chunk = span.Slice(body, length);
            if (id.SequenceEqual("COMM"u8) && length >= 18)
            {
                channels = BinaryPrimitives.ReadInt16BigEndian(chunk);
                frames = BinaryPrimitives.ReadUInt32BigEndian(chunk[2..]);
                bits = BinaryPrimitives.ReadInt16BigEndian(chunk[6..]);
                rate = ReadExtended(chunk.Slice(8, 10));
                if (aifc && length >= 22) compression = System.Text.Encoding.ASCII.GetString(chunk.Slice(18, 4));
                haveCommon = true;
            }
            else if (id.SequenceEqual("SSND"u8) && length >= 8)
            {
                // SSND data starts with a 4-byte offset and a 4-byte block size; the offset is
                // clamped so the slice stays inside the chunk.
                int offset = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(chunk), (uint)(length - 8));
                samples = chunk[(8 + offset)..];
                haveSound = true;
            }
            // The two chunks may come in either order.
            if (haveCommon && haveSound) break;
            // Chunks are padded to even length: a 5-byte body advances by 6.
            at = body + length + (length & 1);
        }

        error = "";
        // Rejecting fewer than one channel also keeps the division by the frame size below from
        // hitting zero.
        if (!haveCommon) error = "no COMM chunk";
        else if (channels < 1 || rate < 1 || rate > int.MaxValue) error = $"{channels} channels at {rate} Hz";
        if (error.Length > 0) return null;
        if (!haveSound || frames == 0) return new PcmAudio([], channels, (int)rate);

        // Integer widths round up to whole bytes, so 12 bits take 2 and 24 take 3; the float codes
        // fix their own width and ignore bits.
        PcmEncoding? encoding = compression switch
        {
            "NONE" or "twos" => new PcmEncoding((bits + 7) / 8, IsFloat: false, BigEndian: true),
            "sowt" => new PcmEncoding((bits + 7) / 8, IsFloat: false, BigEndian: false),
            "fl32" or "FL32" => new PcmEncoding(4, IsFloat: true, BigEndian: true),
            "fl64" or "FL64" => new PcmEncoding(8, IsFloat: true, BigEndian: true),
            _ => null,
        };
        if (encoding is not { IsSupported: true } e)
        {
            error = encoding == null ? $"AIFC compression '{compression}' is not supported" : $"{bits}-bit samples are not supported";
            return null;
        }
        // Only whole frames count: 1002 bytes of 16-bit stereo hold 250 frames, even if COMM
        // claims 300.
        long available = samples.Length / (e.BytesPerSample * channels);
        int count = (int)Math.Min(frames, available);
        if (!PcmLimits.Check(count, channels, (int)rate, out error)) return null;
        return new PcmAudio(e.ToFloats(samples[..(count * e.BytesPerSample * channels)], channels), channels, (int)Math.Round(rate));
    }

    /// <summary>The 80-bit IEEE extended number AIFF stores its sample rate in.</summary>
    private static double ReadExtended(ReadOnlySpan<byte> b)
    {
        int exponent = ((b[0] & 0x7F) << 8) | b[1];
        ulong mantissa = BinaryPrimitives.ReadUInt64BigEndian(b[2..]);
        if (exponent == 0 && mantissa == 0) return 0;
        // The mantissa has an explicit leading bit, hence the extra 63. For 44100 Hz the exponent
        // is 16398 and the mantissa 44100 × 2^48, scaled by 2^-48.
        double value = mantissa * Math.Pow(2, exponent - 16383 - 63);
        return (b[0] & 0x80) != 0 ? -value : value;
    }
}
