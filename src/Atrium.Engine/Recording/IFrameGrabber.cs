namespace Atrium.Engine;

/// <summary>Receives a read-back frame: RGBA rows bottom-up, valid only during the call, with the time it was drawn.</summary>
internal delegate void FrameSink(ReadOnlySpan<byte> pixels, double timestamp);

/// <summary>Brings a recording target's pixels back to the CPU, a frame or two late where the backend can, so that the
/// frame loop does not wait for the GPU.</summary>
internal interface IFrameGrabber : IDisposable
{
    /// <summary>True when this frame's drawing already took care of the recorded camera: it was read from the screen
    /// as it was drawn there (or no frame was wanted), so it need not be drawn again.</summary>
    bool DrawnThisFrame { get; }

    /// <summary>Starts reading the target as it is now, stamped with <paramref name="timestamp"/>.</summary>
    void Read(double timestamp);

    /// <summary>Hands every finished read to <paramref name="sink"/>, oldest first; with <paramref name="wait"/> it waits
    /// for those still under way.</summary>
    void Collect(FrameSink sink, bool wait);
}
