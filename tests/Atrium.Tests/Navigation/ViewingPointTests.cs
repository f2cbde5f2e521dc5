/*
 * Checks where ResetPose puts a viewing point for a work of a given size, and that calling it
 * again reuses the point's marker instead of adding another.
 */
using System.Numerics;
using Atrium.Engine;

namespace Atrium.Tests.Navigation;

public sealed class ViewingPointTests
{
    // With the camera's 60 degree vertical view, tan(30 degrees) = 0.57735; s = 0.7 x the longer side.
    [Theory]
    [InlineData(1920, 1080, 1.2f, 0.9f, 1.45492f)]
    [InlineData(1080, 1920, 1.2f, 0.9f, 2.58653f)]
    [InlineData(1920, 1080, 0.9f, 1.2f, 1.45492f)]
    [InlineData(1920, 1080, 0.2f, 0.1f, 1f)]
    [InlineData(1080, 1920, 0.2f, 0.1f, 1f)]
    public void TheViewingDistanceLetsTheWorkFillTheViewInEitherOrientationAndNeverFallsBelowTheLeast(
        int screenWidth, int screenHeight, float width, float height, float expected)
    {
        // For the 1.2 m work s = 0.84, and 0.84 / 0.57735 = 1.45492. In portrait the view is
        // narrower by 1080 / 1920, so the distance grows to 2.58653. The 0.2 m work would give
        // 0.24 or 0.43 and is raised to 1.
        using var scene = new WalkerScene(screenWidth, screenHeight);
        scene.AddGallery();
        var point = scene.Points[1];
        point.ResetPose(width, height);
        Assert.Equal(expected, point.dis, 4);

        // In front of the work along its facing, on the floor.
        var work = WalkerScene.WorkAt(1);
        Assert.Equal(new Vector3(work.X, 0, work.Z - expected), point.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void RepeatedPlacementKeepsOneMarkerAboveTheWorkInItsMaterial()
    {
        using var scene = new WalkerScene();
        scene.AddGallery();
        var point = scene.Points[0];
        scene.Ui.ChoosePic(0, 0);
        // AddGallery has already placed each point once, so a marker added per call would make six
        // in all instead of three.
        for (int i = 0; i < 3; i++) point.ResetPose(1 + i, 1);

        int pointLayer = LayerMask.NameToLayer("Point");
        var markers = SceneManager.FindObjectsOfType<MeshRenderer>(true).Where(r => r.GameObject.Layer == pointLayer).ToList();
        Assert.Equal(3, markers.Count);
        var marker = point.Qiu!;
        Assert.Contains(marker.GetComponent<MeshRenderer>()!, markers);
        Assert.Same(point.mat, marker.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The marker keeps the x and z of work 0 although the growing widths move the viewing
        // point back.
        Assert.Equal(new Vector3(-4, 10, 10), marker.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(0.5f), marker.Transform.LocalScale);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance gives no usable hash; a constant keeps the rule that equal
        /// values share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
