/*
 * Turns enabled cameras, mesh renderers and canvases into rlgl draw calls. RenderFrame clears the
 * screen and passes each camera to RenderCamera, where DrawCamera binds the target, clears the
 * viewport, has DrawScene draw the meshes and world canvases, and adds the camera's own screen
 * canvases. DrawScene refills the shared opaque and blended lists on every pass, so one pass must
 * end before another begins. The cameras recorded in drawnThisFrame decide which screen-camera
 * canvases are left for the overlay step.
 */
using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Draws a frame: every enabled camera by depth into the screen or its target (meshes, world canvases,
/// then its screen-camera canvases), and the overlay canvases last. Meshes outside a camera's view
/// are left out; opaque ones are drawn nearest first, so hidden surfaces fail the depth test before they are shaded.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly RaylibGraphicsDevice device;
    private readonly CanvasRenderer canvases;
    private readonly MeshShader lit = new(ShaderSources.LitFragment, "lit");
    private readonly MeshShader unlit = new(ShaderSources.UnlitFragment, "unlit");
    private readonly MeshShader transparent = new(ShaderSources.TransparentFragment, "unlit transparent");
    private readonly LightSelection lights = new();
    private readonly Material fallback = new();
    private readonly List<Draw> opaque = [];
    /// <summary>
    /// Each entry holds either a mesh or a canvas, the other being null. Both kinds share one list
    /// so that they can be sorted together; distances here are squared, which keeps their order.
    /// </summary>
    private readonly List<(float Distance, Draw? Mesh, IDrawableCanvas? Canvas)> blended = [];
    private readonly HashSet<Camera> drawnThisFrame = [];

    public SceneRenderer(RaylibGraphicsDevice device)
    {
        this.device = device;
        canvases = new CanvasRenderer(device);
    }

    public void RenderFrame()
    {
        drawnThisFrame.Clear();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        // Iterates over a copy, so the set of enabled cameras may change while they are drawn.
        foreach (var camera in Camera.AllEnabled.ToList()) RenderCamera(camera);
        // A screen-camera canvas whose camera is not drawing is drawn over the screen like an overlay.
        var overlays = CanvasDrawList.All.Where(c => c.IsDrawn && (c.RenderMode == RenderMode.ScreenSpaceOverlay ||
            c.RenderMode == RenderMode.ScreenSpaceCamera && (c.WorldCamera == null || !drawnThisFrame.Contains(c.WorldCamera)))).ToList();
        if (overlays.Count > 0) Guard("overlay canvases", () => canvases.DrawScreen(overlays));
    }

    public void RenderCamera(Camera camera)
    {
        if (!camera.IsAlive) return;
        // Recorded before drawing, so a camera whose drawing throws still counts and its canvases
        // do not move to the overlays.
        drawnThisFrame.Add(camera);
        Guard($"camera '{camera.Name}'", () => DrawCamera(camera));
        // A camera recorded at the screen's size is read from the screen, before the overlays, rather than drawn again.
        RecordingSharedViews.Drawn(device, camera);
    }

    private void DrawCamera(Camera camera)
    {
        var dst = device.Destination(camera.TargetTexture);
        // Without a destination nothing is drawn, though the camera has already been counted as
        // drawn.
        if (dst == null) return;
        var (framebuffer, width, height) = dst.Value;
        var r = camera.ViewportRect;
        int vx = (int)MathF.Round(r.X * width), vy = (int)MathF.Round(r.Y * height);
        // At least one pixel each way: 0.0003 of a 1280 wide target rounds to 0 and is raised to
        // 1. The shaders divide by this size when they darken the corners.
        int vw = Math.Max(1, (int)MathF.Round(r.Width * width)), vh = Math.Max(1, (int)MathF.Round(r.Height * height));
        using (device.Bind(framebuffer, width, height))
        {
            Rlgl.Viewport(vx, vy, vw, vh);
            Clear(camera, vx, vy, vw, vh);
            DrawScene(camera, new Vector4(vx, vy, vw, vh));
            // Screen canvases are laid over the whole target, not only the camera's part of it.
            Rlgl.Viewport(0, 0, width, height);
            var own = CanvasDrawList.All.Where(c => c.IsDrawn && c.RenderMode == RenderMode.ScreenSpaceCamera && c.WorldCamera == camera).ToList();
            if (own.Count > 0) canvases.DrawScreen(own);
        }
    }

    private static void Clear(Camera camera, int x, int y, int w, int h)
    {
        // Flushes queued vertices first, or they would be drawn after the clear and land on top of
        // it. The scissor is needed because an OpenGL clear ignores the viewport and would wipe
        // the whole target.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // Without a colour clear only depth is reset, so this camera draws over the picture
        // already there, whatever its depth.
        if (camera.ClearColor)
        {
            Color32 c = camera.BackgroundColor;
            Rlgl.ClearColor(c.R, c.G, c.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        else GlNative.Clear(GlNative.DepthBufferBit);
        Rlgl.DisableScissorTest();
    }

    private void DrawScene(Camera camera, Vector4 viewport)
    {
        lit.SetPass(camera.PostProcessing, viewport);
        unlit.SetPass(camera.PostProcessing, viewport);
        transparent.SetPass(camera.PostProcessing, viewport);
        // Batched vertices are drawn with the matrices and state current at the flush, so they
        // must go out before these change.
        Rlgl.DrawRenderBatchActive();
        // Engine matrices are row-vector; raylib's are column-vector, hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        var eye = camera.Transform.Position;
        lights.Gather();
        lit.SetPassLights(lights, eye);
        var frustum = Frustum.Of(camera);
        opaque.Clear();
        blended.Clear();
        foreach (var renderer in MeshRenderer.AllDrawn)
        {
            if (renderer.Mesh is not { } mesh || !renderer.IsSeenBy(camera)) continue;
            var model = renderer.Transform.LocalToWorldMatrix;
            var box = WorldBounds.Of(mesh, model);
            if (!frustum.Intersects(box)) continue;
            var material = renderer.SharedMaterial ?? fallback;
            var draw = new Draw(mesh, material, model, box);
            // Blended meshes are measured to their origin, as canvases are to theirs; opaque ones
            // to their bounds.
            if (material.IsTransparent) blended.Add((Vector3.DistanceSquared(model.Translation, eye), draw, null));
            else opaque.Add(draw with { Distance = box.DistanceTo(eye) });
        }
        // Unlit surfaces first (pictures lie in front of their frames and walls, and cost least), each kind nearest first.
        opaque.Sort((a, b) => a.Material.Shader != b.Material.Shader
            ? (a.Material.Shader == ShaderKind.Lit).CompareTo(b.Material.Shader == ShaderKind.Lit)
            : a.Distance.CompareTo(b.Distance));
        foreach (var draw in opaque) DrawMesh(draw);
        foreach (var canvas in CanvasDrawList.All)
        {
            if (!canvas.IsDrawn || canvas.RenderMode != RenderMode.WorldSpace) continue;
            // A canvas on layer 5 is drawn only if the mask has bit 32 set; one that is not a
            // component has no layer and skips this test.
            if (canvas is Component c && (camera.CullingMask & (1 << c.GameObject.Layer)) == 0) continue;
            blended.Add((Vector3.DistanceSquared(canvas.CanvasToWorld.Translation, eye), null, canvas));
        }
        // Farthest first, because blending needs what lies behind to be there already. The sort is
        // not stable, so entries at equal distances have no fixed order.
        blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // Depth is still tested, so opaque surfaces hide blended ones, but blended ones no longer
        // write depth and cannot cut each other out.
        Rlgl.DisableDepthMask();
        foreach (var (_, mesh, canvas) in blended)
        {
            if (mesh is { } draw) DrawMesh(draw);
            else canvases.DrawWorld(canvas!);
        }
        // Flushes while depth writes are still off. They must then come back on, since a depth
        // clear has no effect while they are masked and the next camera starts with one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
    }

    /// <summary>A mesh to draw in this pass with its material, world matrix and bounds; opaque ones by distance.</summary>
    private readonly record struct Draw(Mesh Mesh, Material Material, Matrix4x4 Model, WorldBounds Bounds, float Distance = 0);

    private void DrawMesh(in Draw draw)
    {
        var gpu = device.MeshFor(draw.Mesh);
        if (gpu == null) return;
        var material = draw.Material;
        var (texture, uvScale) = device.Resolve(material.MainTexture);
        var shader = material.Shader switch
        {
            ShaderKind.Unlit => unlit,
            ShaderKind.UnlitTransparent => transparent,
            _ => lit,
        };
        // Only the lit shader takes local lights; Pick fills the front of the buffer for this
        // mesh's bounds, and just that slice is passed on.
        if (shader == lit)
        {
            Span<int> chosen = stackalloc int[LightSelection.PerObject];
            int count = lights.Pick(draw.Bounds, chosen);
            lit.SetObjectLights(lights, chosen[..count]);
        }
        var model = draw.Model;
        // Front faces wind clockwise on screen; a mirroring transform turns them around.
        Rlgl.SetCullFace(model.GetDeterminant() < 0 ? CullBack : CullFront);
        var c = material.Color;
        // The offset is scaled along with the tiling, so both stay relative to the resolved
        // texture: tiling 2, offset 0.5 and uvScale 0.5 give 1 and 0.25.
        var uv = new Vector4(material.MainTextureScale * uvScale, material.MainTextureOffset.X * uvScale.X, material.MainTextureOffset.Y * uvScale.Y);
        shader.Draw(gpu.Mesh, texture, new Vector4(c.R, c.G, c.B, c.A), uv, Matrix4x4.Transpose(model));
    }

    /// <summary>
    /// Catches a failure so that the remaining cameras and overlays are still drawn; the key joins
    /// place, exception type and message.
    /// </summary>
    private void Guard(string what, Action draw)
    {
        try { draw(); }
        catch (Exception e) { device.ReportOnce(what + e.GetType().Name + e.Message, $"Raylib: drawing {what} failed: {e}"); }
    }

    public void Dispose()
    {
        lit.Dispose();
        unlit.Dispose();
        transparent.Dispose();
    }
}
