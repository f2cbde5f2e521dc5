/*
 * Checks the engine's rotation and transform math against hand-worked vectors. The first tests
 * turn unit vectors through `Quat.Euler` or convert angles there and back. The last one builds a
 * parent and child inside a `HeadlessHost` and compares world values before and after the child is
 * detached. Vectors go through `Near`, which allows a small distance for float rounding.
 */
using System.Numerics;

namespace Atrium.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]      // turning right about y brings forward (+z) to +x
    [InlineData(90, 0, 0, 0, -1, 0)]     // pitching down about x brings forward to -y
    [InlineData(270, 180, 0, 0, 1, 0)]
    public void EulerAnglesFollowTheLeftHandedConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        var q = Quat.Euler(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void PlaneTurnedByTheHallsRotationFacesItsParentsForward()
    {
        // A plane's face normal is +y; the hall turns picture planes by (270, 180, 0) to face +z.
        var normal = Vector3.Transform(Vector3.UnitY, Quat.Euler(270, 180, 0));
        Near(new Vector3(0, 0, 1), normal);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 90, 0)]
    [InlineData(90, 45, 0)]
    [InlineData(0, 0, 270)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // Compares the two rotations by the angle between them, not the angle triples, because
        // different triples can describe the same rotation.
        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void WorldValuesComposeThroughParentsAndSurviveReparenting()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled by 2 to (0, 0, 2), turned 90 degrees about y to (2, 0, 0),
        // then moved by the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        child.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }
}
