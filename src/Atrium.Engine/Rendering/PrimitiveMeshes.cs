using System.Numerics;

namespace Atrium.Engine;

public enum PrimitiveType { Plane, Quad, Cube, Sphere }

/// <summary>The built-in meshes: Plane in x-z facing +y, Quad in x-y facing -z, Cube 1x1x1, Sphere of diameter 1.
/// Every face shows its texture upright and unmirrored to a viewer in front of it.</summary>
public static class PrimitiveMeshes
{
    private static Dictionary<PrimitiveType, Mesh> Shared => EngineContext.Current.Lists.Primitives;

    /// <summary>One shared mesh per primitive; never destroy it, build a new one with <see cref="Create"/> to edit.</summary>
    public static Mesh Get(PrimitiveType type)
    {
        if (!Shared.TryGetValue(type, out var mesh) || !mesh.IsAlive)
            Shared[type] = mesh = Create(type);
        return mesh;
    }

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Plane => Faces("Plane", (Vector3.Zero, Vector3.UnitX, Vector3.UnitZ)),
        PrimitiveType.Quad => Faces("Quad", (Vector3.Zero, Vector3.UnitX, Vector3.UnitY)),
        PrimitiveType.Cube => Faces("Cube",
            (new Vector3(0, 0, -0.5f), Vector3.UnitX, Vector3.UnitY),
            (new Vector3(0, 0, 0.5f), -Vector3.UnitX, Vector3.UnitY),
            (new Vector3(0.5f, 0, 0), Vector3.UnitZ, Vector3.UnitY),
            (new Vector3(-0.5f, 0, 0), -Vector3.UnitZ, Vector3.UnitY),
            (new Vector3(0, 0.5f, 0), Vector3.UnitX, Vector3.UnitZ),
            (new Vector3(0, -0.5f, 0), Vector3.UnitX, -Vector3.UnitZ)),
        PrimitiveType.Sphere => Sphere(16, 32),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>Unit squares by centre, right (u grows) and up (v grows) as seen from the front; the front is up x right.</summary>
    private static Mesh Faces(string name, params (Vector3 Center, Vector3 Right, Vector3 Up)[] faces)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (c, r, u) in faces)
        {
            int b = positions.Count;
            var n = Vector3.Normalize(Vector3.Cross(u, r));
            positions.AddRange([c - r / 2 - u / 2, c - r / 2 + u / 2, c + r / 2 + u / 2, c + r / 2 - u / 2]);
            uvs.AddRange([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
            normals.AddRange([n, n, n, n]);
            indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        var mesh = new Mesh(name);
        mesh.Set([.. positions], [.. uvs], [.. indices], [.. normals]);
        return mesh;
    }

    private static Mesh Sphere(int rings, int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            float y = -MathF.Cos(theta), s = MathF.Sin(theta);
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2 * MathF.PI * j / segments;
                // Longitude 0 faces -z; u grows to the right of a viewer looking at the sphere from outside.
                var n = new Vector3(MathF.Sin(phi) * s, y, -MathF.Cos(phi) * s);
                positions.Add(n * 0.5f);
                normals.Add(n);
                uvs.Add(new Vector2(j / (float)segments, i / (float)rings));
            }
        }
        var indices = new List<int>();
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, b = a + row, c = b + 1, d = a + 1;
                indices.AddRange([a, b, c, a, c, d]);
            }
        }
        var mesh = new Mesh("Sphere");
        mesh.Set([.. positions], [.. uvs], [.. indices], [.. normals]);
        return mesh;
    }
}
