using System.Numerics;

namespace Atrium.Scenes.Layout;

/// <summary>A hall as data, read from Halls/SceneN.json. Lengths are metres, angles degrees, colours "#RRGGBB".
/// The room stands on the floor plane with its centre at the origin: x from -width/2 to width/2, z from -depth/2
/// to depth/2; the entrance is in the near wall (z = -depth/2) and the outside area lies beyond it.
/// The hall's works (slots), the tour path and its floor arrows are further sections of the same file.</summary>
public sealed record HallLayout
{
    public required RoomLayout Room { get; init; }

    public required EntranceLayout Entrance { get; init; }

    public required OutsideLayout Outside { get; init; }

    public required LightsLayout Lights { get; init; }

    /// <summary>Where the walker starts, outside the entrance.</summary>
    public required PoseLayout Start { get; init; }

    public required CoverLayout Cover { get; init; }

    /// <summary>Walls standing inside the room.</summary>
    public PartitionLayout[] Partitions { get; init; } = [];

    public WorksLayout? Works { get; init; }
}

public sealed record RoomLayout
{
    public float Width { get; init; } = 14;
    public float Depth { get; init; } = 20;
    public float Height { get; init; } = 4.2f;
    public float WallThickness { get; init; } = 0.25f;
    public float SkirtingHeight { get; init; } = 0.12f;

    /// <summary>"oak" or "concrete".</summary>
    public string Floor { get; init; } = "oak";

    /// <summary>Metres one repeat of the floor texture covers.</summary>
    public float FloorTile { get; init; } = 3;
}

/// <summary>The opening in the near wall, centred at <see cref="Offset"/> along x.</summary>
public sealed record EntranceLayout
{
    public float Width { get; init; } = 3.6f;
    public float Height { get; init; } = 3.2f;
    public float Offset { get; init; }
}

/// <summary>The floor outside the entrance ("RoomOut").</summary>
public sealed record OutsideLayout
{
    public float Width { get; init; } = 12;
    public float Depth { get; init; } = 6;
    public string Floor { get; init; } = "concrete";
    public float FloorTile { get; init; } = 2;
}

public sealed record LightsLayout
{
    public string Ambient { get; init; } = "#5C5955";

    /// <summary>The one directional key light.</summary>
    public required KeyLightLayout Key { get; init; }

    /// <summary>Warm spots along the inside of every wall.</summary>
    public required WallSpotsLayout WallSpots { get; init; }

    /// <summary>Background of the view where nothing is drawn (above the outside area).</summary>
    public string Sky { get; init; } = "#E9E4DC";
}

public sealed record KeyLightLayout
{
    public float[] Euler { get; init; } = [55, 35, 0];
    public string Colour { get; init; } = "#FFF6EA";
    public float Intensity { get; init; } = 0.45f;

    public Vector3 EulerAngles => HallLayoutFile.Vector(Euler, "lights.key.euler");
}

public sealed record WallSpotsLayout
{
    /// <summary>Metres between two spots along a wall.</summary>
    public float Spacing { get; init; } = 4.5f;

    public float Height { get; init; } = 3.9f;

    /// <summary>How far from the wall the spots hang; they aim at the wall at eye height.</summary>
    public float Inset { get; init; } = 1.4f;

    public string Colour { get; init; } = "#FFE2BD";
    public float Intensity { get; init; } = 1.1f;
    public float Range { get; init; } = 7;
    public float Angle { get; init; } = 75;
}

/// <summary>A place on the floor and the direction faced (turn about y; 0 faces +z, into the room).</summary>
public sealed record PoseLayout
{
    public float[] Position { get; init; } = [0, 0, 0];
    public float Yaw { get; init; }
    public float EyeHeight { get; init; } = 1.6f;

    public Vector3 Point => HallLayoutFile.Vector(Position, "position");
}

/// <summary>The cover board: where its lower edge stands, the way its face looks, and the cover picture's limits in
/// board units (a picture of normal width is 25 units wide).</summary>
public sealed record CoverLayout
{
    public float[] Position { get; init; } = [0, 0.35f, -7];

    /// <summary>Turn about y of the board's face; 0 faces a visitor looking along +z.</summary>
    public float Yaw { get; init; }

    public float MaxLengthX { get; init; } = 25;
    public float MaxLengthY { get; init; } = 18;

    public Vector3 Point => HallLayoutFile.Vector(Position, "cover.position");
}
