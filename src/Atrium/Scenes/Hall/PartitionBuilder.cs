/*
 * Builds the free-standing walls of a hall, each a textured box with a collider and a skirting box
 * as its child. Length, thickness and height must not be zero, since the skirting's size is
 * divided by them.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Scenes.Art;
using Atrium.Scenes.Layout;

namespace Atrium.Scenes.Hall;

/// <summary>Walls that stand inside the room, in the room's white, with skirting on both faces.</summary>
internal static class PartitionBuilder
{
    private const float WallTile = 2f;

    public static void Build(Transform scene, HallLayout layout)
    {
        if (layout.Partitions.Length == 0) return;
        var root = new GameObject("Partitions");
        root.Transform.SetParent(scene, false);
        float skirting = layout.Room.SkirtingHeight;
        int n = 0;
        foreach (var partition in layout.Partitions)
        {
            var (length, thickness) = (partition.Extent.X, partition.Extent.Y);
            // Half the height as Y stands the wall on the floor, whatever Y the layout gives.
            var wall = Solids.Box(root.Transform, "Partition" + n++, partition.At with { Y = partition.Height / 2 },
                new Vector3(length, partition.Height, thickness),
                Solids.Textured(RoomTextures.Wall(), new Vector2(length, partition.Height) / WallTile));
            wall.Transform.LocalEulerAngles = new Vector3(0, partition.Yaw, 0);
            wall.AddComponent<BoxCollider>();
            // Place and size are fractions of the parent wall. For a wall 3 high with skirting
            // 0.12, the centre is (0.06 - 1.5) / 3 = -0.48 and the height 0.04; the added 0.02
            // makes it stand out 0.01 on each side.
            Solids.Box(wall.Transform, "Skirting", new Vector3(0, (skirting / 2 - partition.Height / 2) / partition.Height, 0),
                new Vector3(1 + 0.02f / length, skirting / partition.Height, 1 + 0.02f / thickness),
                Solids.Textured(RoomTextures.Skirting(), new Vector2(length / 1.5f, 1)));
        }
    }
}
