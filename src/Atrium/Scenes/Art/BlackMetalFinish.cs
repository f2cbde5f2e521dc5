/*
 * Shades a point from Profile's lighting, two layers of stretched noise and a rim highlight, using
 * fixed tables and seeds, so equal arguments give equal colours.
 */
using System.Numerics;

namespace Atrium.Scenes.Art;

/// <summary>Frame style 2: satin brushed black metal, a flat face whose rounded edges catch a thin highlight.</summary>
internal sealed class BlackMetalFinish : FrameFinish
{
    private static readonly FrameProfile Profile = new(0.5f,
        (0.00f, 0.15f), (0.05f, 0.85f), (0.10f, 1.00f), (0.90f, 1.00f), (0.95f, 0.85f), (1.00f, 0.15f));

    private static readonly Vector4 Metal = Raster.Rgb("#222328");
    private static readonly Vector4 Edge = Raster.Rgb("#9A9EA6");

    private readonly TileNoise brushed = new(301);
    private readonly TileNoise fine = new(302);

    public override Vector4 Sample(float along, float across, int length, int width)
    {
        float u = Wrap(along, length);
        // At 512 x 64 pixels this gives 3 cells along and 71 across, which draws the noise out
        // into brush strokes.
        float strokes = brushed.Fractal(u, across, Cells(length, 170), Cells(width, 0.9f), 3) - 0.5f;
        float hair = fine.Sample(u, across, Cells(length, 24), Cells(width, 0.5f)) - 0.5f;
        var (diffuse, specular, steepness) = Profile.Lit(across, 6f);

        var metal = Metal * (0.88f + 0.22f * diffuse + strokes * 0.16f + hair * 0.07f);
        // The product peaks at middling steepness: the flat face and drops steeper than 0.75 get
        // nothing, so the shoulder alone lights up.
        float rim = Raster.Smooth(0.05f, 0.25f, steepness) * (1f - Raster.Smooth(0.45f, 0.75f, steepness));
        metal += Edge * (specular * 0.07f + rim * 0.42f);
        return metal with { W = 1f };
    }
}
