using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Cameras recorded at the screen's size: the frame draws such a camera once, into its recording target, and
/// shows that target on the screen, so recording does not draw the scene twice.</summary>
internal static class RecordingSharedViews
{
    private static readonly Dictionary<Camera, RecordingPixelBuffers> Views = [];

    public static void Add(Camera camera, RecordingPixelBuffers view) => Views[camera] = view;

    public static void Remove(Camera camera, RecordingPixelBuffers view)
    {
        if (Views.TryGetValue(camera, out var current) && current == view) Views.Remove(camera);
    }

    /// <summary>Draws a recorded camera into its target and the target onto the screen; false (nothing drawn) when the
    /// camera is not recorded, or does not cover a screen of its target's size, so it is drawn the usual way.</summary>
    public static bool TryDraw(RaylibGraphicsDevice device, Camera camera)
    {
        if (Views.Count == 0 || !Views.TryGetValue(camera, out var view)) return false;
        var target = view.Target;
        if (camera.TargetTexture != null || !camera.ClearColor || camera.ViewportRect != new Rect(0, 0, 1, 1) || !target.IsAlive ||
            target.Width != device.Backend.Width || target.Height != device.Backend.Height)
            return false;
        try
        {
            camera.RenderInto(target);
            var (id, _) = device.Resolve(target);
            var screen = device.Destination(null)!.Value;
            using (device.Bind(screen.Framebuffer, screen.Width, screen.Height))
            {
                Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, 1, 0, 1, -1, 1));
                Rlgl.SetMatrixModelView(Matrix4x4.Identity);
                Rlgl.DisableColorBlend();
                Rlgl.DisableDepthTest();
                Rlgl.DisableBackfaceCulling();
                RaylibGraphicsDevice.DrawQuad(id, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One, Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                Rlgl.EnableBackfaceCulling();
            }
            view.DrawnFrame = Time.FrameCount;
            return true;
        }
        catch (Exception e)
        {
            device.ReportOnce("recording view", $"Raylib: drawing the recorded camera '{camera.Name}' once for the screen and the recording failed; it is drawn twice from now on: {e}");
            Views.Remove(camera);
            return false;
        }
    }
}
