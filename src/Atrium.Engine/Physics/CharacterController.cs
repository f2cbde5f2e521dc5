using System.Numerics;

namespace Atrium.Engine;

/// <summary>An upright capsule that moves its object with <see cref="Move"/>: it slides along solid colliders in the floor
/// plane, passes over obstacles no higher than <see cref="StepOffset"/> without climbing them, and lands on or bumps
/// into colliders when moved vertically. Ray casts do not see it.</summary>
public sealed class CharacterController : Component
{
    private const float Epsilon = 1e-4f;
    private const int PushPasses = 4;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height, hemispheres included.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Colliders whose top is at most this far above the feet are walked over.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Centre of the capsule in the object's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>How close below the feet a surface counts as ground.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>A motion shorter than this does nothing: a character at rest is not pushed about, so an object placed
    /// by setting its position stays where it was put until it moves itself.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>True when the feet stood on something after the last move.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world space) as far as the colliders allow.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (motion.Length() < MinMoveDistance) return CollisionFlags.None;
        var flags = CollisionFlags.None;
        var shape = Shape();
        var obstacles = Obstacles(shape, motion.Length());

        var position = new Vector2(shape.Center.X, shape.Center.Z);
        var horizontal = new Vector2(motion.X, motion.Z);
        // Short sub-steps so that a fast move cannot pass through a thin wall.
        float stepLength = MathF.Max(shape.Radius * 0.5f, 0.01f);
        int steps = Math.Max(1, (int)MathF.Ceiling(horizontal.Length() / stepLength));
        for (int i = 0; i < steps; i++)
        {
            var from = position;
            position += horizontal / steps;
            if (PushOut(ref position, from, shape, obstacles)) flags |= CollisionFlags.Sides;
        }

        float rise = motion.Y;
        if (rise < 0)
        {
            float floor = float.NegativeInfinity;
            foreach (var o in obstacles)
                if (o.Top <= shape.Feet + Epsilon && o.Overlaps(position, shape.Radius)) floor = MathF.Max(floor, o.Top);
            if (shape.Feet + rise < floor)
            {
                rise = floor - shape.Feet;
                flags |= CollisionFlags.Below;
            }
        }
        else if (rise > 0)
        {
            float ceiling = float.PositiveInfinity;
            foreach (var o in obstacles)
                if (o.Bottom >= shape.Head - Epsilon && o.Overlaps(position, shape.Radius)) ceiling = MathF.Min(ceiling, o.Bottom);
            if (shape.Head + rise > ceiling)
            {
                rise = ceiling - shape.Head;
                flags |= CollisionFlags.Above;
            }
        }

        var moved = new Vector3(position.X - shape.Center.X, rise, position.Y - shape.Center.Z);
        Transform.Position += moved;

        float feet = shape.Feet + rise;
        IsGrounded = (flags & CollisionFlags.Below) != 0 || obstacles.Any(o =>
            MathF.Abs(o.Top - feet) <= SkinWidth && o.Overlaps(position, shape.Radius));
        CollisionFlags = flags;
        return flags;
    }

    /// <summary>Pushes the circle out of every obstacle that stands in its way; true if any did.</summary>
    private static bool PushOut(ref Vector2 position, Vector2 from, in Capsule shape, List<Footprint> obstacles)
    {
        bool touched = false;
        for (int pass = 0; pass < PushPasses; pass++)
        {
            bool pushed = false;
            foreach (var o in obstacles)
            {
                if (o.Top <= shape.Feet + shape.StepOffset + Epsilon || o.Bottom >= shape.Head - Epsilon) continue;
                var push = o.Separation(position, shape.Radius, from);
                if (push.LengthSquared() <= 1e-12f) continue;
                position += push * (1 + 1e-4f);
                pushed = true;
            }
            if (!pushed) break;
            touched = true;
        }
        return touched;
    }

    /// <summary>The solid colliders within reach of this move.</summary>
    private List<Footprint> Obstacles(in Capsule shape, float reach)
    {
        var list = new List<Footprint>();
        var at = new Vector2(shape.Center.X, shape.Center.Z);
        foreach (var collider in Physics.SolidColliders())
        {
            if (collider.Transform.IsChildOf(Transform)) continue;
            if (Footprint.Of(collider) is { } footprint && footprint.Near(at, shape.Radius, reach + SkinWidth)) list.Add(footprint);
        }
        return list;
    }

    private Capsule Shape()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        float radius = Radius * MathF.Max(scale.X, scale.Z);
        float halfHeight = MathF.Max(Height * scale.Y * 0.5f, radius);
        var center = Transform.TransformPoint(Center);
        return new Capsule(center, radius, center.Y - halfHeight, center.Y + halfHeight, StepOffset);
    }

    private readonly record struct Capsule(Vector3 Center, float Radius, float Feet, float Head, float StepOffset);
}
