namespace Atrium.Engine;

/// <summary>Collects samples from a streaming decoder up to the length limit.</summary>
internal sealed class SampleAccumulator(int channels, int rate)
{
    private readonly long limit = PcmLimits.MaxSamples(channels, rate);
    private float[] buffer = new float[Math.Max(channels, 1) * 8192];

    public int Count { get; private set; }

    /// <summary>A block to decode into, at least <paramref name="size"/> samples long.</summary>
    public Span<float> Reserve(int size)
    {
        if (Count + size > buffer.Length)
            Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, Count + (long)size), Array.MaxLength));
        return buffer.AsSpan(Count, size);
    }

    /// <summary>Keeps <paramref name="count"/> samples of the reserved block; false once past the length limit.</summary>
    public bool Commit(int count)
    {
        Count += count;
        return Count <= limit;
    }

    public float[] ToArray() => buffer.AsSpan(0, Count - Count % channels).ToArray();
}
