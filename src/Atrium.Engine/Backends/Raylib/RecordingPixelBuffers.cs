namespace Atrium.Engine.Backends.Raylib;

/// <summary>Asynchronous read-back of a recording target through a ring of pixel-pack buffers: each frame's read is
/// queued on the GPU behind a fence and mapped a frame or two later, once it is done, so the frame loop never waits for
/// the GPU. A single recorded camera is offered to <see cref="RecordingSharedViews"/>, which has it read from the screen
/// as it is drawn there.</summary>
internal sealed unsafe class RecordingPixelBuffers : IFrameGrabber
{
    private const int Ring = 3;
    private const ulong WaitNanoseconds = 1_000_000_000;

    private static bool unsupportedReported;

    private readonly RaylibGraphicsDevice device;
    private readonly Camera? shared;
    private readonly Func<double?> wanted;
    private readonly uint[] buffers = new uint[Ring];
    private readonly Queue<Pending> pending = new();
    private readonly int bytes;
    private int next;

    private readonly record struct Pending(uint Buffer, nint Fence, double Timestamp, int Frame);

    private RecordingPixelBuffers(RaylibGraphicsDevice device, RenderTexture target, Camera? shared, Func<double?> wanted)
    {
        this.device = device;
        this.shared = shared;
        this.wanted = wanted;
        Target = target;
        bytes = target.Width * target.Height * 4;
        fixed (uint* ids = buffers) RecordingGl.GenBuffers(Ring, ids);
        foreach (uint id in buffers)
        {
            RecordingGl.BindBuffer(RecordingGl.PixelPackBuffer, id);
            RecordingGl.BufferData(RecordingGl.PixelPackBuffer, bytes, null, RecordingGl.StreamRead);
        }
        RecordingGl.BindBuffer(RecordingGl.PixelPackBuffer, 0);
        if (shared != null) device.SharedViews.Add(shared, this);
    }

    /// <summary>The read-back for a target on the Raylib device; null on another device, or when this OpenGL lacks
    /// pixel-pack buffers or fences (said once), so the caller reads directly. <paramref name="wanted"/> gives the
    /// time stamp for a frame of <paramref name="shared"/> read from the screen, or null when none is wanted now.</summary>
    public static RecordingPixelBuffers? TryCreate(IGraphicsDevice device, RenderTexture target, Camera? shared, Func<double?> wanted)
    {
        if (device is not RaylibGraphicsDevice gl || !MainThread.IsMainThread) return null;
        try
        {
            return new RecordingPixelBuffers(gl, target, shared, wanted);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            if (!unsupportedReported) Log.Warning($"Recording: this OpenGL has no asynchronous read-back ({e.Message}); frames are read directly, which costs frame time.");
            unsupportedReported = true;
            return null;
        }
    }

    public RenderTexture Target { get; }

    /// <summary>The frame in which the shared camera was last drawn on the screen and dealt with there.</summary>
    private int screenFrame = -1;

    public bool DrawnThisFrame => shared != null && screenFrame == Time.FrameCount;

    public void Read(double timestamp)
    {
        var gpu = device.TargetFor(Target);
        if (gpu != null) ReadFrom(gpu.Target.Id, timestamp);
    }

    /// <summary>Reads the shared camera's frame from the screen it was just drawn on, when a frame is wanted now.</summary>
    public void ReadScreen()
    {
        screenFrame = Time.FrameCount;
        if (wanted() is not { } timestamp) return;
        ReadFrom(device.Destination(null)!.Value.Framebuffer, timestamp);
    }

    private void ReadFrom(uint framebuffer, double timestamp)
    {
        // Three reads still under way means the GPU is far behind: this frame is left out, the recorder repeats the last.
        if (pending.Count == Ring) return;
        uint buffer = buffers[next];
        next = (next + 1) % Ring;
        using (device.Bind(framebuffer, Target.Width, Target.Height))
        {
            RecordingGl.BindBuffer(RecordingGl.PixelPackBuffer, buffer);
            RecordingGl.ReadPixels(0, 0, Target.Width, Target.Height, RecordingGl.Rgba, RecordingGl.UnsignedByte, null);
            RecordingGl.BindBuffer(RecordingGl.PixelPackBuffer, 0);
        }
        pending.Enqueue(new Pending(buffer, RecordingGl.FenceSync(RecordingGl.SyncGpuCommandsComplete, 0), timestamp, Time.FrameCount));
    }

    public void Collect(FrameSink sink, bool wait)
    {
        while (pending.TryPeek(out var read))
        {
            // A read from two frames back is waited for, so frames keep their order and the ring never jams.
            bool mustWait = wait || Time.FrameCount - read.Frame >= 2;
            uint status = RecordingGl.ClientWaitSync(read.Fence, RecordingGl.SyncFlushCommandsBit, mustWait ? WaitNanoseconds : 0);
            bool done = status is RecordingGl.AlreadySignaled or RecordingGl.ConditionSatisfied;
            if (!done && !mustWait) return;
            pending.Dequeue();
            RecordingGl.DeleteSync(read.Fence);
            if (done) Deliver(read, sink);
        }
    }

    private void Deliver(Pending read, FrameSink sink)
    {
        RecordingGl.BindBuffer(RecordingGl.PixelPackBuffer, read.Buffer);
        try
        {
            void* pixels = RecordingGl.MapBufferRange(RecordingGl.PixelPackBuffer, 0, bytes, RecordingGl.MapReadBit);
            if (pixels == null) return;
            try { sink(new ReadOnlySpan<byte>(pixels, bytes), read.Timestamp); }
            finally { RecordingGl.UnmapBuffer(RecordingGl.PixelPackBuffer); }
        }
        finally
        {
            RecordingGl.BindBuffer(RecordingGl.PixelPackBuffer, 0);
        }
    }

    public void Dispose()
    {
        if (shared != null) device.SharedViews.Remove(shared, this);
        while (pending.TryDequeue(out var read)) RecordingGl.DeleteSync(read.Fence);
        fixed (uint* ids = buffers) RecordingGl.DeleteBuffers(Ring, ids);
        Array.Clear(buffers);
    }
}
