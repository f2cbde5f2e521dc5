/*
 * Loads a hall's JSON layout, builds the scene from it and measures the result as geometry: slots
 * against walls, viewing points against the room, lamps against works. Build registers the scenes
 * and creates the objects, and the test then steps the host before it asks the loader and the path
 * for their instances. Slots are matched to viewing points by index, so slot i and point i belong
 * together throughout.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.Scenes;
using Atrium.Scenes.Hall;
using Atrium.Scenes.Layout;

namespace Atrium.Tests.Hall;

/// <summary>The real halls, built headless from their layout files: enough works, every work on a wall or a panel,
/// lit, with a viewing point in front of it on a tour that visits every point and comes back.</summary>
public sealed class HallLayoutTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Registration comes before building. The host is not stepped here; the caller does that
    /// before using the GetInstance properties.
    /// </summary>
    private static HallLayout Build(string scene)
    {
        HallScenes.RegisterAll();
        var layout = HallLayoutFile.Load(Path.Combine(HallLayoutFile.Folder, scene + ".json"));
        HallScene.Build(layout);
        return layout;
    }

    /// <summary>
    /// The two numbers are lower limits for wall slots and free-standing panels, so a layout may
    /// gain works without breaking the test.
    /// </summary>
    [Theory]
    [InlineData("Scene1", 14, 2)]
    [InlineData("Scene2", 22, 2)]
    public void TheHallHasItsWorksAndATourThroughAllOfThem(string scene, int wallSlots, int panels)
    {
        var layout = Build(scene);
        host.Step();
        var loader = PicContronl.GetInstance!;
        var slots = Enumerable.Range(0, loader.Transform.ChildCount).Select(loader.Slot).ToList();
        Assert.Equal(slots.Count, loader.AllCount);
        Assert.True(slots.Count(s => !s.is3d) >= wallSlots && slots.Count(s => s.is3d) >= panels);
        // The totals are the sums of the limits above: 14 + 2 = 16 and 22 + 2 = 24.
        Assert.True(slots.Count >= (scene == "Scene2" ? 24 : 16));
        Assert.Equal(Enumerable.Range(0, slots.Count), slots.Select(s => s.Work_ID));

        var path = PathContronl.GetInstance!;
        Assert.Equal(slots.Count, path.points.Length);
        var visited = new HashSet<PathPoints>();
        var at = path.points[0];
        // Follows NextPoint as many times as there are slots. Add returns false on a repeated
        // point, so a tour of 16 that closes after 10 fails at the eleventh. Together with the
        // check that the walk ends at its start, this proves one single loop.
        for (int i = 0; i < slots.Count; i++, at = at.NextPoint!.GameObject.GetComponent<PathPoints>()!) Assert.True(visited.Add(at));
        Assert.Same(path.points[0], at);

        float halfW = layout.Room.Width / 2, halfD = layout.Room.Depth / 2;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            // The viewing point for the largest picture the slot takes stands in the room, looking at the work.
            var point = path.Point(i)!;
            // The largest picture pushes the point farthest from the work, so if this position
            // lies inside the room, smaller pictures fit too.
            point.ResetPose(slot.MaxLength_x, slot.MaxLength_y);
            var p = point.Transform.Position;
            Assert.True(MathF.Abs(p.X) < halfW - 0.3f && MathF.Abs(p.Z) < halfD - 0.3f, $"point {i} at {p} is outside the room");
            // Height is taken out because the work hangs above the point. A product over 0.99
            // allows about 8 degrees of error.
            var toWork = Vector3.Normalize((slot.Transform.Position - p) with { Y = 0 });
            Assert.True(Vector3.Dot(point.Transform.Forward, toWork) > 0.99f, $"point {i} does not face its work");

            if (!slot.is3d)
            {
                // A wall slot's forward points into the room, so a ray of 0.05 units backwards
                // must meet the wall it hangs on.
                bool onWall = Physics.Raycast(slot.Transform.Position, -slot.Transform.Forward, out var hit, 0.05f);
                Assert.True(onWall, $"wall slot {i} at {slot.Transform.Position} hangs in the air");
                string wall = hit.GameObject.Name;
                Assert.True(wall.StartsWith("Wall", StringComparison.Ordinal) || wall.StartsWith("Partition", StringComparison.Ordinal), wall);
            }
            // Counts spotlights by where they aim, within about 2.6 degrees of the slot's centre.
            // A panel needs two, a wall slot exactly one.
            int spots = SceneManager.FindObjectsOfType<Light>().Count(l => l.GameObject.Name == "WorkSpot" &&
                Vector3.Dot(l.Transform.Forward, Vector3.Normalize(slot.Transform.Position - l.Transform.Position)) > 0.999f);
            Assert.Equal(slot.is3d ? 2 : 1, spots);
        }
        Assert.True(GameObject.Find("Arrows")!.Transform.ChildCount >= slots.Count);
    }

    [Fact]
    public void WallSlotsOnTheSameWallLeaveRoomBetweenTheirFrames()
    {
        Build("Scene2");
        host.Step();
        var loader = PicContronl.GetInstance!;
        // Two slots share a wall when their normals agree and so does their distance from the
        // origin along that normal, rounded to 0.1. With the normal along Z, positions 7.48 and
        // 7.52 both give 7.5. The two sides of a partition have opposite normals and stay apart.
        var walls = Enumerable.Range(0, loader.Transform.ChildCount).Select(loader.Slot).Where(s => !s.is3d)
            .GroupBy(s => (MathF.Round(s.Transform.Forward.X, 2), MathF.Round(s.Transform.Forward.Z, 2),
                MathF.Round(Vector3.Dot(s.Transform.Position, s.Transform.Forward), 1)));
        foreach (var wall in walls)
        {
            var sorted = wall.OrderBy(s => Vector3.Dot(s.Transform.Position, s.Transform.Right)).ToList();
            for (int i = 0; i + 1 < sorted.Count; i++)
            {
                // Measured between centres, so half of both widths is taken off: limits of 3 and 2
                // need more than 2.5 + 0.4 = 2.9.
                float gap = Vector3.Distance(sorted[i].Transform.Position, sorted[i + 1].Transform.Position);
                Assert.True(gap > (sorted[i].MaxLength_x + sorted[i + 1].MaxLength_x) / 2 + 0.4f,
                    $"slots {sorted[i].Work_ID} and {sorted[i + 1].Work_ID} are only {gap} apart");
            }
        }
    }
}
