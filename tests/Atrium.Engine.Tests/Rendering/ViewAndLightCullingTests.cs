/*
 * Checks which objects a camera's Frustum keeps and which lights a LightSelection gives to an
 * object. Both work on world bounds, which BoundsOf derives from a renderer's mesh and its current
 * matrix. Cube and Spot build the scene pieces. For lights, Gather must run first to collect them
 * from the scene; Pick then fills a buffer with indices into Locals, which Picked turns into an
 * array.
 */
using System.Numerics;

namespace Atrium.Engine.Tests.Rendering;

public class ViewAndLightCullingTests
{
    private static MeshRenderer Cube(Vector3 at, Vector3 size)
    {
        var renderer = new GameObject("cube").AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        renderer.Transform.Position = at;
        renderer.Transform.LocalScale = size;
        return renderer;
    }

    private static WorldBounds BoundsOf(MeshRenderer r) => WorldBounds.Of(r.Mesh!, r.Transform.LocalToWorldMatrix);

    [Theory]
    [InlineData(0, 0, 10, true)]       // straight ahead
    [InlineData(0, 0, -3, false)]      // behind the camera
    [InlineData(30, 0, 10, false)]     // far to the right of the view
    [InlineData(0, 0, 80, false)]      // past the far plane
    [InlineData(6.3f, 0, 10, true)]    // across the right edge: partly seen
    [InlineData(0, 0, 0.3f, true)]     // around the camera itself
    public void FrustumKeepsWhatTheCameraCanSeeAndDropsTheRest(float x, float y, float z, bool seen)
    {
        using var host = new HeadlessHost(1600, 900);
        var camera = new GameObject("camera").AddComponent<Camera>();
        // The angle is vertical. At depth 10 the view reaches 10 * tan(30°) = 5.77 up and, at
        // 16:9, 10.26 sideways, so a cube at x = 30 is well outside.
        camera.FieldOfView = 60;
        camera.FarClipPlane = 50;
        var cube = Cube(new Vector3(x, y, z), Vector3.One);
        // The cube is one unit wide, so its bounds reach 0.5 either way. At z = 0.3 they span -0.2
        // to 0.8 and enclose the camera; at z = 80 they begin at 79.5, past the far plane of 50.
        Assert.Equal(seen, Frustum.Of(camera).Intersects(BoundsOf(cube)));
    }

    [Fact]
    public void FrustumFollowsTheCameraAndAnOrthographicView()
    {
        using var host = new HeadlessHost(1600, 900);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(5, 0, 5);
        // A yaw of 90 degrees turns the view from +z to +x. The east cube is then 10 units ahead,
        // and the north cube lies 10 units off to the side.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        var east = Cube(new Vector3(15, 0, 5), Vector3.One);
        var north = Cube(new Vector3(5, 0, 15), Vector3.One);
        Assert.True(Frustum.Of(camera).Intersects(BoundsOf(east)));
        Assert.False(Frustum.Of(camera).Intersects(BoundsOf(north)));

        // A map looking down: only what lies under its square.
        camera.Transform.Position = new Vector3(0, 20, 0);
        // Pitched straight down, the camera has +z as its screen's up direction.
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);
        camera.Orthographic = true;
        // This is half the height of the view, so it covers z from -4 to 4. The cube at z = 3 ends
        // at 3.5 and is seen; the one at z = 9 starts at 8.5 and is not.
        camera.OrthographicSize = 4;
        var under = Cube(new Vector3(3, 0, 3), Vector3.One);
        var beside = Cube(new Vector3(0, 0, 9), Vector3.One);
        Assert.True(Frustum.Of(camera).Intersects(BoundsOf(under)));
        Assert.False(Frustum.Of(camera).Intersects(BoundsOf(beside)));
    }

    private static Light Spot(Vector3 at, Vector3 aim, float range = 6, float angle = 40, float intensity = 1)
    {
        var light = new GameObject("spot").AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = range;
        light.SpotAngle = angle;
        light.Intensity = intensity;
        light.Transform.Position = at;
        light.Transform.LookAt(aim);
        return light;
    }

    private static int[] Picked(LightSelection lights, MeshRenderer renderer)
    {
        // Pick writes into this buffer and returns how many entries it used. The rest is cut off,
        // so leftover slots are not taken for light 0.
        Span<int> chosen = stackalloc int[LightSelection.PerObject];
        int count = lights.Pick(BoundsOf(renderer), chosen);
        return chosen[..count].ToArray();
    }

    [Fact]
    public void AnObjectTakesOnlyTheLightsWhoseRangeAndConeReachIt()
    {
        using var host = new HeadlessHost();
        var target = Cube(new Vector3(0, 1.5f, 5), new Vector3(1, 1, 0.1f));
        // The numbers in these comments are the indices Pick returns, so they depend on the order
        // in which the lights are created.
        Spot(new Vector3(0, 3, 3), new Vector3(0, 1.5f, 5));          // 0: aimed at it
        Spot(new Vector3(0, 3, 3), new Vector3(0, 3, -5));            // 1: aimed away from it
        Spot(new Vector3(0, 3, -20), new Vector3(0, 1.5f, 5));        // 2: aimed at it, out of range
        var point = new GameObject("point").AddComponent<Light>();   // 3: a point light beside it
        point.Type = LightType.Point;
        point.Range = 3;
        point.Transform.Position = new Vector3(2, 1.5f, 5);
        var sun = new GameObject("sun").AddComponent<Light>();       // the directional light is every object's
        host.Step();

        var lights = new LightSelection();
        lights.Gather();
        // The sun is not among the local lights; it shows up in DirectionalColor instead and takes
        // none of an object's slots.
        Assert.Equal(4, lights.Locals.Count);
        Assert.NotEqual(Vector3.Zero, lights.DirectionalColor);
        // The indices are sorted because this test asks which lights arrive, not in what order.
        Assert.Equal([0, 3], Picked(lights, target).Order());

        // A cube the spot's wide cone only grazes still takes it: its edge lies inside the cone.
        var grazed = Cube(new Vector3(1.2f, 1.5f, 5), new Vector3(1, 1, 0.1f));
        Assert.Contains(0, Picked(lights, grazed));
        Assert.DoesNotContain(1, Picked(lights, grazed));
    }

    [Fact]
    public void ALargeObjectReachedByManyLightsTakesTheStrongestFirst()
    {
        using var host = new HeadlessHost();
        var wall = Cube(new Vector3(0, 2, 10), new Vector3(20, 4, 0.2f));
        // Six spots along the wall, each dimmer and farther than the one before.
        for (int i = 0; i < 6; i++)
            Spot(new Vector3(-7.5f + 3 * i, 3.5f, 8 - 0.3f * i), new Vector3(-7.5f + 3 * i, 1.5f, 10), range: 8, angle: 60, intensity: 1 - 0.1f * i);
        host.Step();

        var lights = new LightSelection();
        lights.Gather();
        // The result is not sorted here, so the order itself is checked. The two weakest lights
        // find no slot.
        Assert.Equal([0, 1, 2, 3], Picked(lights, wall));
    }
}
