using System.Numerics;

namespace Atrium.Scenes.Art;

/// <summary>The surface of one frame style: its colour at a point of a side strip.</summary>
internal abstract class FrameFinish
{
    /// <summary>Colour at <paramref name="along"/> pixels along a strip <paramref name="length"/> pixels long (the
    /// pattern repeats every length) and <paramref name="across"/> from the outer edge (0) to the sight edge (1);
    /// <paramref name="width"/> is the strip's short side in pixels.</summary>
    public abstract Vector4 Sample(float along, float across, int length, int width);

    /// <summary>How much darker the mitre joint of a corner piece is drawn.</summary>
    public virtual float JointShade => 0.28f;

    protected static float Wrap(float along, int length)
    {
        float u = along / length;
        return u - MathF.Floor(u);
    }

    /// <summary>Whole lattice cells along a strip, about <paramref name="cellPixels"/> each, so patterns tile.</summary>
    protected static int Cells(int pixels, float cellPixels) => Math.Max(1, (int)MathF.Round(pixels / cellPixels));
}
