namespace Atrium.Engine;

/// <summary>Reads the target back at once through the graphics device: on the headless device, which draws nothing (the
/// frames are black), and where a backend offers no asynchronous read-back.</summary>
internal sealed class DirectFrameGrabber(RenderTexture target) : IFrameGrabber
{
    private readonly Queue<(byte[] Pixels, double Timestamp)> ready = new();

    public bool DrawnThisFrame => false;

    public void Read(double timestamp) =>
        ready.Enqueue((GraphicsDevice.Current.ReadPixels(target, 0, 0, target.Width, target.Height), timestamp));

    public void Collect(FrameSink sink, bool wait)
    {
        while (ready.TryDequeue(out var frame)) sink(frame.Pixels, frame.Timestamp);
    }

    public void Dispose() => ready.Clear();
}
