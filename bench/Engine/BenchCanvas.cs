using System.Numerics;
using Atrium.Engine;

namespace Atrium.Bench.Engine;

/// <summary>An overlay canvas of 300 elements handed to the backend as the interface would: one batch per run of
/// elements sharing a texture (here every element, the worst case).</summary>
internal sealed class BenchCanvas : IDrawableCanvas
{
    private readonly List<UIDrawBatch> batches = [];

    public BenchCanvas(Texture[] icons, int width, int height)
    {
        for (int i = 0; i < BenchLayout.Elements; i++)
        {
            var (min, size) = BenchLayout.Element(i, width, height);
            bool icon = BenchLayout.IsIcon(i);
            var batch = new UIDrawBatch(icon ? icons[i % icons.Length] : null);
            var color = icon ? new Color32(255, 255, 255) : new Color32(20, 22, 28, 184);
            var max = min + size;
            UIVertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), color);
            batch.Vertices.AddRange([V(min.X, min.Y, 0, 0), V(min.X, max.Y, 0, 1), V(max.X, max.Y, 1, 1),
                V(min.X, min.Y, 0, 0), V(max.X, max.Y, 1, 1), V(max.X, min.Y, 1, 0)]);
            batches.Add(batch);
        }
    }

    public RenderMode RenderMode => RenderMode.ScreenSpaceOverlay;

    public Camera? WorldCamera => null;

    public int SortingOrder => 0;

    public bool IsDrawn => true;

    public Matrix4x4 CanvasToWorld => Matrix4x4.Identity;

    public IReadOnlyList<UIDrawBatch> DrawBatches => batches;
}
