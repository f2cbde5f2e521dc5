using System.Numerics;
using Atrium.Engine;

namespace Atrium.Scenes.Prefabs;

/// <summary>The visible meshes of a frame's border pieces: a moulding extruded along an edge, and a mitred corner
/// where two mouldings meet, both in a unit box that the piece's scale stretches. Their texture coordinates are set
/// against the tiling the frame builder gives each piece (10 repeats per unit of scale), so that the painted
/// moulding lies across the piece exactly once and its grain repeats every eight moulding widths along it.</summary>
internal static class FrameMeshes
{
    private const float RepeatsPerScale = 10;

    /// <summary>Along a side texture, one repeat is this many moulding widths (its 512 x 64 pixels).</summary>
    private const float GrainLength = 8;

    /// <summary>Texture coordinates across stop just short of the strip's edges, so the repeat never bleeds in.</summary>
    private const float Inset = 0.01f;

    public enum Side { Bottom, Top, Left, Right }

    public enum Corner { BottomLeft, BottomRight, TopRight, TopLeft }

    /// <summary>A straight moulding. Bottom and top run along x and use the side texture as painted; left and right run
    /// along y and use it turned a quarter, its long axis along v.</summary>
    public static Mesh Edge(FrameStyle style, Side side)
    {
        var builder = new Builder();
        bool vertical = side is Side.Left or Side.Right;
        float sign = side is Side.Bottom or Side.Left ? 1 : -1;
        // Across runs from the outer edge inwards.
        Vector3 Point(float along, float across, float height)
        {
            float a = sign * (across - 0.5f);
            return vertical ? new Vector3(a, along, height - 0.5f) : new Vector3(along, a, height - 0.5f);
        }
        Vector2 Uv(float along, float across)
        {
            float u = AlongUv(along, style), v = AcrossUv(across, style);
            return vertical ? new Vector2(v, u) : new Vector2(u, v);
        }
        var axisAcross = sign * (vertical ? Vector3.UnitX : Vector3.UnitY);
        var profile = style.Profile;
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var (a0, h0, a1, h1) = (profile[i].X, profile[i].Y, profile[i + 1].X, profile[i + 1].Y);
            var normal = Normal(a1 - a0, h1 - h0, axisAcross);
            builder.Quad(normal,
                (Point(-0.5f, a0, h0), Uv(-0.5f, a0)), (Point(0.5f, a0, h0), Uv(0.5f, a0)),
                (Point(0.5f, a1, h1), Uv(0.5f, a1)), (Point(-0.5f, a1, h1), Uv(-0.5f, a1)));
        }
        return builder.Build("FrameEdge" + style.Style + side);
    }

    /// <summary>A corner square: the bottom moulding's end below its diagonal and the left one's above it, turned for
    /// the other corners. It shows the corner texture, whose outer edges lie at u = 0 and v = 0.</summary>
    public static Mesh Mitre(FrameStyle style, Corner corner)
    {
        var builder = new Builder();
        bool flipX = corner is Corner.BottomRight or Corner.TopRight;
        bool flipY = corner is Corner.TopRight or Corner.TopLeft;
        // (x, y) in [0, 1] from the outer corner, as on the bottom-left piece.
        Vector3 Point(float x, float y, float height) =>
            new((flipX ? 1 - x : x) - 0.5f, (flipY ? 1 - y : y) - 0.5f, height - 0.5f);
        Vector2 Uv(float x, float y) => new(AcrossUv(x, style), AcrossUv(y, style));
        var up = flipY ? -Vector3.UnitY : Vector3.UnitY;
        var right = flipX ? -Vector3.UnitX : Vector3.UnitX;
        var profile = style.Profile;
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var (a0, h0, a1, h1) = (profile[i].X, profile[i].Y, profile[i + 1].X, profile[i + 1].Y);
            // The band of the bottom moulding, cut by the diagonal on its inner end.
            builder.Quad(Normal(a1 - a0, h1 - h0, up),
                (Point(a0, a0, h0), Uv(a0, a0)), (Point(1, a0, h0), Uv(1, a0)),
                (Point(1, a1, h1), Uv(1, a1)), (Point(a1, a1, h1), Uv(a1, a1)));
            // The band of the left moulding above the diagonal.
            builder.Quad(Normal(a1 - a0, h1 - h0, right),
                (Point(a0, a0, h0), Uv(a0, a0)), (Point(a0, 1, h0), Uv(a0, 1)),
                (Point(a1, 1, h1), Uv(a1, 1)), (Point(a1, a1, h1), Uv(a1, a1)));
        }
        return builder.Build("FrameCorner" + style.Style + corner);
    }

    private static float AlongUv(float along, FrameStyle style) => along / (RepeatsPerScale * GrainLength * style.Width);

    private static float AcrossUv(float across, FrameStyle style) =>
        (Inset + (1 - 2 * Inset) * across) / (RepeatsPerScale * style.Width);

    /// <summary>The outward normal of a profile step (d across, d height) whose across axis points along
    /// <paramref name="across"/>: a step up faces outwards, a flat faces the front.</summary>
    private static Vector3 Normal(float dAcross, float dHeight, Vector3 across)
    {
        var n = -dHeight * across + dAcross * Vector3.UnitZ;
        return n.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(n);
    }

    /// <summary>Collects flat-shaded quads, each wound to face its normal.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        public void Quad(Vector3 normal, params (Vector3 P, Vector2 Uv)[] corners)
        {
            var face = Vector3.Cross(corners[1].P - corners[0].P, corners[2].P - corners[0].P) +
                       Vector3.Cross(corners[2].P - corners[0].P, corners[3].P - corners[0].P);
            if (face.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(face, normal) < 0) Array.Reverse(corners);
            int b = positions.Count;
            foreach (var (p, uv) in corners)
            {
                positions.Add(p);
                uvs.Add(uv);
                normals.Add(normal);
            }
            indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.Set([.. positions], [.. uvs], [.. indices], [.. normals]);
            return mesh;
        }
    }
}
