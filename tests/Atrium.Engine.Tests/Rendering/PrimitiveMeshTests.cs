/*
 * Checks the built-in meshes for size, winding, normals and the way their textures lie. The first
 * tests read the mesh arrays directly and need no host. The texture tests put a mesh on a
 * transform, place a Viewer in front of it, let CornersOnScreen project the vertices, and hand the
 * result to AssertUprightAndUnmirrored. Together they fix the conventions: y is up, +z is forward,
 * and front faces wind clockwise.
 */
using System.Numerics;

namespace Atrium.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Extents are half sizes, so 0.5 means one unit across; a flat shape has 0 along its normal.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Extents => new()
    {
        { PrimitiveType.Plane, new Vector3(0.5f, 0, 0.5f) },
        { PrimitiveType.Quad, new Vector3(0.5f, 0.5f, 0) },
        { PrimitiveType.Cube, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Sphere, new Vector3(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void PrimitivesAreUnitSizedAroundTheirOrigin(PrimitiveType type, Vector3 extents)
    {
        var mesh = PrimitiveMeshes.Create(type);
        Assert.True(Vector3.Distance(Vector3.Zero, mesh.Bounds.Center) < 1e-4f, $"{type} centre {mesh.Bounds.Center}");
        Assert.True(Vector3.Distance(extents, mesh.Bounds.Extents) < 1e-3f, $"{type} extents {mesh.Bounds.Extents}");
    }

    [Theory]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    public void FrontFacesWindClockwiseTowardsTheirNormals(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Create(type);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // With these left-handed axes, a triangle seen clockwise has a cross product that
            // points at the viewer. For a quad facing -z, edges (0, 1, 0) and (1, 1, 0) give (0,
            // 0, -1).
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Triangles that collapse to a line or point have no direction to compare, so they are
            // passed over.
            if (face.LengthSquared() < 1e-12f) continue; // the sphere's poles
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0, $"{type} triangle {i / 3} winds away from its normal");
        }
    }

    [Fact]
    public void PlaneFacesUpAndQuadFacesBack()
    {
        Assert.All(PrimitiveMeshes.Create(PrimitiveType.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(PrimitiveMeshes.Create(PrimitiveType.Quad).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    /// <summary>Where each texture corner lands on the screen of a viewer in front of the surface.</summary>
    private static Dictionary<Vector2, Vector2> CornersOnScreen(Mesh mesh, Transform surface, Camera viewer, Vector3 facing)
    {
        var result = new Dictionary<Vector2, Vector2>();
        var v = mesh.Vertices;
        var uv = mesh.Uv;
        var normals = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            // A cube's sides reuse the same texture corners, so without this filter one side would
            // overwrite another's entries. The limit 0.99 keeps normals within about 8 degrees of
            // the wanted direction.
            if (Vector3.Dot(surface.TransformDirection(normals[i]), facing) < 0.99f) continue;
            var s = viewer.WorldToScreenPoint(surface.TransformPoint(v[i]));
            Assert.True(s.Z > 0, "the surface is behind the viewer");
            // The texture coordinate is the key; vertices that share one overwrite each other, and
            // the last wins.
            result[uv[i]] = new Vector2(s.X, s.Y);
        }
        return result;
    }

    private static void AssertUprightAndUnmirrored(Dictionary<Vector2, Vector2> corners, string what)
    {
        // The lookups need exact coordinates of 0 and 1. A corner missing from the map throws
        // KeyNotFoundException, so a mesh with no side facing the viewer fails here.
        var bottomLeft = corners[new Vector2(0, 0)];
        var topLeft = corners[new Vector2(0, 1)];
        var bottomRight = corners[new Vector2(1, 0)];
        // Screen y grows upwards, so the texture's top must have the larger y. A lead of 10 pixels
        // shows a real edge, and less than 1 pixel of sideways drift shows it is not rotated.
        Assert.True(topLeft.Y > bottomLeft.Y + 10 && MathF.Abs(topLeft.X - bottomLeft.X) < 1, $"{what}: texture top is not up ({bottomLeft} -> {topLeft})");
        Assert.True(bottomRight.X > bottomLeft.X + 10 && MathF.Abs(bottomRight.Y - bottomLeft.Y) < 1, $"{what}: texture right is not right ({bottomLeft} -> {bottomRight})");
    }

    private static Camera Viewer(Vector3 position, Vector3 target)
    {
        var camera = new GameObject("viewer").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
        return camera;
    }

    [Fact]
    public void PicturePlaneTurnedToFacePlusZShowsItsTextureUpright()
    {
        using var host = new HeadlessHost();
        var picture = new GameObject("picture");
        // The plane's normal starts at +y. The 270 degree pitch turns it to -z, and the half turn
        // about y brings it round to +z, towards the viewer.
        picture.Transform.EulerAngles = new Vector3(270, 180, 0);
        Assert.True(Vector3.Distance(Vector3.UnitZ, picture.Transform.Up) < 1e-5f, "the turned plane should face +z");
        var viewer = Viewer(new Vector3(0, 0, 3), Vector3.Zero);
        var corners = CornersOnScreen(PrimitiveMeshes.Create(PrimitiveType.Plane), picture.Transform, viewer, Vector3.UnitZ);
        AssertUprightAndUnmirrored(corners, "picture plane");
    }

    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void CubeSidesAndQuadShowTheirTexturesUprightFromOutside(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var facing = new Vector3(x, y, z);
        // The viewer stands 3 units out along the side's own normal and looks back at the origin.
        var viewer = Viewer(facing * 3, Vector3.Zero);
        var cube = new GameObject("cube");
        AssertUprightAndUnmirrored(CornersOnScreen(PrimitiveMeshes.Create(PrimitiveType.Cube), cube.Transform, viewer, facing), $"cube face {facing}");
        // The quad faces only -z, so from the other sides no normal would pass the filter. The
        // cube's untouched transform serves it as well.
        if (facing == -Vector3.UnitZ)
            AssertUprightAndUnmirrored(CornersOnScreen(PrimitiveMeshes.Create(PrimitiveType.Quad), cube.Transform, viewer, facing), "quad");
    }
}
