/*
 * Creates framebuffers for render textures on first use, and draws into, clears and reads them
 * back. Destination turns a render texture, or null for the screen, into a framebuffer id and
 * size. Blit, Clear and ReadPixels then work in a using block around Bind, whose TargetBinding
 * puts the earlier framebuffer and matrices back. The bound fields that SetFramebuffer updates are
 * what Bind saves.
 */
using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Render targets: framebuffers, binding, blits, clears and read-backs.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
    public GpuTarget? TargetFor(RenderTexture rt)
    {
        // An existing target is returned on any thread and without a size check; only creation
        // needs the main thread, where the GL context is.
        if (rt.NativeHandle is GpuTarget existing) return existing;
        if (!MainThread.IsMainThread || !rt.IsAlive) return null;
        var target = Raylib_cs.Raylib.LoadRenderTexture(rt.Width, rt.Height);
        if (target.Id == 0 || !Raylib_cs.Raylib.IsRenderTextureValid(target))
        {
            ReportOnce("rt:" + rt.InstanceId, $"Raylib: render target {rt.Width}x{rt.Height} could not be created.");
            return null;
        }
        var gpu = Track(rt, new GpuTarget { Target = target });
        rt.NativeHandle = gpu;
        return gpu;
    }

    /// <summary>Makes a framebuffer current (0 is the screen) and returns what to restore afterwards.</summary>
    public TargetBinding Bind(uint framebuffer, int width, int height)
    {
        // The bound fields have to be read before SetFramebuffer overwrites them.
        var saved = new TargetBinding(this, boundFramebuffer, boundWidth, boundHeight, Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        SetFramebuffer(framebuffer, width, height);
        return saved;
    }

    internal void SetFramebuffer(uint framebuffer, int width, int height)
    {
        // Shapes still queued in the batch belong to the old framebuffer, so they are drawn before
        // the switch.
        Rlgl.DrawRenderBatchActive();
        if (framebuffer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(framebuffer);
        boundFramebuffer = framebuffer;
        boundWidth = width;
        boundHeight = height;
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>The framebuffer of a target, or the screen's (0) when none; with its size.</summary>
    public (uint Framebuffer, int Width, int Height)? Destination(RenderTexture? rt)
    {
        if (rt == null) return (Backend.ScreenFramebuffer, Backend.Width, Backend.Height);
        var target = TargetFor(rt);
        return target == null ? null : (target.Target.Id, rt.Width, rt.Height);
    }

    public void Blit(Texture source, RenderTexture target, Material? material)
    {
        var (id, uvScale) = Resolve(source);
        var dst = Destination(target);
        if (dst == null) return;
        using (Bind(dst.Value.Framebuffer, dst.Value.Width, dst.Value.Height))
        {
            var scale = material?.MainTextureScale ?? Vector2.One;
            var offset = material?.MainTextureOffset ?? Vector2.Zero;
            Color32 tint = material?.Color ?? Color.White;
            // Maps 0..1 in both axes to the whole viewport, so the unit quad below fills the
            // target whatever its size.
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, 1, 0, 1, -1, 1));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.DisableColorBlend();
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            // The material's part is taken within the picture's part of the texture: offset 0.25,
            // scale 0.5 and uvScale 0.8 give coordinates from 0.2 to 0.6.
            DrawQuad(id, Vector2.Zero, Vector2.One, offset * uvScale, (offset + scale) * uvScale, tint);
            // Draws the quad while blending is still off; left in the batch, it would be drawn
            // after the states are turned back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>A textured rectangle through rlgl's batch (current matrices), corners and texture coordinates bottom-left to top-right.</summary>
    public static void DrawQuad(uint textureId, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 tint)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        // Counter-clockwise in GL's window space, so the quad survives either culling setting of rlgl.
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y); Rlgl.Vertex2f(min.X, min.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y); Rlgl.Vertex2f(max.X, min.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y); Rlgl.Vertex2f(max.X, max.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y); Rlgl.Vertex2f(min.X, max.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Clear(RenderTexture? target, Color color)
    {
        var dst = Destination(target);
        if (dst == null) return;
        using (Bind(dst.Value.Framebuffer, dst.Value.Width, dst.Value.Height))
        {
            Color32 c = color;
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
        }
    }

    public byte[] ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        // Four bytes per pixel; when the source has no framebuffer, the array goes back all zeros.
        var result = new byte[width * height * 4];
        var src = Destination(source);
        if (src == null) return result;
        using (Bind(src.Value.Framebuffer, src.Value.Width, src.Value.Height))
        {
            fixed (byte* p = result) GlNative.ReadPixels(x, y, width, height, GlNative.Rgba, GlNative.UnsignedByte, p);
        }
        return result;
    }
}
