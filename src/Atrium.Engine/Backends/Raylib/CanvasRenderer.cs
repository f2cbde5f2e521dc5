using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Draws the interface's triangle batches: screen canvases in screen pixels, world canvases in the 3D pass.</summary>
internal sealed class CanvasRenderer(RaylibGraphicsDevice device)
{
    /// <summary>Screen canvases over the bound target: screen pixels (origin bottom-left) map onto all of it.</summary>
    public void DrawScreen(IEnumerable<IDrawableCanvas> canvases)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, device.Backend.Width, 0, device.Backend.Height, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in canvases.OrderBy(c => c.SortingOrder))
            foreach (var batch in canvas.DrawBatches) Draw(batch, null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A world canvas inside the 3D pass (matrices of the camera already set): depth tested, not written.</summary>
    public void DrawWorld(IDrawableCanvas canvas)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var toWorld = canvas.CanvasToWorld;
        foreach (var batch in canvas.DrawBatches) Draw(batch, toWorld);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw(UIDrawBatch batch, Matrix4x4? toWorld)
    {
        var vertices = batch.Vertices;
        if (vertices.Count < 3) return;
        var (id, uvScale) = device.Resolve(batch.Texture);
        // rlgl keeps a texture per draw only in quad mode (a mode change resets it), so each triangle goes
        // in as a quad whose last corner repeats.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        int count = vertices.Count - vertices.Count % 3;
        for (int i = 0; i < count; i += 3)
        {
            Emit(vertices[i], uvScale, toWorld);
            Emit(vertices[i + 1], uvScale, toWorld);
            Emit(vertices[i + 2], uvScale, toWorld);
            Emit(vertices[i + 2], uvScale, toWorld);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(in UIVertex v, Vector2 uvScale, Matrix4x4? toWorld)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X * uvScale.X, v.Uv.Y * uvScale.Y);
        if (toWorld is { } m)
        {
            var p = Vector3.Transform(new Vector3(v.Position, 0), m);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        else Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}
