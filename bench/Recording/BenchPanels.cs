/*
 * Keeps a list of textured or plain rectangles as ready-made triangle batches, filled through
 * chained Add calls before the canvas is given to CanvasDrawList.
 */
using System.Numerics;
using Atrium.Engine;

namespace Atrium.Bench.Recording;

/// <summary>A screen canvas of plain rectangles (screen pixels, origin bottom-left), standing in for the interface.</summary>
internal sealed class BenchPanels(RenderMode mode, Camera? camera, int sortingOrder) : IDrawableCanvas
{
    private readonly List<UIDrawBatch> batches = [];

    public RenderMode RenderMode => mode;

    public Camera? WorldCamera => camera;

    public int SortingOrder => sortingOrder;

    public bool IsDrawn => true;

    /// <summary>
    /// Add writes vertices in screen pixels already, so nothing is left to transform.
    /// </summary>
    public Matrix4x4 CanvasToWorld => Matrix4x4.Identity;

    public IReadOnlyList<UIDrawBatch> DrawBatches => batches;

    /// <summary>
    /// Each call appends one batch of two triangles sharing the min-max diagonal: min (40, 40) with
    /// size (130, 90) reaches (170, 130).
    /// </summary>
    public BenchPanels Add(Vector2 min, Vector2 size, Texture? texture, Color32 tint)
    {
        var batch = new UIDrawBatch(texture);
        var max = min + size;
        UIVertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), tint);
        batch.Vertices.AddRange([V(min.X, min.Y, 0, 0), V(min.X, max.Y, 0, 1), V(max.X, max.Y, 1, 1),
            V(min.X, min.Y, 0, 0), V(max.X, max.Y, 1, 1), V(max.X, min.Y, 1, 0)]);
        batches.Add(batch);
        return this;
    }
}
