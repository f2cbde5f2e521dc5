namespace Atrium.Engine;

/// <summary>A video's sound as it streams in: a looping clip used as a ring that a decoder fills ahead of the playing
/// position. The clip's sample tap counts what has been played, so the position is exact however long the ring has
/// gone round, and clears what was played, so a decoder that falls behind is heard as silence, never as old sound.</summary>
internal sealed class SoundRing
{
    /// <summary>Frames kept free between the writer and the playing position: the mixer reads one frame ahead and
    /// plays in blocks.</summary>
    private const int Guard = 4096;

    private readonly float[] samples;
    private readonly int ringFrames;
    private readonly Lock gate = new();
    private readonly List<long> passLengths = [];
    private long played;
    private double playedFraction;
    private long written;

    public SoundRing(int channels, int rate, double seconds = 8)
    {
        Channels = channels;
        Rate = rate;
        ringFrames = Math.Max(Guard * 4, (int)(rate * seconds));
        Clip = AudioClip.Create("video sound", ringFrames, channels, rate);
        samples = Clip.Samples;
    }

    public AudioClip Clip { get; }

    public int Channels { get; }

    public int Rate { get; }

    /// <summary>Frames played since the start.</summary>
    public long Played => Volatile.Read(ref played);

    /// <summary>Frames written since the start (late frames that were skipped count as written).</summary>
    public long Written => Volatile.Read(ref written);

    /// <summary>True once the decoder has stopped for good, on an error or when cancelled.</summary>
    public bool Finished { get; private set; }

    public string? Error { get; private set; }

    /// <summary>The frames in a pass, once the decoder has come to its end.</summary>
    public long? PassLength(int pass)
    {
        lock (gate) return pass < passLengths.Count ? passLengths[pass] : null;
    }

    /// <summary>The source's sample tap, on the mixing thread: counts the block and clears it from the ring.</summary>
    public void OnPlayed(ReadOnlySpan<float> block, int channels, int sampleRate)
    {
        double total = played + playedFraction + block.Length / channels * (double)Rate / sampleRate;
        long to = (long)total;
        playedFraction = total - to;
        for (long from = Math.Max(played, to - ringFrames); from < to;)
        {
            int slot = (int)(from % ringFrames);
            int n = (int)Math.Min(to - from, ringFrames - slot);
            Array.Clear(samples, slot * Channels, n * Channels);
            from += n;
        }
        Volatile.Write(ref played, to);
    }

    /// <summary>Writes interleaved frames after the last ones, waiting while the ring is full and skipping frames whose
    /// time has already passed; false when cancelled.</summary>
    public bool Write(ReadOnlySpan<float> data, CancellationToken cancel)
    {
        int frames = data.Length / Channels;
        for (int done = 0; done < frames;)
        {
            long head = Played, at = written;
            if (at < head)
            {
                int late = (int)Math.Min(head - at, frames - done);
                done += late;
                Volatile.Write(ref written, at + late);
                continue;
            }
            long room = head + ringFrames - Guard - at;
            if (room <= 0)
            {
                // A full ring holds seconds of sound, so there is no hurry.
                if (cancel.WaitHandle.WaitOne(50)) return false;
                continue;
            }
            int slot = (int)(at % ringFrames);
            int n = (int)Math.Min(Math.Min(room, frames - done), ringFrames - slot);
            data.Slice(done * Channels, n * Channels).CopyTo(samples.AsSpan(slot * Channels));
            done += n;
            Volatile.Write(ref written, at + n);
        }
        return true;
    }

    /// <summary>Ends the current pass; the next one, if the video loops, begins right after it.</summary>
    public void EndPass()
    {
        lock (gate) passLengths.Add(Written - passLengths.Sum());
    }

    /// <summary>Stops for good, with the reason when the sound could not be decoded.</summary>
    public void Fail(string? error)
    {
        lock (gate)
        {
            Error ??= error;
            Finished = true;
        }
    }
}
