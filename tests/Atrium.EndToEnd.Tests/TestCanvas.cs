using System.Numerics;
using Atrium.Engine;

namespace Atrium.EndToEnd.Tests;

/// <summary>A screen canvas made of rectangles, standing in for the interface toolkit's output.</summary>
internal sealed class TestCanvas(RenderMode mode, int sortingOrder = 0) : IDrawableCanvas
{
    private readonly List<UIDrawBatch> batches = [];

    public RenderMode RenderMode => mode;

    public Camera? WorldCamera { get; set; }

    public int SortingOrder => sortingOrder;

    public bool IsDrawn => true;

    public Matrix4x4 CanvasToWorld { get; set; } = Matrix4x4.Identity;

    public IReadOnlyList<UIDrawBatch> DrawBatches => batches;

    /// <summary>Adds a rectangle (screen pixels, origin bottom-left) as two triangles.</summary>
    public TestCanvas Rectangle(Vector2 min, Vector2 max, Texture? texture, Color32 tint)
    {
        var batch = new UIDrawBatch(texture);
        UIVertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), tint);
        batch.Vertices.AddRange([V(min.X, min.Y, 0, 0), V(min.X, max.Y, 0, 1), V(max.X, max.Y, 1, 1),
            V(min.X, min.Y, 0, 0), V(max.X, max.Y, 1, 1), V(max.X, min.Y, 1, 0)]);
        batches.Add(batch);
        return this;
    }
}
