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
        float top = MathF.Tan(30 * Mathf.Deg2Rad) * 50f;
        var corner = Vector4.Transform(new Vector4(top * 16 / 9f, top, 50f, 1), camera.ProjectionMatrix);
        Assert.Equal(new Vector3(1, 1, 1), new Vector3(MathF.Round(corner.X / corner.W, 4), MathF.Round(corner.Y / corner.W, 4), MathF.Round(corner.Z / corner.W, 4)));
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), camera.ProjectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 4);
    }
}
