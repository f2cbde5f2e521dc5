/*
 * Clips one triangle at a time and appends whole triangles, three vertices each, to the caller's
 * list. Triangles entirely outside or inside are settled by their bounds; the rest pass through
 * ClipEdge once per side of the rectangle, and the remaining convex polygon is split into
 * triangles again.
 */
using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Cuts triangles to an axis-aligned rectangle, interpolating texture coordinates and colours.</summary>
internal static class UIClipper
{
    /// <summary>
    /// Scratch lists shared by all calls and overwritten by each, so two calls must not overlap.
    /// </summary>
    private static readonly List<UIVertex> PolygonA = [];
    private static readonly List<UIVertex> PolygonB = [];

    /// <summary>Appends the part of triangle (a, b, c) inside <paramref name="clip"/> to <paramref name="output"/>.</summary>
    public static void ClipTriangle(in UIVertex a, in UIVertex b, in UIVertex c, Rect clip, List<UIVertex> output)
    {
        float minX = MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X));
        float maxX = MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X));
        float minY = MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y));
        float maxY = MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y));
        // Merely touching an edge counts as outside, as no area would be left.
        if (maxX <= clip.XMin || minX >= clip.XMax || maxY <= clip.YMin || minY >= clip.YMax) return;
        if (minX >= clip.XMin && maxX <= clip.XMax && minY >= clip.YMin && maxY <= clip.YMax)
        {
            output.Add(a);
            output.Add(b);
            output.Add(c);
            return;
        }
        var poly = PolygonA;
        var next = PolygonB;
        poly.Clear();
        poly.Add(a);
        poly.Add(b);
        poly.Add(c);
        // Each pass reads the list the previous one wrote; after four passes the result is back in
        // poly.
        ClipEdge(poly, next, 0, clip.XMin, keepGreater: true);
        ClipEdge(next, poly, 0, clip.XMax, keepGreater: false);
        ClipEdge(poly, next, 1, clip.YMin, keepGreater: true);
        ClipEdge(next, poly, 1, clip.YMax, keepGreater: false);
        // Fans out from the first vertex: four vertices give (0, 1, 2) and (0, 2, 3), and an empty
        // polygon gives nothing.
        for (int i = 1; i + 1 < poly.Count; i++)
        {
            output.Add(poly[0]);
            output.Add(poly[i]);
            output.Add(poly[i + 1]);
        }
    }

    private static void ClipEdge(List<UIVertex> input, List<UIVertex> output, int axis, float edge, bool keepGreater)
    {
        output.Clear();
        int n = input.Count;
        for (int i = 0; i < n; i++)
        {
            var current = input[i];
            var previous = input[(i + n - 1) % n];
            bool currentIn = Inside(current, axis, edge, keepGreater);
            bool previousIn = Inside(previous, axis, edge, keepGreater);
            // The crossing point goes in before the current vertex, which keeps the winding order.
            if (currentIn != previousIn) output.Add(Intersect(previous, current, axis, edge));
            if (currentIn) output.Add(current);
        }
    }

    private static bool Inside(in UIVertex v, int axis, float edge, bool keepGreater)
    {
        float value = axis == 0 ? v.Position.X : v.Position.Y;
        return keepGreater ? value >= edge : value <= edge;
    }

    private static UIVertex Intersect(in UIVertex from, in UIVertex to, int axis, float edge)
    {
        float a = axis == 0 ? from.Position.X : from.Position.Y;
        float b = axis == 0 ? to.Position.X : to.Position.Y;
        // Going from x = -10 to 30 with the edge at 0 gives t = 10 / 40 = 0.25, a quarter of the
        // way for position, texture coordinates and colour alike.
        float t = b == a ? 0f : (edge - a) / (b - a);
        var fc = from.Color;
        var tc = to.Color;
        return new UIVertex(
            Vector2.Lerp(from.Position, to.Position, t),
            Vector2.Lerp(from.Uv, to.Uv, t),
            new Color32(Mix(fc.R, tc.R, t), Mix(fc.G, tc.G, t), Mix(fc.B, tc.B, t), Mix(fc.A, tc.A, t)));
    }

    /// <summary>
    /// The bytes are subtracted as int, so falling values work: 200 to 100 at 0.25 gives 175.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
}
