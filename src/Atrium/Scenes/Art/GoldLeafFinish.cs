using System.Numerics;

namespace Atrium.Scenes.Art;

/// <summary>Frame style 1: warm gold leaf laid in small sheets over a raised profile with a row of pearls at the
/// sight edge, burnished on the crests and deep in the coves.</summary>
internal sealed class GoldLeafFinish : FrameFinish
{
    private const float PearlFrom = 0.80f, PearlTo = 0.92f;
    private const float LeafPixels = 32f;

    private static readonly FrameProfile Profile = new(1.4f,
        (0.00f, 0.22f), (0.05f, 0.70f), (0.10f, 0.80f), (0.16f, 0.60f), (0.24f, 0.58f),
        (0.40f, 1.00f), (0.52f, 0.97f), (0.66f, 0.52f), (0.76f, 0.48f), (PearlFrom, 0.56f),
        (0.86f, 0.66f), (PearlTo, 0.56f), (0.96f, 0.42f), (1.00f, 0.20f));

    private static readonly (float At, Vector4 Colour)[] Ramp =
    [
        (0.00f, Raster.Rgb("#4A3212")),
        (0.35f, Raster.Rgb("#8E6526")),
        (0.62f, Raster.Rgb("#C49A45")),
        (0.82f, Raster.Rgb("#DDBC68")),
        (1.00f, Raster.Rgb("#F4E2A6")),
    ];

    private static readonly Vector4 Glint = Raster.Rgb("#FFF6D8");

    private readonly TileNoise burnish = new(201);
    private readonly TileNoise leaf = new(202);
    private readonly TileNoise wear = new(203);

    public override Vector4 Sample(float along, float across, int length, int width)
    {
        float u = Wrap(along, length);
        float x = u * length, y = across * width;

        // Leaf sheets: rows of squares, every other row shifted by half a sheet; each sheet its own tone.
        int sheetsAlong = Cells(length, LeafPixels);
        float sheet = (float)length / sheetsAlong;
        int row = (int)MathF.Floor(y / sheet);
        float sx = x / sheet + 0.25f + (row % 2) * 0.5f;
        int column = (int)MathF.Floor(sx) % sheetsAlong;
        float tone = leaf.Grain(column, row) - 0.5f;
        float edgeX = MathF.Abs(sx - MathF.Round(sx)) * sheet;
        float edgeY = MathF.Abs(y / sheet - MathF.Round(y / sheet)) * sheet;
        float seam = 1f - Raster.Smooth(0f, 0.9f, MathF.Min(edgeX, edgeY));
        float seamRough = wear.Sample(u, across, sheetsAlong * 8, Cells(width, 2f));

        // Pearls: round beads along the sight edge; their slope along the strip is part of the light.
        int pearls = Cells(length, 9f);
        float phase = u * pearls;
        float local = phase - MathF.Floor(phase);
        float inBand = Raster.Smooth(PearlFrom, PearlFrom + 0.02f, across) * (1f - Raster.Smooth(PearlTo - 0.02f, PearlTo, across));
        float pearlSlope = MathF.Cos(local * MathF.PI) * 1.2f * inBand;
        float pearlDip = (1f - MathF.Sin(local * MathF.PI)) * inBand;

        var (diffuse, specular, _) = Profile.Lit(across, 26f, pearlSlope);
        diffuse *= 1f - 0.35f * pearlDip;
        specular *= 1f - 0.6f * pearlDip;

        float streak = burnish.Fractal(u, across, Cells(length, 40), Cells(width, 1.5f), 2) - 0.5f;
        float value = 0.12f + 0.80f * diffuse + tone * 0.035f + streak * 0.05f - seam * seamRough * 0.07f;
        var gold = RampAt(Math.Clamp(value, 0f, 1f)) + Glint * (specular * 0.45f);
        return Vector4.Min(gold, Vector4.One) with { W = 1f };
    }

    private static Vector4 RampAt(float t)
    {
        for (int i = 1; i < Ramp.Length; i++)
        {
            if (t > Ramp[i].At) continue;
            float k = (t - Ramp[i - 1].At) / (Ramp[i].At - Ramp[i - 1].At);
            return Vector4.Lerp(Ramp[i - 1].Colour, Ramp[i].Colour, k);
        }
        return Ramp[^1].Colour;
    }
}
