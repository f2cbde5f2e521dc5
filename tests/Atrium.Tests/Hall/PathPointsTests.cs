/*
 * Checks where a visitor's viewing point is placed for a picture and how its marker over the slot
 * behaves. The tests use a two-slot HallFixture, whose camera has a 60 degree field of view, and
 * call ResetPose on a point with the picture's width and height.
 */
using System.Numerics;
using Atrium.Engine;

namespace Atrium.Tests.Hall;

public sealed class PathPointsTests : IDisposable
{
    private readonly HallFixture hall = new(2);

    public void Dispose() => hall.Dispose();

    /// <summary>
    /// 0.57735026 is tan 30, half the field of view. The rows give 1.68 / 0.577 = 2.91, then 2.91 /
    /// 0.5625 = 5.17, then 0.36, which is raised to the minimum of 1.
    /// </summary>
    [Theory]
    // Landscape: s / tan h. Portrait: s / (a tan h). Never closer than Dis.
    [InlineData(1920, 1080, 2.4f, 1.6f, 2.4f * 0.7f / 0.57735026f)]
    [InlineData(1080, 1920, 2.4f, 1.6f, 2.4f * 0.7f / (1080f / 1920f) / 0.57735026f)]
    [InlineData(1920, 1080, 0.3f, 0.2f, 1f)]
    public void ThePointStandsWhereThePictureFillsTheView(int screenWidth, int screenHeight, float width, float height, float distance)
    {
        hall.Host.Resize(screenWidth, screenHeight);
        hall.Host.Step();
        var point = hall.Path.Point(1)!;
        var slot = hall.Slot(1).Transform;
        // Turning the slot shows that the offset follows its forward and not a fixed world axis.
        slot.LocalEulerAngles = new Vector3(0, 90, 0);
        point.ResetPose(width, height);
        Assert.Equal(distance, point.dis, 3);
        Assert.True(Vector3.Distance(slot.Position with { Y = 0 } + slot.Forward * distance, point.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void RepeatedPlacingKeepsOneMarkerInThePointsMaterialOverTheSlot()
    {
        var point = hall.Path.Point(0)!;
        point.ResetPose(1, 1);
        var marker = point.Qiu!;
        // Choosing greys the marker; placing the point again must bring the point's own material
        // back.
        point.ChooseQiu();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), marker.GetComponent<MeshRenderer>()!.Material.Color);
        point.ResetPose(2, 1);
        hall.Host.Step();
        Assert.Same(marker, point.Qiu);
        Assert.Single(SceneManager.FindObjectsOfType<MeshRenderer>(), r => r.GameObject.Name == "Qiu" && r.IsAlive);
        Assert.Same(point.mat, marker.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(LayerMask.NameToLayer("Point"), marker.Layer);
        var slot = hall.Slot(0).Transform.Position;
        Assert.Equal(new Vector3(slot.X, 10, slot.Z), marker.Transform.Position);
    }

    [Fact]
    public void PointsAreFoundByName()
    {
        Assert.Same(hall.Path.Point(1)!.Transform, hall.Path.Pose("Point1"));
        Assert.Null(hall.Path.Pose("nowhere"));
        Assert.Equal(2, hall.Path.points.Length);
    }
}
