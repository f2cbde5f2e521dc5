using System.Collections;
using Atrium.Engine.Backends.Raylib;

namespace Atrium.Engine;

/// <summary>Feeds a recorder what cameras see: at the end of every frame they are drawn, with their screen-camera
/// canvases but not the overlay canvases, into a target of the recorder's size, read back without stalling the frame
/// loop and committed with the time of the clock. A single camera drawn to a screen of the recorder's size is drawn
/// once for both. Main thread only.</summary>
public sealed class CameraInput : IDisposable
{
    private readonly Mp4Recorder recorder;
    private readonly IClock clock;
    private readonly Camera[] cameras;
    private readonly RenderTexture target;
    private readonly IFrameGrabber grabber;
    private readonly GameObject driver;
    private long lastSlot = -1;
    private bool disposed;

    public CameraInput(Mp4Recorder recorder, IClock clock, params Camera[] cameras)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(clock);
        if (cameras.Length == 0 || cameras.Any(c => c == null)) throw new ArgumentException("a camera input needs cameras", nameof(cameras));
        this.recorder = recorder;
        this.clock = clock;
        this.cameras = [.. cameras];
        target = new RenderTexture(recorder.Width, recorder.Height) { Name = "recording target" };
        grabber = GrabberFor(target, cameras.Length == 1 ? cameras[0] : null, WantFrame);
        driver = new GameObject("recording camera input");
        EngineObject.DontDestroyOnLoad(driver);
        var handlers = driver.AddComponent<CameraInputDriver>();
        handlers.Destroyed = Interrupt;
        handlers.StartCoroutine(EveryFrame());
    }

    private static IFrameGrabber GrabberFor(RenderTexture target, Camera? shared, Func<double?> wanted)
    {
        if (RecordingPixelBuffers.TryCreate(GraphicsDevice.Current, target, shared, wanted) is { } buffers) return buffers;
        if (GraphicsDevice.Current is HeadlessGraphicsDevice)
        {
            Log.Warning("Recording without a GPU (headless backend): cameras draw nothing here, so the video's frames are black.");
        }
        return new DirectFrameGrabber(target);
    }

    private IEnumerator EveryFrame()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (!disposed)
        {
            yield return endOfFrame;
            if (!disposed) Capture();
        }
    }

    private void Capture()
    {
        grabber.Collect(Commit, wait: false);
        // The frame's drawing already read the camera from the screen, or found no frame wanted.
        if (grabber.DrawnThisFrame || WantFrame() is not { } now) return;
        foreach (var camera in cameras)
            if (camera.IsAlive) camera.RenderInto(target);
        grabber.Read(now);
    }

    /// <summary>The clock's time when a frame is wanted now; null within a slot of the file that already has one, since
    /// the recorder would drop it.</summary>
    private double? WantFrame()
    {
        double now = clock.Seconds;
        long slot = recorder.SlotAt(now);
        if (slot <= lastSlot) return null;
        lastSlot = slot;
        return now;
    }

    private void Commit(ReadOnlySpan<byte> pixels, double timestamp) => recorder.CommitFrame(pixels, timestamp);

    /// <summary>Stops feeding; the frames still being read back reach the recorder first.</summary>
    public void Dispose()
    {
        if (disposed) return;
        grabber.Collect(Commit, wait: true);
        Release();
        EngineObject.Destroy(driver);
    }

    /// <summary>The loop ended (the window closed) while recording: the recording cannot be finished.</summary>
    private void Interrupt()
    {
        if (disposed) return;
        Release();
        recorder.Dispose();
    }

    private void Release()
    {
        disposed = true;
        grabber.Dispose();
        EngineObject.DestroyImmediate(target);
    }
}
