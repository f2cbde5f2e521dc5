using System.Numerics;

namespace Atrium.Engine;

/// <summary>A spot or point light as one camera pass sees it. A point light has no cone: its cosines are below -1.</summary>
internal readonly record struct LocalLight(Vector3 Position, float Range, Vector3 Direction, float CosOuter, float CosInner,
    Vector3 Color, float HalfAngle)
{
    public bool IsSpot => CosOuter >= -1f;

    public static LocalLight Of(Light light)
    {
        var colour = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var position = light.Transform.Position;
        float range = MathF.Max(light.Range, 0.01f);
        var direction = Vector3.Normalize(light.Transform.Forward);
        if (light.Type != LightType.Spot) return new LocalLight(position, range, direction, -2f, -1f, colour, MathF.PI);
        float half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad;
        return new LocalLight(position, range, direction, MathF.Cos(half), MathF.Cos(half * 0.6f), colour, half);
    }

    /// <summary>How much of this light could fall on the box: zero when its range or cone misses it, else a rough
    /// measure of its brightness there, for keeping the strongest when more reach than the shader takes.</summary>
    public float Reach(in WorldBounds box)
    {
        float near = box.DistanceTo(Position);
        if (near >= Range) return 0f;
        float fade = 1f - near / Range * (near / Range);
        float strength = (Color.X * 0.3f + Color.Y * 0.59f + Color.Z * 0.11f) * fade * fade + 1e-6f;
        if (!IsSpot || near <= 0f) return strength;
        // The cone against the sphere around the box: the angle to its centre less the angle it spans.
        var toCentre = box.Center - Position;
        float distance = toCentre.Length();
        float radius = box.Radius;
        if (distance <= radius) return strength;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(toCentre / distance, Direction), -1f, 1f));
        float spans = MathF.Asin(Math.Min(1f, radius / distance));
        if (angle - spans >= HalfAngle) return 0f;
        return angle <= HalfAngle ? strength : strength * 0.5f;
    }
}
