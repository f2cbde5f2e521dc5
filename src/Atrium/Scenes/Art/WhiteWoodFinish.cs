using System.Numerics;

namespace Atrium.Scenes.Art;

/// <summary>Frame style 4: matte white painted wood with softly rounded edges and the faintest grain.</summary>
internal sealed class WhiteWoodFinish : FrameFinish
{
    private static readonly FrameProfile Profile = new(0.35f,
        (0.00f, 0.45f), (0.10f, 0.88f), (0.26f, 1.00f), (0.74f, 1.00f), (0.90f, 0.88f), (1.00f, 0.45f));

    /// <summary>Diffuse light on a flat face, so that flats keep the paint's own colour.</summary>
    private static readonly float Flat = Profile.Lit(0.5f, 4f).Diffuse;

    private static readonly Vector4 Paint = Raster.Rgb("#F1EEE8");

    private readonly TileNoise grain = new(401);

    public override float JointShade => 0.07f;

    public override Vector4 Sample(float along, float across, int length, int width)
    {
        float u = Wrap(along, length);
        float g = grain.Fractal(u, across, Cells(length, 120), Cells(width, 2.5f), 3) - 0.5f;
        // Edges darken softly on both sides, with only a hint of the light's direction: a matte paint.
        var (diffuse, _, steepness) = Profile.Lit(across, 4f);
        float edge = Raster.Smooth(0f, 0.35f, steepness);
        var paint = Paint * (1f - 0.075f * edge + 0.05f * (diffuse - Flat) + g * 0.02f);
        return Vector4.Min(paint, Vector4.One) with { W = 1f };
    }
}
