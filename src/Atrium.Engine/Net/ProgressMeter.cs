namespace Atrium.Engine;

/// <summary>Counts received bytes and turns them into a progress below 1 that moves with every chunk, whether or not
/// the length is known, so that a stall watchdog can tell a slow transfer from a stalled one.</summary>
internal sealed class ProgressMeter
{
    /// <summary>For an unknown length, progress is bytes / (bytes + this): half way at 1 MB, never reaching 1.</summary>
    private const double UnknownLengthScale = 1024 * 1024;

    private static readonly float BelowOne = MathF.BitDecrement(1f);

    private long bytes;
    private long length = -1;
    private int progressBits;

    public long Bytes => Interlocked.Read(ref bytes);

    public float Progress => BitConverter.Int32BitsToSingle(Volatile.Read(ref progressBits));

    public void SetLength(long? announced) => Interlocked.Exchange(ref length, announced is > 0 ? announced.Value : -1);

    /// <summary>Called by the one thread that reads the body.</summary>
    public void Add(int count)
    {
        if (count <= 0) return;
        long total = Bytes + count;
        long known = Interlocked.Read(ref length);
        double target = known > 0 ? (double)total / known : total / (total + UnknownLengthScale);
        float last = Progress;
        // Near 1 a float cannot show a small chunk of a large body; step to the next float so the growth is seen.
        float next = MathF.Min(MathF.Max((float)target, MathF.BitIncrement(last)), BelowOne);
        Volatile.Write(ref progressBits, BitConverter.SingleToInt32Bits(next));
        // Bytes last, so whoever sees the new count sees the progress that goes with it.
        Interlocked.Exchange(ref bytes, total);
    }
}
