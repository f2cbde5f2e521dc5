/*
 * Builds the shell of a hall under a "Room" object: floor, ground outside, walls, skirting and
 * ceiling. The room is centred on the origin with its floor at y = 0, and the walls stand wholly
 * outside its width and depth, so the layout's measures are the clear inner ones. The entrance is
 * in the wall at negative z. Floors and walls get colliders here, while skirting and ceiling get
 * none.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Scenes.Art;
using Atrium.Scenes.Layout;

namespace Atrium.Scenes.Hall;

/// <summary>The room of a hall: floor "Flood", the outside area "RoomOut", four walls with the entrance in the near
/// one, skirting inside and a ceiling, so the room never opens onto the void.</summary>
internal static class RoomBuilder
{
    private const float WallTile = 2f;

    // Walls and floors are drawn in pieces of about this size, each lit by the few spots near it.
    private const float Piece = 3f;
    private const float ColliderDepth = 0.1f;

    public static void Build(Transform scene, HallLayout layout)
    {
        var room = layout.Room;
        var root = new GameObject("Room");
        root.Transform.SetParent(scene, false);
        var t = root.Transform;

        var floor = Solids.PiecedPlane(t, "Flood", Vector3.Zero, room.Width, room.Depth, FloorTexture(room.Floor), room.FloorTile, Piece);
        AddFloorCollider(floor);

        var outside = layout.Outside;
        // The ground starts at the near wall's outer face: with room depth 10, wall 0.2 and
        // outside depth 4 its centre is at -7.2 and it spans -9.2 to -5.2.
        float outZ = -room.Depth / 2 - room.WallThickness - outside.Depth / 2;
        var roomOut = Solids.Plane(t, "RoomOut", new Vector3(layout.Entrance.Offset, 0, outZ), outside.Width, outside.Depth,
            Solids.Textured(FloorTexture(outside.Floor), new Vector2(outside.Width, outside.Depth) / outside.FloorTile));
        AddFloorCollider(roomOut);

        BuildWalls(t, layout);
        var ceiling = Solids.Plane(t, "Ceiling", new Vector3(0, room.Height, 0), room.Width, room.Depth,
            Solids.Textured(RoomTextures.Ceiling(), new Vector2(room.Width, room.Depth) / 2.5f), down: true);
        // The view camera still draws this layer, as its mask drops only the point layer.
        ceiling.Layer = LayerMask.NameToLayer(HallScenes.CeilingLayer);
    }

    /// <summary>
    /// The match is exact and case-sensitive; another name stops the build with an error instead of
    /// falling back to a default floor.
    /// </summary>
    private static Texture2D FloorTexture(string kind) => kind switch
    {
        "oak" => FloorTextures.Oak(),
        "concrete" => FloorTextures.Concrete(),
        _ => throw new InvalidDataException($"hall layout: unknown floor \"{kind}\" (oak or concrete)"),
    };

    // A thin box just under the surface, so rays from above hit the floor by name.
    private static void AddFloorCollider(GameObject floor)
    {
        var box = floor.AddComponent<BoxCollider>();
        // Lowered by half its depth, the box spans -0.1 to 0 and its top lies level with the
        // visible floor.
        box.Center = new Vector3(0, -ColliderDepth / 2, 0);
        // The footprint of 1 by 1 is in the object's own units, so it fits the floor only through
        // the object's scale.
        box.Size = new Vector3(1, ColliderDepth, 1);
    }

    private static void BuildWalls(Transform t, HallLayout layout)
    {
        var room = layout.Room;
        float w = room.Width, d = room.Depth, h = room.Height, th = room.WallThickness;
        float halfW = w / 2, halfD = d / 2;

        // The far wall is longer by a thickness at each end to fill the corners; the side walls
        // then need only the inner depth and do not overlap it.
        Wall(t, "WallFar", new Vector3(0, h / 2, halfD + th / 2), new Vector3(w + 2 * th, h, th));
        Wall(t, "WallLeft", new Vector3(-halfW - th / 2, h / 2, 0), new Vector3(th, h, d));
        Wall(t, "WallRight", new Vector3(halfW + th / 2, h / 2, 0), new Vector3(th, h, d));

        // The near wall: two pieces beside the entrance and a lintel above it.
        var door = layout.Entrance;
        float z = -halfD - th / 2;
        float doorLeft = door.Offset - door.Width / 2, doorRight = door.Offset + door.Width / 2;
        // Both lengths include the corner. With width 12, thickness 0.2 and a door 2 wide at
        // offset 1, the pieces are 6.2 and 4.2 long, which with the door make 12.4, the far wall's
        // length.
        float leftLength = doorLeft + halfW + th, rightLength = halfW + th - doorRight;
        Wall(t, "WallNearLeft", new Vector3(-halfW - th + leftLength / 2, h / 2, z), new Vector3(leftLength, h, th));
        Wall(t, "WallNearRight", new Vector3(doorRight + rightLength / 2, h / 2, z), new Vector3(rightLength, h, th));
        // Fills from the door's top to the ceiling: a door of 2.4 in a room of 4 gives a height of
        // 1.6 centred at 3.2. The door must be lower than the room.
        Wall(t, "Lintel", new Vector3(door.Offset, (door.Height + h) / 2, z), new Vector3(door.Width, h - door.Height, th));

        float sk = room.SkirtingHeight;
        const float skirtingDepth = 0.02f;
        Skirting(t, "SkirtingFar", new Vector3(0, sk / 2, halfD - skirtingDepth / 2), w, sk, 0);
        Skirting(t, "SkirtingLeft", new Vector3(-halfW + skirtingDepth / 2, sk / 2, 0), d, sk, 90);
        Skirting(t, "SkirtingRight", new Vector3(halfW - skirtingDepth / 2, sk / 2, 0), d, sk, 90);
        float nearZ = -halfD + skirtingDepth / 2;
        // Measured from the inner corners, so without the wall thickness: 6 and 4 in the example
        // above.
        float inLeft = doorLeft + halfW, inRight = halfW - doorRight;
        Skirting(t, "SkirtingNearLeft", new Vector3(-halfW + inLeft / 2, sk / 2, nearZ), inLeft, sk, 0);
        Skirting(t, "SkirtingNearRight", new Vector3(doorRight + inRight / 2, sk / 2, nearZ), inRight, sk, 0);
    }

    private static void Wall(Transform t, string name, Vector3 centre, Vector3 size)
    {
        var wall = Solids.PiecedBox(t, name, centre, size, RoomTextures.Wall(), WallTile, Piece);
        wall.AddComponent<BoxCollider>();
    }

    private static void Skirting(Transform t, string name, Vector3 centre, float length, float height, float yaw)
    {
        // An entrance that reaches a side wall leaves no room for skirting there, so that piece is
        // left out.
        if (length <= 0) return;
        var board = Solids.Box(t, name, centre, new Vector3(length, height, 0.02f),
            Solids.Textured(RoomTextures.Skirting(), new Vector2(length / 1.5f, 1)));
        // The board is made with its length along x; a yaw of 90 turns it along z for the side
        // walls.
        board.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
    }
}
