/*
 * Checks that a Camera's two directions of mapping agree: screen point to world ray, and world
 * point back to screen pixels. The tests also pin the projection matrix itself, by pushing
 * hand-computed points through it and dividing by W. Each test opens a HeadlessHost before it
 * creates the camera, and where pixel results are worked out by hand the host is given an explicit
 * size.
 */
using System.Numerics;

namespace Atrium.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    [Theory]
    [InlineData(false, 100, 50)]
    [InlineData(false, 1700, 990)]
    [InlineData(true, 960, 540)]
    [InlineData(true, 10, 1000)]
    public void ScreenPointRayAndWorldToScreenRoundTrip(bool orthographic, float sx, float sy)
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.Transform.Position = new Vector3(1, 2, -3);
        camera.Transform.EulerAngles = new Vector3(15, 40, 0);

        var ray = camera.ScreenPointToRay(new Vector2(sx, sy));
        // The distance is arbitrary: each point along the ray projects to the same pixel, so the 7
        // units must drop out of the round trip.
        var point = ray.GetPoint(7);
        var screen = camera.WorldToScreenPoint(point);

        Assert.True(MathF.Abs(screen.X - sx) < 0.05f && MathF.Abs(screen.Y - sy) < 0.05f, $"{screen} for ({sx}, {sy})");
        Assert.True(screen.Z > 0);
    }

    [Fact]
    public void ProjectionMapsTheViewFrustumToClipSpace()
    {
        using var host = new HeadlessHost(1600, 900);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 50f;
        camera.FieldOfView = 60f;
        // Half the height of the view at the far plane: tan(30°) * 50 is about 28.87, and 16/9 of
        // that, 51.32, is half the width. This top right far corner must land on (1, 1, 1) after
        // the divide by W.
        float top = MathF.Tan(30 * Mathf.Deg2Rad) * 50f;
        var corner = Vector4.Transform(new Vector4(top * 16 / 9f, top, 50f, 1), camera.ProjectionMatrix);
        Assert.Equal(new Vector3(1, 1, 1), new Vector3(MathF.Round(corner.X / corner.W, 4), MathF.Round(corner.Y / corner.W, 4), MathF.Round(corner.Z / corner.W, 4)));
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), camera.ProjectionMatrix);
        // Depth runs from -1 at the near plane to 1 at the far plane, not from 0 to 1.
        Assert.Equal(-1f, near.Z / near.W, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShiftedLensSlidesThePictureAndPicksTheSameWay(bool orthographic)
    {
        using var host = new HeadlessHost(1000, 1600);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.LensShift = new Vector2(-0.2f, 0.1f);
        var ahead = new Vector3(0, 0, 10);

        // Straight ahead lies at the shifted centre: a fifth of the half width left, a tenth of the half height up.
        var screen = camera.WorldToScreenPoint(ahead);
        Assert.True(MathF.Abs(screen.X - 400) < 0.05f && MathF.Abs(screen.Y - 880) < 0.05f, $"ahead shows at {screen}");
        // The camera was never moved or turned, so this world point can go straight into the
        // projection without the world-to-camera step.
        var clip = Vector4.Transform(new Vector4(ahead, 1), camera.ProjectionMatrix);
        Assert.Equal(-0.2f, clip.X / clip.W, 4);
        Assert.Equal(0.1f, clip.Y / clip.W, 4);
        // A pick at a screen point finds what is drawn there.
        var picked = camera.ScreenPointToRay(new Vector2(120, 300)).GetPoint(9);
        var back = camera.WorldToScreenPoint(picked);
        Assert.True(MathF.Abs(back.X - 120) < 0.05f && MathF.Abs(back.Y - 300) < 0.05f, $"{back}");
        var drawn = Vector4.Transform(new Vector4(Vector3.Transform(picked, camera.WorldToCameraMatrix), 1), camera.ProjectionMatrix);
        // Pixels become clip coordinates by dividing by half the screen size and taking away 1:
        // 120 / 500 - 1 = -0.76 and 300 / 800 - 1 = -0.625.
        Assert.Equal(120 / 500f - 1, drawn.X / drawn.W, 3);
        Assert.Equal(300 / 800f - 1, drawn.Y / drawn.W, 3);
    }
}
