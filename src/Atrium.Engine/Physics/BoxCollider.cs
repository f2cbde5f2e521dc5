using System.Numerics;

namespace Atrium.Engine;

/// <summary>A box in its object's space (centre and size), oriented, scaled and placed by the object's transform.</summary>
public sealed class BoxCollider : Collider
{
    private Footprint? footprint;
    private (int Version, Vector3 Center, Vector3 Size) footprintKey;

    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The outline on the floor plane, rebuilt only when the box or its transform changed.</summary>
    internal Footprint FloorFootprint()
    {
        var key = (Transform.Version, Center, Size);
        if (footprint is not { } cached || key != footprintKey)
        {
            cached = Footprint.OfBox(this);
            footprint = cached;
            footprintKey = key;
        }
        return cached;
    }

    /// <summary>The eight corners in world space.</summary>
    public Vector3[] WorldCorners()
    {
        var world = Transform.LocalToWorldMatrix;
        var half = Size * 0.5f;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var offset = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = Vector3.Transform(Center + offset, world);
        }
        return corners;
    }

    internal override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var world = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;

        // The object's matrix is affine, so a point at distance t along the world ray is at parameter t along the
        // local ray too; the slab test in local space therefore yields world distances directly.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - Size * 0.5f;
        var max = Center + Size * 0.5f;

        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int a = 0; a < 3; a++)
        {
            float o = origin[a], d = direction[a], lo = min[a], hi = max[a];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float entrySign = -1;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                entrySign = 1;
            }
            if (t1 > near)
            {
                near = t1;
                axis = a;
                sign = entrySign;
            }
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        if (axis < 0 || near < 0 || near > maxDistance) return false;

        var localNormal = Vector3.Zero;
        localNormal[axis] = sign;
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : localNormal;
        hit = new RaycastHit(ray.GetPoint(near), normal, near, this);
        return true;
    }
}
