/*
 * Turns engine meshes into vertex and index buffers on the GPU and keeps them until the mesh
 * changes. MeshFor is the entry: it reuses the handle stored on the mesh while the versions match,
 * otherwise it unloads the old buffers and has UploadMesh check and copy the data. A null result
 * means there is nothing to draw.
 */
using System.Numerics;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Meshes: their vertex buffers on the GPU.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
    public GpuMesh? MeshFor(Mesh mesh)
    {
        if (!mesh.IsAlive) return null;
        if (mesh.NativeHandle is GpuMesh gpu && gpu.Version == mesh.Version) return gpu.Valid ? gpu : null;
        gpu = mesh.NativeHandle as GpuMesh ?? Track(mesh, new GpuMesh());
        mesh.NativeHandle = gpu;
        Unload(gpu);
        // Recorded before the upload and kept even if it fails, so a rejected mesh is not tried
        // again until its version changes.
        gpu.Version = mesh.Version;
        gpu.Valid = UploadMesh(mesh, gpu);
        return gpu.Valid ? gpu : null;
    }

    private bool UploadMesh(Mesh mesh, GpuMesh gpu)
    {
        var positions = mesh.VertexSpan;
        var triangles = mesh.TriangleSpan;
        int n = positions.Length;
        if (n == 0 || triangles.Length < 3) return false;
        if (n > ushort.MaxValue)
        {
            ReportOnce("mesh:" + mesh.InstanceId, $"Raylib: mesh '{mesh.Name}' has {n} vertices; at most {ushort.MaxValue} can be drawn.");
            return false;
        }
        foreach (int index in triangles)
        {
            // The cast turns a negative index into a huge number, so -1 becomes 4294967295 and
            // fails the same test.
            if ((uint)index < n) continue;
            ReportOnce("mesh:" + mesh.InstanceId, $"Raylib: mesh '{mesh.Name}' has a triangle index {index} past its {n} vertices.");
            return false;
        }
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = triangles.Length / 3 };
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocIndices();
        positions.CopyTo(m.VerticesAs<Vector3>());
        var uv = m.TexCoordsAs<Vector2>();
        if (mesh.UvSpan.Length == n) mesh.UvSpan.CopyTo(uv); else uv.Clear();
        var normals = m.NormalsAs<Vector3>();
        if (mesh.NormalSpan.Length == n) mesh.NormalSpan.CopyTo(normals); else normals.Fill(Vector3.UnitY);
        var indices = m.IndicesAs<ushort>();
        for (int i = 0; i < m.TriangleCount * 3; i++) indices[i] = (ushort)triangles[i];
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        gpu.Mesh = m;
        return true;
    }
}
