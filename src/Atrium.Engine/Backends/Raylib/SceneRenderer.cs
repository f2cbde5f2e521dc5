using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Draws a frame: every enabled camera by depth into the screen or its target (meshes, world canvases,
/// post-processing, then its screen-camera canvases), and the overlay canvases last.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly RaylibGraphicsDevice device;
    private readonly CanvasRenderer canvases;
    private readonly PostProcess post = new();
    private readonly MeshShader lit = new(ShaderSources.LitFragment, "lit");
    private readonly MeshShader unlit = new(ShaderSources.UnlitFragment, "unlit");
    private readonly MeshShader transparent = new(ShaderSources.TransparentFragment, "unlit transparent");
    private readonly SceneLights lights = new();
    private readonly Material fallback = new();
    private readonly List<(float Distance, MeshRenderer? Renderer, IDrawableCanvas? Canvas)> blended = [];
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
        foreach (var camera in Camera.AllEnabled.ToList()) RenderCamera(camera);
        // A screen-camera canvas whose camera is not drawing is drawn over the screen like an overlay.
        var overlays = CanvasDrawList.All.Where(c => c.IsDrawn && (c.RenderMode == RenderMode.ScreenSpaceOverlay ||
            c.RenderMode == RenderMode.ScreenSpaceCamera && (c.WorldCamera == null || !drawnThisFrame.Contains(c.WorldCamera)))).ToList();
        if (overlays.Count > 0) Guard("overlay canvases", () => canvases.DrawScreen(overlays));
    }

    public void RenderCamera(Camera camera)
    {
        if (!camera.IsAlive) return;
        drawnThisFrame.Add(camera);
        Guard($"camera '{camera.Name}'", () => DrawCamera(camera));
        // A camera recorded at the screen's size is read from the screen, before the overlays, rather than drawn again.
        device.SharedViews.Drawn(device, camera);
    }

    private void DrawCamera(Camera camera)
    {
        var dst = device.Destination(camera.TargetTexture);
        if (dst == null) return;
        var (framebuffer, width, height) = dst.Value;
        var r = camera.ViewportRect;
        int vx = (int)MathF.Round(r.X * width), vy = (int)MathF.Round(r.Y * height);
        int vw = Math.Max(1, (int)MathF.Round(r.Width * width)), vh = Math.Max(1, (int)MathF.Round(r.Height * height));
        using (device.Bind(framebuffer, width, height))
        {
            var intermediate = camera.PostProcessing && camera.ClearColor && post.Available ? post.Target(vw, vh) : null;
            if (intermediate is { } target)
            {
                device.SetFramebuffer(target.Id, vw, vh);
                Clear(camera, 0, 0, vw, vh);
                DrawScene(camera);
                device.SetFramebuffer(framebuffer, width, height);
                Rlgl.Viewport(vx, vy, vw, vh);
                post.Draw(target);
            }
            else
            {
                Rlgl.Viewport(vx, vy, vw, vh);
                Clear(camera, vx, vy, vw, vh);
                DrawScene(camera);
            }
            Rlgl.Viewport(0, 0, width, height);
            var own = CanvasDrawList.All.Where(c => c.IsDrawn && c.RenderMode == RenderMode.ScreenSpaceCamera && c.WorldCamera == camera).ToList();
            if (own.Count > 0) canvases.DrawScreen(own);
        }
    }

    private static void Clear(Camera camera, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (camera.ClearColor)
        {
            Color32 c = camera.BackgroundColor;
            Rlgl.ClearColor(c.R, c.G, c.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        else GlNative.Clear(GlNative.DepthBufferBit);
        Rlgl.DisableScissorTest();
    }

    private void DrawScene(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        // Engine matrices are row-vector; raylib's are column-vector, hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        var eye = camera.Transform.Position;
        lights.Gather(eye);
        lit.SetLights(lights);
        blended.Clear();
        foreach (var renderer in MeshRenderer.AllDrawn)
        {
            if (renderer.Mesh == null || !renderer.IsSeenBy(camera)) continue;
            var material = renderer.SharedMaterial ?? fallback;
            if (material.IsTransparent) blended.Add((Vector3.DistanceSquared(renderer.Transform.Position, eye), renderer, null));
            else DrawMesh(renderer, material);
        }
        foreach (var canvas in CanvasDrawList.All)
        {
            if (!canvas.IsDrawn || canvas.RenderMode != RenderMode.WorldSpace) continue;
            if (canvas is Component c && (camera.CullingMask & (1 << c.GameObject.Layer)) == 0) continue;
            blended.Add((Vector3.DistanceSquared(canvas.CanvasToWorld.Translation, eye), null, canvas));
        }
        blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        foreach (var (_, renderer, canvas) in blended)
        {
            if (renderer != null) DrawMesh(renderer, renderer.SharedMaterial!);
            else canvases.DrawWorld(canvas!);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
    }

    private void DrawMesh(MeshRenderer renderer, Material material)
    {
        var gpu = device.MeshFor(renderer.Mesh!);
        if (gpu == null) return;
        var (texture, uvScale) = device.Resolve(material.MainTexture);
        var shader = material.Shader switch
        {
            ShaderKind.Unlit => unlit,
            ShaderKind.UnlitTransparent => transparent,
            _ => lit,
        };
        var model = renderer.Transform.LocalToWorldMatrix;
        // Front faces wind clockwise on screen; a mirroring transform turns them around.
        Rlgl.SetCullFace(model.GetDeterminant() < 0 ? CullBack : CullFront);
        var c = material.Color;
        var uv = new Vector4(material.MainTextureScale * uvScale, material.MainTextureOffset.X * uvScale.X, material.MainTextureOffset.Y * uvScale.Y);
        shader.Draw(gpu.Mesh, texture, new Vector4(c.R, c.G, c.B, c.A), uv, Matrix4x4.Transpose(model));
    }

    private void Guard(string what, Action draw)
    {
        try { draw(); }
        catch (Exception e) { device.ReportOnce(what + e.GetType().Name + e.Message, $"Raylib: drawing {what} failed: {e}"); }
    }

    public void Dispose()
    {
        post.Dispose();
        lit.Dispose();
        unlit.Dispose();
        transparent.Dispose();
    }
}
