namespace Atrium.Engine.Backends.Raylib;

/// <summary>Cameras recorded at the screen's size: once such a camera is drawn on the screen (with its screen-camera
/// canvases, before the overlay canvases), its frame is read from the screen, so recording does not draw the scene a
/// second time.</summary>
internal sealed class RecordingSharedViews
{
    private readonly Dictionary<Camera, RecordingPixelBuffers> views = [];

    public void Add(Camera camera, RecordingPixelBuffers view) => views[camera] = view;

    public void Remove(Camera camera, RecordingPixelBuffers view)
    {
        if (views.TryGetValue(camera, out var current) && current == view) views.Remove(camera);
    }

    /// <summary>Called once a camera has been drawn: a recorded camera that covers a screen of its recording's size is
    /// read from the screen; any other is left to its camera input, which draws it into the recording's target.</summary>
    public void Drawn(RaylibGraphicsDevice device, Camera camera)
    {
        if (views.Count == 0 || !views.TryGetValue(camera, out var view)) return;
        if (camera.TargetTexture != null || !camera.ClearColor || camera.ViewportRect != new Rect(0, 0, 1, 1) ||
            view.Target.Width != device.Backend.Width || view.Target.Height != device.Backend.Height)
            return;
        try
        {
            view.ReadScreen();
        }
        catch (Exception e)
        {
            device.ReportOnce("recording view", $"Raylib: reading the recorded camera '{camera.Name}' from the screen failed; it is drawn again for the recording from now on: {e}");
            views.Remove(camera);
        }
    }
}
