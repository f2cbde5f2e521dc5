
namespace Atrium.Engine;

/// <summary>An ffmpeg process that turns raw RGBA frames on its standard input into an H.264 file. Frames are queued
/// with a repeat count and written by a thread of their own, so the frame loop never waits on the pipe; when the
/// encoder falls behind, a new frame is replaced by one more repeat of the last queued one, which keeps the timing
/// and bounds the memory.</summary>
internal sealed class H264Encoder
{
    /// <summary>Memory that frames waiting for the encoder may take: half a second at 1280x720.</summary>
    private const int QueueBytes = 64 << 20;

    private readonly object gate = new();
    private readonly Queue<Entry> queue = new();
    private readonly Stack<byte[]> pool = new();
    private readonly ToolProcess process;
    private readonly Stream input;
    private readonly TaskCompletionSource fed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly int frameBytes;
    private readonly int maxQueued;
    private Entry? last;
    private bool closed;
    private string? pipeFailure;

    private sealed class Entry(byte[] pixels, long repeats)
    {
        public byte[] Pixels { get; } = pixels;
        public long Repeats { get; set; } = repeats;
        public long Done { get; set; }
    }

    public H264Encoder(string ffmpeg, IEnumerable<string> args, int frameBytes)
    {
        this.frameBytes = frameBytes;
        maxQueued = Math.Max(4, QueueBytes / frameBytes);
        // The encoder has half a second of frames in hand: it runs in the background and catches up after.
        process = Mp4Recorder.StartFfmpeg(ffmpeg, args, keepInput: true);
        input = process.Input;
        new Thread(Feed) { IsBackground = true, Name = "recording encoder feed" }.Start();
    }

    public ErrorTail Errors => process.Errors;

    /// <summary>Frames handed to ffmpeg, repeats included.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>Distinct frames that were replaced by a repeat because the encoder was behind.</summary>
    public long FramesMerged { get; private set; }

    /// <summary>A frame buffer to fill, from those the encoder is done with when it can.</summary>
    public byte[] Rent()
    {
        lock (gate) return pool.Count > 0 ? pool.Pop() : new byte[frameBytes];
    }

    /// <summary>Gives back a buffer that was rented and not queued.</summary>
    public void Return(byte[] pixels)
    {
        lock (gate) pool.Push(pixels);
    }

    /// <summary>Queues a frame to be written <paramref name="repeats"/> times; the encoder owns the buffer from now on.</summary>
    public void Enqueue(byte[] pixels, long repeats)
    {
        if (repeats <= 0)
        {
            Return(pixels);
            return;
        }
        lock (gate)
        {
            if (closed)
            {
                pool.Push(pixels);
                return;
            }
            if (queue.Count >= maxQueued && last != null)
            {
                last.Repeats += repeats;
                FramesMerged++;
                pool.Push(pixels);
                return;
            }
            last = new Entry(pixels, repeats);
            queue.Enqueue(last);
            Monitor.Pulse(gate);
        }
    }

    private void Feed()
    {
        try
        {
            while (true)
            {
                Entry entry;
                lock (gate)
                {
                    while (queue.Count == 0 && !closed) Monitor.Wait(gate);
                    if (queue.Count == 0) break;
                    entry = queue.Peek();
                }
                if (pipeFailure == null)
                {
                    try
                    {
                        input.Write(entry.Pixels, 0, frameBytes);
                    }
                    catch (Exception e) when (e is IOException or ObjectDisposedException)
                    {
                        // ffmpeg has gone: its messages and exit code tell why; the rest is dropped.
                        pipeFailure = e.Message;
                    }
                }
                lock (gate)
                {
                    entry.Done++;
                    if (pipeFailure == null) FramesWritten++;
                    // A kill may have emptied the queue meanwhile.
                    if ((pipeFailure != null || entry.Done >= entry.Repeats) && queue.TryPeek(out var head) && ReferenceEquals(head, entry))
                    {
                        queue.Dequeue();
                        if (ReferenceEquals(last, entry)) last = null;
                        pool.Push(entry.Pixels);
                    }
                }
            }
        }
        finally
        {
            fed.TrySetResult();
        }
    }

    /// <summary>Writes what is queued, closes the input and waits for ffmpeg; returns its exit code.</summary>
    public async Task<int> CompleteAsync()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
        await fed.Task.ConfigureAwait(false);
        try { input.Close(); }
        catch (IOException) { }
        return await process.WaitForExitAsync().ConfigureAwait(false);
    }

    /// <summary>Stops at once: nothing more is written and ffmpeg is ended.</summary>
    public void Kill()
    {
        lock (gate)
        {
            closed = true;
            queue.Clear();
            last = null;
            Monitor.PulseAll(gate);
        }
        process.KillAndWait();
    }
}
