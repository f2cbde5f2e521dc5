using System.Numerics;

namespace Atrium.Engine;

/// <summary>Triangles with positions, normals and texture coordinates; front faces wind clockwise as seen from the front.</summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private int[] triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set { vertices = (Vector3[])value.Clone(); Changed(); }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set { normals = (Vector3[])value.Clone(); Changed(); }
    }

    /// <summary>Texture coordinates: (0, 0) is the texture's bottom-left corner.</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set { uv = (Vector2[])value.Clone(); Changed(); }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set { triangles = (int[])value.Clone(); Changed(); }
    }

    public int VertexCount => vertices.Length;

    /// <summary>Local bounds of the vertices: the centre and the half extents.</summary>
    public (Vector3 Center, Vector3 Extents) Bounds { get; private set; }

    /// <summary>Bumped on every change; backends re-upload when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's handle of the GPU copy; null until uploaded.</summary>
    public object? NativeHandle { get; set; }

    internal ReadOnlySpan<Vector3> VertexSpan => vertices;

    internal ReadOnlySpan<Vector3> NormalSpan => normals;

    internal ReadOnlySpan<Vector2> UvSpan => uv;

    internal ReadOnlySpan<int> TriangleSpan => triangles;

    /// <summary>Sets everything at once (one re-upload); normals are computed when none are given.</summary>
    public void Set(Vector3[] positions, Vector2[] texCoords, int[] indices, Vector3[]? vertexNormals = null)
    {
        vertices = positions;
        uv = texCoords;
        triangles = indices;
        normals = vertexNormals ?? [];
        if (normals.Length != vertices.Length) RecalculateNormals();
        Changed();
    }

    /// <summary>Smooth normals from the triangles (clockwise front faces).</summary>
    public void RecalculateNormals()
    {
        var sum = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= sum.Length || (uint)b >= sum.Length || (uint)c >= sum.Length) continue;
            // Left-handed with clockwise fronts: (b - a) x (c - a) points out of the front.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sum[a] += n; sum[b] += n; sum[c] += n;
        }
        for (int i = 0; i < sum.Length; i++)
            sum[i] = sum[i].LengthSquared() > 1e-20f ? Vector3.Normalize(sum[i]) : Vector3.UnitY;
        normals = sum;
        Changed();
    }

    private void Changed()
    {
        Version++;
        if (vertices.Length == 0)
        {
            Bounds = (Vector3.Zero, Vector3.Zero);
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = ((min + max) * 0.5f, (max - min) * 0.5f);
    }

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        IsAlive = false;
        GraphicsDevice.Current.Release(this);
        NativeHandle = null;
    }
}
