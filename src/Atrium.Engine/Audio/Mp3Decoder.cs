/*
 * Decodes a whole MPEG file held in memory to interleaved floats, pulling blocks until NLayer
 * returns none. The format is checked before the accumulator is sized from it, and the accumulator
 * enforces the length limit block by block. Every failure but running out of memory returns null
 * with a reason in error.
 */
using NLayer;

namespace Atrium.Engine;

/// <summary>MPEG audio (layers I to III) through NLayer.</summary>
internal static class Mp3Decoder
{
    public static PcmAudio? Decode(byte[] data, out string error)
    {
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var mpeg = new MpegFile(stream);
            int channels = mpeg.Channels, rate = mpeg.SampleRate;
            // Zero frames, since the length is unknown here; Commit checks it later.
            if (!PcmLimits.Check(0, channels, rate, out error)) return null;
            var samples = new SampleAccumulator(channels, rate);
            while (true)
            {
                int read = mpeg.ReadSamples(samples.Reserve(4096 * channels));
                if (read <= 0) break;
                if (!samples.Commit(read))
                {
                    error = PcmLimits.TooLong;
                    return null;
                }
            }
            if (samples.Count == 0)
            {
                error = "no MPEG audio frames found";
                return null;
            }
            return new PcmAudio(samples.ToArray(), channels, rate);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"MPEG data is damaged ({e.Message})";
            return null;
        }
    }
}
