using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Collects the triangles of one graphic in its local space.</summary>
public sealed class UIMeshBuilder
{
    private readonly List<UIVertex> vertices = [];

    public IReadOnlyList<UIVertex> Vertices => vertices;

    public void Clear() => vertices.Clear();

    public void AddTriangle(UIVertex a, UIVertex b, UIVertex c)
    {
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> with texture coordinates
    /// from <paramref name="uvMin"/> to <paramref name="uvMax"/> (v grows upwards).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        var bl = new UIVertex(min, uvMin, color);
        var tl = new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        var tr = new UIVertex(max, uvMax, color);
        var br = new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        AddTriangle(bl, tl, tr);
        AddTriangle(tr, br, bl);
    }
}
