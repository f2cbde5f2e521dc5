/*
 * Checks which colliders Physics.Raycast and RaycastAll report, at what distance and with which
 * normal. Each test opens a HeadlessHost before creating objects, and most place boxes with Box on
 * the path of the shared ray AlongZ, which runs from the origin towards +z. Expected distances
 * follow from a default box one unit wide, so a plain box centred at z 5 is entered at 4.5. The
 * tests also cover what a ray must skip: inactive objects, disabled colliders, colliders around
 * its origin and masked layers.
 */
using System.Numerics;

namespace Atrium.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Leaves the collider's own size and centre at their defaults, so the box's extent comes from
    /// the scale alone.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler ?? Vector3.Zero;
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go.AddComponent<BoxCollider>();
    }

    [Theory]
    // rotation (x, y), scale, box centre z, expected distance
    [InlineData(0, 0, 1, 1, 1, 0, 4.5)]
    [InlineData(0, 45, 2, 1, 1, 0, 4.29289)] // the long side turned across the ray: entry at 5 - 0.5·√2
    [InlineData(90, 0, 1, 1, 3, 0, 4.5)] // the long axis turned upright: only half a metre deep along the ray
    [InlineData(0, 0, 2, 2, 2, -1, 2)] // centre offset and size scale with the object
    [InlineData(0, 180, 1, 1, 4, 0, 3)]
    public void RayMeetsTheOrientedScaledBox(float rx, float ry, float sx, float sy, float sz, float centerZ, float expected)
    {
        using var host = new HeadlessHost();
        var box = Box("box", new Vector3(0, 0, 5), new Vector3(rx, ry, 0), new Vector3(sx, sy, sz));
        // The centre is in local space and is scaled too: with -1 and scale 2 the box's middle
        // moves from 5 to 3, and its half depth of 1 puts the entry at 2.
        box.Center = new Vector3(0, 0, centerZ);

        // The name is qualified because a bare Physics would mean this test namespace.
        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Equal(expected, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, expected), hit.Point) < 1e-3f, $"hit at {hit.Point}");
        Assert.Same(box.Transform, hit.Transform);
        Assert.Equal(1f, hit.Normal.Length(), 4);
        Assert.True(hit.Normal.Z < 0, $"normal {hit.Normal} should face the ray");
    }

    [Fact]
    public void NormalOfATurnedBoxIsItsTurnedFace()
    {
        using var host = new HeadlessHost();
        Box("box", new Vector3(0, 0, 5), new Vector3(0, 45, 0), new Vector3(2, 1, 1));

        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        // The normal must be the turned face's, with equal shares of X and Z, not an axis-aligned
        // one. The absolute value leaves open to which side X points.
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(hit.Normal.X), 3);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.Z, 3);
    }

    [Fact]
    public void NearestHitWinsAndRaycastAllListsEveryHitNearestFirst()
    {
        using var host = new HeadlessHost();
        // The far box is created first, so a result in creation order would fail. The third box
        // spans x 2.5 to 3.5 and is missed by the ray.
        var far = Box("far", new Vector3(0, 0, 9));
        var near = Box("near", new Vector3(0, 0, 3));
        Box("aside", new Vector3(3, 0, 5));

        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal([near, far], Engine.Physics.RaycastAll(AlongZ).Select(h => h.Collider));
        Assert.False(Engine.Physics.Raycast(AlongZ, 2f), "the nearest box starts at 2.5");
        // From z 5 the near box, which ends at 3.5, lies behind the ray, so only the far one
        // remains.
        Assert.Same(far, Engine.Physics.RaycastAll(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ)).Single().Collider);
    }

    [Fact]
    public void InactiveObjectsDisabledCollidersAndRaysStartingInsideAreIgnored()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        // The child's own object is never switched off; only its parent is, so the test shows that
        // the parent's state counts.
        var child = Box("child of inactive", new Vector3(0, 0, 2));
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        var disabled = Box("disabled", new Vector3(0, 0, 3));
        disabled.Enabled = false;
        // Reaches 1.5 from the origin in each direction, so the ray starts inside it and must not
        // report it.
        Box("around the origin", Vector3.Zero, scale: new Vector3(3, 3, 3));
        var target = Box("target", new Vector3(0, 0, 6));

        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(target, hit.Collider);

        parent.SetActive(true);
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit));
        Assert.Same(child, hit.Collider);
        EngineObject.Destroy(parent);
        // Destroying the parent takes the child with it; the step lets that take effect before the
        // next cast. The single result also shows that RaycastAll skips the disabled and the
        // surrounding box.
        host.Step();
        Assert.Same(target, Engine.Physics.RaycastAll(AlongZ).Single().Collider);
    }

    [Fact]
    public void LayerMasksChooseWhatTheRaySees()
    {
        using var host = new HeadlessHost();
        int point = LayerMask.Register("Point");
        var ignored = Box("ignored", new Vector3(0, 0, 2));
        ignored.GameObject.Layer = LayerMask.NameToLayer("Ignore Raycast");
        var marker = Box("marker", new Vector3(0, 0, 4));
        marker.GameObject.Layer = point;
        var wall = Box("wall", new Vector3(0, 0, 6));

        // Without a mask the ray passes the box on the Ignore Raycast layer, although it is the
        // nearest.
        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(marker, hit.Collider);
        // An explicit mask replaces that default: the inverted one hides both named layers and
        // leaves the wall, and the next one makes the ignored box visible.
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit, 100, ~LayerMask.GetMask("Point", "Ignore Raycast")));
        Assert.Same(wall, hit.Collider);
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit, 100, LayerMask.GetMask("Ignore Raycast")));
        Assert.Same(ignored, hit.Collider);
        Assert.False(Engine.Physics.Raycast(AlongZ, 100, LayerMask.GetMask("UI")));
    }

    [Fact]
    public void SphereColliderIsHitOnItsScaledSurface()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("ball");
        go.Transform.Position = new Vector3(0, 0, 5);
        go.Transform.LocalScale = new Vector3(0.5f, 4f, 0.5f);
        var sphere = go.AddComponent<SphereCollider>();

        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(sphere, hit.Collider);
        // The largest axis of the scale sets the radius: 0.5 times 4 is 2, so the ray enters at 5
        // - 2 = 3. The shape stays a sphere and is not squeezed to the smaller axes.
        Assert.Equal(3f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void ScreenPointRayFromTheCameraHitsTheBoxInFront()
    {
        using var host = new HeadlessHost(800, 600);
        var camera = new GameObject("camera").AddComponent<Camera>();
        var box = Box("picture", new Vector3(0, 1, 10));
        camera.Transform.Position = new Vector3(0, 1, 0);

        // The middle of the 800 by 600 screen looks straight ahead from the camera, which is level
        // with the box. A point near the corner must miss it.
        Assert.True(Engine.Physics.Raycast(camera.ScreenPointToRay(new Vector2(400, 300)), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.False(Engine.Physics.Raycast(camera.ScreenPointToRay(new Vector2(10, 10)), out _));
    }
}
