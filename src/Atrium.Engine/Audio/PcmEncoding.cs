/*
 * Turns raw PCM bytes into floats one sample at a time, with size, type and byte order taken from
 * the record's fields. Callers must test IsSupported first, as ToFloats does not check the size
 * itself.
 */
using System.Buffers.Binary;

namespace Atrium.Engine;

/// <summary>How raw PCM samples are stored: bytes per sample, integer or float, byte order, and whether 8-bit samples
/// are unsigned.</summary>
internal readonly record struct PcmEncoding(int BytesPerSample, bool IsFloat, bool BigEndian, bool Unsigned8 = false)
{
    public bool IsSupported => IsFloat ? BytesPerSample is 4 or 8 : BytesPerSample is >= 1 and <= 4;

    /// <summary>Converts whole sample frames of <paramref name="data"/> to floats from -1 to 1.</summary>
    public float[] ToFloats(ReadOnlySpan<byte> data, int channels)
    {
        int frameBytes = BytesPerSample * channels;
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo give 10 / 4 = 2
        // frames, so 4 samples. channels must be at least 1.
        int count = data.Length / frameBytes * channels;
        var samples = new float[count];
        int size = BytesPerSample;
        for (int i = 0, at = 0; i < count; i++, at += size)
            samples[i] = Read(data.Slice(at, size));
        return samples;
    }

    private float Read(ReadOnlySpan<byte> s)
    {
        if (IsFloat)
        {
            return BytesPerSample == 4
                ? BigEndian ? BinaryPrimitives.ReadSingleBigEndian(s) : BinaryPrimitives.ReadSingleLittleEndian(s)
                : (float)(BigEndian ? BinaryPrimitives.ReadDoubleBigEndian(s) : BinaryPrimitives.ReadDoubleLittleEndian(s));
        }
        switch (BytesPerSample)
        {
            case 1:
                // Unsigned bytes centre on 128, so 0 gives -1 and 128 gives 0.
                return Unsigned8 ? (s[0] - 128) / 128f : (sbyte)s[0] / 128f;
            case 2:
                return (BigEndian ? BinaryPrimitives.ReadInt16BigEndian(s) : BinaryPrimitives.ReadInt16LittleEndian(s)) / 32768f;
            case 3:
                // The three bytes fill the top of the int so that the shift right by 8 copies the
                // sign down: little-endian FF FF FF becomes 0xFFFFFF00, then -1.
                int v = BigEndian ? s[0] << 24 | s[1] << 16 | s[2] << 8 : s[2] << 24 | s[1] << 16 | s[0] << 8;
                return (v >> 8) / 8388608f;
            default:
                return (BigEndian ? BinaryPrimitives.ReadInt32BigEndian(s) : BinaryPrimitives.ReadInt32LittleEndian(s)) / 2147483648f;
        }
    }
}
