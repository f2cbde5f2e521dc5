using Atrium.Engine;

namespace Atrium.Scenes.Art;

/// <summary>Frame sides, corners and the mat of the frame styles 0 (walnut), 1 (gold leaf), 2 (black metal) and
/// 4 (white with a wide mat). A side is a strip whose long axis (u) tiles seamlessly; across it (v) runs the
/// profile, v = 0 at the outer edge and v = 1 at the sight edge next to the picture.</summary>
public static class FrameTextures
{
    public const int SideLength = 512;
    public const int SideWidth = 64;
    public const int MatSize = 256;

    /// <summary>The frame styles that have a look of their own.</summary>
    public static IReadOnlyList<int> Styles { get; } = [0, 1, 2, 4];

    private static readonly FrameFinish Walnut = new WalnutFinish();
    private static readonly FrameFinish GoldLeaf = new GoldLeafFinish();
    private static readonly FrameFinish BlackMetal = new BlackMetalFinish();
    private static readonly FrameFinish WhiteWood = new WhiteWoodFinish();

    private static readonly TileNoise Paper = new(501);
    private static readonly TileNoise Fibres = new(502);

    /// <summary>A side strip of the style, <paramref name="length"/> × <paramref name="width"/> pixels.</summary>
    public static Texture2D Side(int style, int length = SideLength, int width = SideWidth)
    {
        var finish = Finish(style);
        return ArtCache.Get($"frame{style}-side-{length}x{width}", length, width, tiling: true, () =>
            Raster.Shade(length, width, (x, y) => finish.Sample(x + 0.5f, 1f - (y + 0.5f) / width, length, width)));
    }

    /// <summary>The bottom-left corner piece, <paramref name="size"/> pixels square, mitred on its diagonal: the
    /// outer edges lie at u = 0 and v = 0. It continues a side of <c>Side(style, 8 * size, size)</c> laid to its
    /// right (and, turned, above it); rotate it for the other corners.</summary>
    public static Texture2D Corner(int style, int size = SideWidth)
    {
        var finish = Finish(style);
        int length = size * 8;
        return ArtCache.Get($"frame{style}-corner-{size}", size, size, tiling: false, () =>
            Raster.Shade(size, size, (x, y) =>
            {
                float u = (x + 0.5f) / size, v = 1f - (y + 0.5f) / size;
                var colour = v <= u
                    ? finish.Sample((u - 1f) * size, v, length, size)
                    : finish.Sample((v - 1f) * size, u, length, size);
                float joint = 1f - Raster.Smooth(0f, 1.2f / size, MathF.Abs(u - v));
                return (colour * (1f - finish.JointShade * joint)) with { W = 1f };
            }));
    }

    /// <summary>The wide off-white mat of style 4, with a faint paper grain; tiles in u and v.</summary>
    public static Texture2D Mat(int size = MatSize)
    {
        var paper = Raster.Rgb("#F4F1EA");
        return ArtCache.Get($"frame-mat-{size}", size, size, tiling: true, () =>
            Raster.Shade(size, size, (x, y) =>
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float cloud = Paper.Fractal(u, v, 6, 6, 4) - 0.5f;
                float fibre = Fibres.Sample(u, v, size / 6, size / 2) - 0.5f;
                float tooth = Paper.Grain(x, y) - 0.5f;
                return (paper * (1f + cloud * 0.022f + fibre * 0.012f + tooth * 0.010f)) with { W = 1f };
            }));
    }

    private static FrameFinish Finish(int style) => style switch
    {
        0 => Walnut,
        1 => GoldLeaf,
        2 => BlackMetal,
        4 => WhiteWood,
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "frame styles are 0, 1, 2 and 4"),
    };
}
