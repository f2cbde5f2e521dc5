/*
 * Decodes an Ogg Vorbis stream from memory to interleaved floats, block by block through the
 * accumulator, which enforces the length limit. A stream that cannot be opened, or fails before
 * its first sample, gives null and an error. Damage after that ends the loop early, and the
 * samples so far are returned as a success with a warning logged.
 */
using NVorbis;

namespace Atrium.Engine;

/// <summary>Ogg Vorbis through NVorbis.</summary>
internal static class OggVorbisDecoder
{
    public static PcmAudio? Decode(string name, byte[] data, out string error)
    {
        VorbisReader reader;
        try
        {
            reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"no Vorbis stream in the Ogg data ({e.Message})";
            return null;
        }
        using (reader)
        {
            int channels = reader.Channels, rate = reader.SampleRate;
            // Zero frames leaves the length to Commit; passing also sets error to empty, which the
            // successful return relies on.
            if (!PcmLimits.Check(0, channels, rate, out error)) return null;
            var samples = new SampleAccumulator(channels, rate);
            while (true)
            {
                int read;
                try
                {
                    read = reader.ReadSamples(samples.Reserve(4096 * channels));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // NVorbis reports damaged pages as InvalidDataException, and worse damage as other errors. Part-way
                    // through, keep what was decoded before it, as players do.
                    if (samples.Count == 0)
                    {
                        error = $"Ogg Vorbis data is damaged ({e.Message})";
                        return null;
                    }
                    // Count / channels is whole frames: 96000 stereo samples at 48000 Hz are 48000
                    // frames, or one second.
                    Log.Warning($"Sound '{name}' is damaged after {samples.Count / channels / (double)rate:0.0} s; the rest is dropped.");
                    break;
                }
                if (read <= 0) break;
                if (!samples.Commit(read))
                {
                    error = PcmLimits.TooLong;
                    return null;
                }
            }
            if (samples.Count == 0)
            {
                error = "the Ogg Vorbis stream holds no samples";
                return null;
            }
            return new PcmAudio(samples.ToArray(), channels, rate);
        }
    }
}
