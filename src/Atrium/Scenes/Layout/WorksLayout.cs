using System.Numerics;

namespace Atrium.Scenes.Layout;

/// <summary>The hall's works: the picture slots in place-list order, each with its viewing point on the tour path
/// (point i belongs to slot i), the floor arrows along the path, and the light on the works.</summary>
public sealed record WorksLayout
{
    public required SlotLayout[] Slots { get; init; }

    public ArrowLayout[] Arrows { get; init; } = [];

    public required WorkLightsLayout Lights { get; init; }
}

/// <summary>One place for a work: where the picture's centre hangs, its turn (the picture faces the slot's +z),
/// the largest width and height a picture may take there, and whether it is a free-standing two-sided panel.</summary>
public sealed record SlotLayout
{
    public required float[] Position { get; init; }

    public float[] Rotation { get; init; } = [0, 0, 0];

    /// <summary>Largest width and height in metres.</summary>
    public required float[] Max { get; init; }

    public bool Is3d { get; init; }

    public required PointLayout Point { get; init; }

    public Vector3 At => HallLayoutFile.Vector(Position, "slot position");

    public Vector3 EulerAngles => HallLayoutFile.Vector(Rotation, "slot rotation");

    public Vector2 MaxLength => Max.Length == 2
        ? new Vector2(Max[0], Max[1])
        : throw new InvalidDataException($"hall layout: a slot's max needs two numbers, not {Max.Length}");
}

/// <summary>The viewing point of a slot on the floor: the walker's pose there (facing the work) and the index of the
/// point that follows it on the tour. Its distance from the work is set from the picture's size.</summary>
public sealed record PointLayout
{
    public required float[] Position { get; init; }

    public float[] Rotation { get; init; } = [0, 0, 0];

    public required int Next { get; init; }

    public Vector3 At => HallLayoutFile.Vector(Position, "point position");

    public Vector3 EulerAngles => HallLayoutFile.Vector(Rotation, "point rotation");
}

/// <summary>A floor arrow: where it lies and the way it points (turn about y; 0 points along +z).</summary>
public sealed record ArrowLayout
{
    public required float[] Position { get; init; }

    public float Yaw { get; init; }

    public Vector3 At => HallLayoutFile.Vector(Position, "arrow position");
}

/// <summary>A warm spot over every wall work, and one over each face of a free-standing panel.</summary>
public sealed record WorkLightsLayout
{
    /// <summary>Height of the spots.</summary>
    public float Height { get; init; } = 3.9f;

    /// <summary>How far in front of the work the spot hangs.</summary>
    public float Inset { get; init; } = 1.3f;

    public string Colour { get; init; } = "#FFE2BD";
    public float Intensity { get; init; } = 1.2f;
    public float Range { get; init; } = 6;
    public float Angle { get; init; } = 60;
}

/// <summary>A free-standing wall inside the room, such as the divider between two bays: its centre on the floor,
/// its length and thickness, its height and its turn about y (0 runs along x).</summary>
public sealed record PartitionLayout
{
    public required float[] Position { get; init; }

    public required float[] Size { get; init; }

    public float Height { get; init; } = 3.4f;

    public float Yaw { get; init; }

    public Vector3 At => HallLayoutFile.Vector(Position, "partition position");

    public Vector2 Extent => Size.Length == 2
        ? new Vector2(Size[0], Size[1])
        : throw new InvalidDataException($"hall layout: a partition's size needs two numbers, not {Size.Length}");
}
