using System.Numerics;

namespace Atrium.Engine;

/// <summary>A solid collider as the character controller sees it: its outline projected onto the floor plane (a convex
/// polygon in x-z, counter-clockwise) and its vertical extent.</summary>
internal readonly struct Footprint
{
    private readonly Vector2[] outline;

    private readonly Vector2 min;
    private readonly Vector2 max;

    private Footprint(Collider collider, Vector2[] outline, float bottom, float top)
    {
        Collider = collider;
        this.outline = outline;
        Bottom = bottom;
        Top = top;
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    public Collider Collider { get; }

    public float Bottom { get; }

    public float Top { get; }

    /// <summary>True when a circle of <paramref name="radius"/> anywhere within <paramref name="reach"/> of
    /// <paramref name="p"/> could touch the outline.</summary>
    public bool Near(Vector2 p, float radius, float reach)
    {
        float margin = radius + reach;
        return p.X + margin >= min.X && p.X - margin <= max.X && p.Y + margin >= min.Y && p.Y - margin <= max.Y;
    }

    public static Footprint? Of(Collider collider)
    {
        switch (collider)
        {
            case BoxCollider box:
                return box.FloorFootprint();
            case SphereCollider sphere:
                var c = sphere.WorldCenter;
                float r = sphere.WorldRadius;
                // A sphere stands in as its bounding square column: enough for markers and props.
                return new Footprint(sphere,
                    [new(c.X - r, c.Z - r), new(c.X + r, c.Z - r), new(c.X + r, c.Z + r), new(c.X - r, c.Z + r)],
                    c.Y - r, c.Y + r);
            default:
                return null;
        }
    }

    /// <summary>The outline of a box from its world corners.</summary>
    public static Footprint OfBox(BoxCollider box)
    {
        var corners = box.WorldCorners();
        float bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        var flat = new Vector2[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            bottom = MathF.Min(bottom, corners[i].Y);
            top = MathF.Max(top, corners[i].Y);
            flat[i] = new Vector2(corners[i].X, corners[i].Z);
        }
        return new Footprint(box, ConvexHull(flat), bottom, top);
    }

    /// <summary>How far a circle at <paramref name="p"/> of radius <paramref name="radius"/> must move to stop
    /// overlapping the outline; zero when it does not overlap.</summary>
    public Vector2 Separation(Vector2 p, float radius, Vector2 from)
    {
        if (outline.Length == 0) return Vector2.Zero;
        if (outline.Length < 3) return SegmentSeparation(p, radius, from);

        float deepest = float.NegativeInfinity;
        Vector2 deepestNormal = default;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var edge = outline[(i + 1) % outline.Length] - a;
            var normal = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            float distance = Vector2.Dot(p - a, normal);
            if (distance > deepest)
            {
                deepest = distance;
                deepestNormal = normal;
            }
        }
        if (deepest <= 0) return deepestNormal * (radius - deepest);

        var closest = ClosestOnBoundary(p);
        float gap = Vector2.Distance(p, closest);
        return gap >= radius ? Vector2.Zero : (p - closest) / gap * (radius - gap);
    }

    /// <summary>True when the circle overlaps the outline (its edge included).</summary>
    public bool Overlaps(Vector2 p, float radius)
    {
        if (outline.Length == 0) return false;
        if (outline.Length >= 3 && Contains(p)) return true;
        return Vector2.Distance(p, ClosestOnBoundary(p)) < radius;
    }

    private bool Contains(Vector2 p)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var edge = outline[(i + 1) % outline.Length] - a;
            if (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X) < 0) return false;
        }
        return true;
    }

    private Vector2 SegmentSeparation(Vector2 p, float radius, Vector2 from)
    {
        var closest = ClosestOnBoundary(p);
        float gap = Vector2.Distance(p, closest);
        if (gap >= radius) return Vector2.Zero;
        var away = gap > 1e-6f ? (p - closest) / gap : AwayFromSegment(from, closest);
        return away * (radius - gap);
    }

    /// <summary>For a wall of no thickness met dead on: back towards where the controller came from.</summary>
    private Vector2 AwayFromSegment(Vector2 from, Vector2 closest)
    {
        var back = from - closest;
        if (back.LengthSquared() > 1e-12f) return Vector2.Normalize(back);
        var edge = outline.Length > 1 ? outline[1] - outline[0] : Vector2.UnitX;
        return Vector2.Normalize(new Vector2(edge.Y, -edge.X));
    }

    private Vector2 ClosestOnBoundary(Vector2 p)
    {
        if (outline.Length == 1) return outline[0];
        Vector2 best = outline[0];
        float bestDistance = float.PositiveInfinity;
        int edges = outline.Length == 2 ? 1 : outline.Length;
        for (int i = 0; i < edges; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var q = a + ab * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>Andrew's monotone chain; collinear and repeated points are dropped.</summary>
    private static Vector2[] ConvexHull(Vector2[] points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        if (sorted.Length < 3) return sorted;
        var hull = new Vector2[sorted.Length * 2];
        int k = 0;
        foreach (var p in sorted)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p) <= 1e-9f) k--;
            hull[k++] = p;
        }
        int lower = k + 1;
        for (int i = sorted.Length - 2; i >= 0; i--)
        {
            var p = sorted[i];
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p) <= 1e-9f) k--;
            hull[k++] = p;
        }
        return hull[..(k - 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
