/*
 * Places a picture plane under a turned and scaled slot, puts a camera on the side under test and
 * projects the plane's corners to the screen. The corners are keyed by texture coordinate, so
 * comparing their screen positions tells whether the picture is upside down or mirrored.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Scenes.Prefabs;

namespace Atrium.Tests.Hall;

/// <summary>The picture planes as a slot places them: upright and unmirrored to whoever looks at their picture.</summary>
public sealed class PicturePlaneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, -1)]
    public void ThePictureReadsUprightAndUnmirrored(bool freeStanding, int side)
    {
        var slot = new GameObject("slot").Transform;
        slot.Position = new Vector3(3, 1.5f, 7);
        slot.LocalEulerAngles = new Vector3(0, 35, 0);
        slot.LocalScale = new Vector3(2.4f, 1.6f, 1);
        var plane = EngineObject.Instantiate(freeStanding ? PicturePlanes.FreeStanding : PicturePlanes.Wall, slot);
        plane.Transform.LocalEulerAngles = new Vector3(270, 180, 0);
        if (freeStanding) plane.Transform.LocalPosition = new Vector3(0, 0, 0.058f * side);

        var viewer = new GameObject("viewer").AddComponent<Camera>();
        // Side 1 stands 4 units ahead of the slot along its forward axis, side -1 the same
        // distance behind it.
        viewer.Transform.Position = slot.Position + slot.Forward * (4 * side);
        viewer.Transform.LookAt(slot.Position);
        host.Step();

        var mesh = plane.GetComponent<MeshRenderer>()!.Mesh!;
        var corners = new Dictionary<Vector2, Vector2>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var world = plane.Transform.TransformPoint(mesh.Vertices[i]);
            var normal = plane.Transform.TransformDirection(mesh.Normals[i]);
            // Corners facing away are skipped; otherwise a back face with the same texture
            // coordinates could overwrite the entries of the visible one.
            if (Vector3.Dot(normal, viewer.Transform.Position - world) <= 0) continue;
            var s = viewer.WorldToScreenPoint(world);
            corners[mesh.Uv[i]] = new Vector2(s.X, s.Y);
        }
        Assert.Equal(4, corners.Count);
        var (bottomLeft, topLeft, bottomRight) = (corners[new(0, 0)], corners[new(0, 1)], corners[new(1, 0)]);
        // Screen Y grows upwards here, and the margin of 10 keeps a nearly collapsed picture from
        // passing.
        Assert.True(topLeft.Y > bottomLeft.Y + 10, $"the picture's top is not up ({bottomLeft} -> {topLeft})");
        Assert.True(bottomRight.X > bottomLeft.X + 10, $"the picture is mirrored ({bottomLeft} -> {bottomRight})");
    }
}
