using System.Numerics;

namespace Atrium.Scenes.Art;

/// <summary>The height of a moulding across a frame side, from the outer edge (0) to the sight edge (1), and the
/// light it catches from a lamp in front and slightly above the outer edge.</summary>
internal sealed class FrameProfile
{
    private const int Samples = 256;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.25f, 1f));
    private static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    private readonly float[] height = new float[Samples];
    private readonly float[] slope = new float[Samples];
    private readonly float[] occlusion = new float[Samples];

    /// <param name="depth">How deep the profile is compared with the side's width; steeper means bolder light.</param>
    /// <param name="points">Heights in [0, 1] at increasing positions across, joined by smooth steps.</param>
    public FrameProfile(float depth, params (float T, float H)[] points)
    {
        for (int i = 0; i < Samples; i++)
            height[i] = Interpolate(points, i / (Samples - 1f));
        Soften(height, 2);
        var wide = (float[])height.Clone();
        Soften(wide, 24);
        for (int i = 0; i < Samples; i++)
        {
            int a = Math.Max(0, i - 1), b = Math.Min(Samples - 1, i + 1);
            slope[i] = (height[b] - height[a]) / ((b - a) / (Samples - 1f)) * depth;
            occlusion[i] = Math.Clamp(1f - 3f * Math.Max(0f, wide[i] - height[i]), 0.55f, 1f);
        }
    }

    /// <summary>Light at a point across: diffuse in [0, 1] (occlusion of coves included), specular for the given
    /// shininess, and the steepness of the surface there (0 flat, towards 1 for an edge). <paramref name="alongSlope"/>
    /// adds relief that runs along the strip, such as beads.</summary>
    public (float Diffuse, float Specular, float Steepness) Lit(float across, float shininess, float alongSlope = 0)
    {
        int i = Math.Clamp((int)(across * (Samples - 1) + 0.5f), 0, Samples - 1);
        var n = Vector3.Normalize(new Vector3(-slope[i], -alongSlope, 1f));
        float diffuse = Math.Max(0f, Vector3.Dot(n, Light)) * occlusion[i];
        float specular = MathF.Pow(Math.Max(0f, Vector3.Dot(n, Half)), shininess) * occlusion[i];
        return (diffuse, specular, 1f - n.Z);
    }

    private static float Interpolate((float T, float H)[] points, float t)
    {
        if (t <= points[0].T) return points[0].H;
        for (int k = 1; k < points.Length; k++)
        {
            if (t > points[k].T) continue;
            var (t0, h0) = points[k - 1];
            var (t1, h1) = points[k];
            return h0 + (h1 - h0) * Raster.Smooth(t0, t1, t);
        }
        return points[^1].H;
    }

    private static void Soften(float[] values, int radius)
    {
        var source = (float[])values.Clone();
        for (int i = 0; i < values.Length; i++)
        {
            float sum = 0;
            for (int k = -radius; k <= radius; k++)
                sum += source[Math.Clamp(i + k, 0, values.Length - 1)];
            values[i] = sum / (2 * radius + 1);
        }
    }
}
