/*
 * Computes the colour of one point on a walnut frame side from its place along and across that
 * side. Sample mixes three browns by noise, then lights the mix with the moulding profile and adds
 * a highlight. The noise seeds are fixed, so equal arguments give equal colours.
 */
using System.Numerics;

namespace Atrium.Scenes.Art;

/// <summary>Frame style 0: dark walnut with its grain along the side and a satin finish over a stepped moulding.</summary>
internal sealed class WalnutFinish : FrameFinish
{
    private static readonly FrameProfile Profile = new(0.9f,
        (0.00f, 0.30f), (0.06f, 0.88f), (0.12f, 1.00f), (0.46f, 0.94f), (0.60f, 0.70f),
        (0.70f, 0.62f), (0.78f, 0.74f), (0.86f, 0.60f), (0.94f, 0.46f), (1.00f, 0.22f));

    private static readonly Vector4 Dark = Raster.Rgb("#2A1C14");
    private static readonly Vector4 Mid = Raster.Rgb("#4A3324");
    private static readonly Vector4 Light = Raster.Rgb("#6E4E36");
    private static readonly Vector4 Sheen = Raster.Rgb("#E8D2B8");

    private readonly TileNoise warp = new(101);
    private readonly TileNoise figure = new(102);
    private readonly TileNoise pores = new(103);

    public override Vector4 Sample(float along, float across, int length, int width)
    {
        float u = Wrap(along, length);
        float bend = warp.Fractal(u, across, Cells(length, 160), 2, 3);
        // One ring per 5.5 units of width, shifted by up to 4.5 rings of noise, so the grain lines
        // wander instead of running straight.
        float lines = across * width / 5.5f + bend * 4.5f;
        float ring = 0.5f + 0.5f * MathF.Sin(lines * MathF.Tau);
        float late = MathF.Pow(ring, 4f);
        float broad = figure.Fractal(u, across, Cells(length, 96), 2, 2);
        float pore = pores.Sample(u, across, Cells(length, 7), Cells(width, 1.3f));

        var wood = Vector4.Lerp(Mid, Light, Math.Clamp(broad * 0.8f - 0.15f, 0f, 1f));
        // Only pore noise above 0.62 darkens: 0.82 adds 0.2 * 1.2 = 0.24 to the dark share.
        wood = Vector4.Lerp(wood, Dark, late * 0.55f + MathF.Max(0f, pore - 0.62f) * 1.2f);

        var (diffuse, specular, _) = Profile.Lit(across, 18f);
        var shaded = wood * (0.62f + 0.55f * diffuse) + Sheen * (specular * 0.10f);
        // The scaling and adding above also changed W, so alpha is set back to opaque.
        return shaded with { W = 1f };
    }
}
