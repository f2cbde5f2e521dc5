using Atrium.Engine;

namespace Atrium.Scenes.Art;

/// <summary>Walls, skirting, ceiling and the light pool of a spot: quiet surfaces that let the works stand out.
/// All but the light pool tile seamlessly.</summary>
public static class RoomTextures
{
    public const int WallSize = 512;
    public const int CeilingSize = 512;
    public const int SkirtingLength = 512;
    public const int SkirtingHeight = 64;
    public const int LightPoolSize = 256;

    private static readonly TileNoise Plaster = new(601);
    private static readonly TileNoise Trowel = new(602);
    private static readonly TileNoise Board = new(611);
    private static readonly TileNoise Tile = new(621);

    private static readonly FrameProfile SkirtingProfile = new(0.7f,
        (0.00f, 0.30f), (0.06f, 0.85f), (0.12f, 1.00f), (0.20f, 1.00f), (0.235f, 0.90f), (0.27f, 1.00f),
        (0.97f, 1.00f), (1.00f, 0.90f));

    /// <summary>Warm gallery white (#F2EFEA) with a very faint plaster texture.</summary>
    public static Texture2D Wall(int size = WallSize)
    {
        var white = Raster.Rgb("#F2EFEA");
        return ArtCache.Get($"wall-{size}", size, size, tiling: true, () =>
            Raster.Shade(size, size, (x, y) =>
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float cloud = Plaster.Fractal(u, v, 4, 4, 4) - 0.5f;
                float sweep = Trowel.Fractal(u, v, 3, 9, 2) - 0.5f;
                float tooth = Plaster.Grain(x, y) - 0.5f;
                return (white * (1f + cloud * 0.028f + sweep * 0.012f + tooth * 0.012f)) with { W = 1f };
            }));
    }

    /// <summary>A painted skirting board a shade darker than the wall: the strip tiles along u, v = 1 is its
    /// rounded top edge, v = 0 where it meets the floor.</summary>
    public static Texture2D Skirting(int length = SkirtingLength, int height = SkirtingHeight)
    {
        var paint = Raster.Rgb("#CBC6BD");
        return ArtCache.Get($"skirting-{length}x{height}", length, height, tiling: true, () =>
            Raster.Shade(length, height, (x, y) =>
            {
                float u = (x + 0.5f) / length, fromTop = (y + 0.5f) / height;
                var (diffuse, _, _) = SkirtingProfile.Lit(fromTop, 4f);
                float grain = Board.Fractal(u, fromTop, Math.Max(1, length / 128), Math.Max(1, height / 3), 3) - 0.5f;
                float foot = Raster.Smooth(0.88f, 1f, fromTop);
                var colour = paint * (0.80f + 0.23f * diffuse + grain * 0.03f - foot * 0.07f);
                return colour with { W = 1f };
            }));
    }

    /// <summary>Soft white ceiling panels; each tile is one panel with a faint joint along its edges.</summary>
    public static Texture2D Ceiling(int size = CeilingSize)
    {
        var white = Raster.Rgb("#F5F4F1");
        return ArtCache.Get($"ceiling-{size}", size, size, tiling: true, () =>
            Raster.Shade(size, size, (x, y) =>
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float cloud = Tile.Fractal(u, v, 4, 4, 4) - 0.5f;
                float tooth = Tile.Grain(x, y) - 0.5f;
                // Pixel distance to the nearest tile edge, so a joint sits astride the wrap and stays seamless.
                float edge = MathF.Min(MathF.Min(x + 0.5f, size - x - 0.5f), MathF.Min(y + 0.5f, size - y - 0.5f));
                float joint = 1f - Raster.Smooth(0.6f, 1.8f, edge);
                float shadow = 1f - Raster.Smooth(1.5f, 6f, edge);
                float shade = 1f + cloud * 0.018f + tooth * 0.014f - joint * 0.055f - shadow * 0.015f;
                return (white * shade) with { W = 1f };
            }));
    }

    /// <summary>A warm pool of light for the wall or floor under a spot: a round soft gradient in alpha
    /// (0.8 at the centre, 0 at the rim), the colour warm white everywhere.</summary>
    public static Texture2D LightPool(int size = LightPoolSize)
    {
        var warm = Raster.Rgb("#FFEFD4");
        return ArtCache.Get($"lightpool-{size}", size, size, tiling: false, () =>
            Raster.Shade(size, size, (x, y) =>
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r2 = Math.Min(1f, dx * dx + dy * dy);
                float falloff = (1f - r2) * (1f - r2);
                float core = MathF.Exp(-r2 * 3.2f);
                return warm with { W = 0.8f * falloff * (0.35f + 0.65f * core) };
            }));
    }
}
