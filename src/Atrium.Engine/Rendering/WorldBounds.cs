using System.Numerics;

namespace Atrium.Engine;

/// <summary>An axis-aligned box in world space around a mesh as its transform places it.</summary>
internal readonly record struct WorldBounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>Radius of the sphere around the box.</summary>
    public float Radius => Extents.Length();

    /// <summary>The box around <paramref name="mesh"/>'s local bounds turned, scaled and moved by <paramref name="localToWorld"/>
    /// (row vectors, as the engine's matrices are).</summary>
    public static WorldBounds Of(Mesh mesh, in Matrix4x4 localToWorld)
    {
        var (c, e) = mesh.Bounds;
        var m = localToWorld;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new WorldBounds(Vector3.Transform(c, m), extents);
    }

    /// <summary>Distance from <paramref name="point"/> to the box; zero inside it.</summary>
    public float DistanceTo(Vector3 point)
    {
        var outside = Vector3.Max(Vector3.Abs(point - Center) - Extents, Vector3.Zero);
        return outside.Length();
    }
}
