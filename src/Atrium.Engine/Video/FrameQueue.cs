namespace Atrium.Engine;

/// <summary>The decoded frames waiting to be shown: bounded, so a decoder that runs ahead waits, and with a pool of
/// pixel buffers, so playing does not allocate a large array per frame.</summary>
internal sealed class FrameQueue(int frameBytes, int capacity)
{
    private readonly object gate = new();
    private readonly Queue<VideoFrame> frames = new();
    private readonly Stack<byte[]> pool = new();
    private bool closed;

    public int FrameBytes { get; } = frameBytes;

    public int Capacity { get; } = Math.Max(1, capacity);

    /// <summary>Enough frames for a few hundred milliseconds, within about 32 MB.</summary>
    public static int CapacityFor(int frameBytes) => Math.Clamp(32 * 1024 * 1024 / Math.Max(1, frameBytes), 3, 16);

    public int Count
    {
        get { lock (gate) return frames.Count; }
    }

    /// <summary>A buffer for the next frame: from the pool, or new.</summary>
    public byte[] Rent()
    {
        lock (gate)
            if (pool.Count > 0) return pool.Pop();
        return new byte[FrameBytes];
    }

    /// <summary>Gives back a buffer no longer shown; buffers of another size are left to the collector.</summary>
    public void Return(byte[] pixels)
    {
        if (pixels.Length != FrameBytes) return;
        lock (gate)
            if (!closed && pool.Count < Capacity + 2) pool.Push(pixels);
    }

    /// <summary>Adds a frame, waiting while the queue is full; false once the queue is closed.</summary>
    public bool Add(VideoFrame frame)
    {
        lock (gate)
        {
            while (!closed && frames.Count >= Capacity) Monitor.Wait(gate);
            if (closed) return false;
            frames.Enqueue(frame);
            return true;
        }
    }

    public bool TryPeek(out VideoFrame frame)
    {
        lock (gate) return frames.TryPeek(out frame);
    }

    public bool TryTake(out VideoFrame frame)
    {
        lock (gate)
        {
            if (!frames.TryDequeue(out frame)) return false;
            Monitor.PulseAll(gate);
            return true;
        }
    }

    /// <summary>Drops every frame and buffer and wakes a waiting decoder, which then stops.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            frames.Clear();
            pool.Clear();
            Monitor.PulseAll(gate);
        }
    }
}
