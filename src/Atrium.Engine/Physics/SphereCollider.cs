/*
 * Intersects rays with a sphere whose world centre and radius are recomputed from the transform on
 * each access, so nothing cached can go stale.
 */
using System.Numerics;

namespace Atrium.Engine;

/// <summary>A sphere in its object's space, scaled by the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var center = WorldCenter;
        float r = WorldRadius;
        var toCenter = ray.Origin - center;
        float c = toCenter.LengthSquared() - r * r;
        // An origin inside or on the sphere is no hit; past this check c > 0, so the root below
        // cannot exceed -b.
        if (c <= 0) return false;
        float b = Vector3.Dot(toCenter, ray.Direction);
        float disc = b * b - c;
        if (b > 0 || disc < 0) return false;
        // The smaller root is the entry point, given a unit direction. Origin 5 from the centre,
        // radius 1, aimed at it: c = 24, b = -5, disc = 1, t = 4.
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        var point = ray.GetPoint(t);
        hit = new RaycastHit(point, Vector3.Normalize(point - center), t, this);
        return true;
    }
}
