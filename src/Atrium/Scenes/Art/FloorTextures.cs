/*
 * Paints tiling textures pixel by pixel through Raster.Shade and hands them to ArtCache, whose key
 * holds the size, so painting runs again only for a new size or a destroyed texture. Oak takes its
 * end joints from PlankJoints, finds the plank under the pixel and layers tone, grain, pores and
 * seams; Concrete varies one grey with noise. For the tile to close, row lookup and joint
 * distances wrap around its edge.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Atrium.Engine;

namespace Atrium.Scenes.Art;

/// <summary>The two floors: pale oak planks and polished concrete, both seamless in u and v.</summary>
public static class FloorTextures
{
    public const int OakSize = 1024;
    public const int ConcreteSize = 512;

    private const int PlankRows = 8;
    private const int Seed = 701;

    private static readonly Vector4 OakPale = Raster.Rgb("#E2CFAE");
    private static readonly Vector4 OakMid = Raster.Rgb("#D3BA92");
    private static readonly Vector4 OakGrain = Raster.Rgb("#B89870");
    private static readonly Vector4 OakSeam = Raster.Rgb("#8F7656");

    private static readonly TileNoise Warp = new(711);
    private static readonly TileNoise Pores = new(712);
    private static readonly TileNoise Stone = new(721);
    private static readonly TileNoise Aggregate = new(722);

    /// <summary>Pale oak planks running along u, eight rows to a tile, with staggered end joints.</summary>
    public static Texture2D Oak(int size = OakSize)
    {
        return ArtCache.Get($"oak-{size}", size, size, tiling: true, () =>
        {
            var joints = PlankJoints(size);
            float rowPixels = (float)size / PlankRows;
            return Raster.Shade(size, size, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                // Rows start half a row down so no long seam lies on the tile's edge.
                float rowPosition = (y + 0.5f) / rowPixels - 0.5f;
                // In the top half row rowPosition is below 0 and floor gives -1; adding PlankRows
                // before % makes that row 7, the row that also ends the tile. At size 1024, y = 0
                // and y = 1023 both fall in row 7.
                int row = ((int)MathF.Floor(rowPosition) + PlankRows) % PlankRows;
                float across = rowPosition - MathF.Floor(rowPosition);
                var (start, end) = joints[row];
                // When start > end the first plank crosses the tile's edge: with start 900 and end
                // 300 it covers x from 900 up and x below 300.
                bool first = start <= end ? x >= start && x < end : x >= start || x < end;
                int plank = row * 2 + (first ? 0 : 1);
                float fromJoint = MathF.Min(Distance(x + 0.5f, start, size), Distance(x + 0.5f, end, size));

                // Seeding by plank number (0 to 15) gives neighbouring planks different tone and
                // grain.
                var plankNoise = new TileNoise(Seed + plank * 31);
                float tone = plankNoise.Grain(7, 3) - 0.5f;
                float bend = plankNoise.Fractal(u, v, 3, 2, 2);
                float lines = across * rowPixels / 4.2f + bend * 6f;
                // The fifth power thins the sine wave to narrow lines: its midpoint 0.5 falls to
                // about 0.03.
                float streak = MathF.Pow(0.5f + 0.5f * MathF.Sin(lines * MathF.Tau), 5f);
                float cloud = Warp.Fractal(u, v, 6, 12, 2);
                float pore = Pores.Sample(u, v, size / 8, size / 2);

                var wood = Vector4.Lerp(OakMid, OakPale, Math.Clamp(0.55f + tone * 1.3f + (cloud - 0.5f) * 0.8f, 0f, 1f));
                wood = Vector4.Lerp(wood, OakGrain, streak * 0.45f + MathF.Max(0f, pore - 0.7f) * 1.1f);

                float sideSeam = 1f - Raster.Smooth(0.4f, 1.6f, MathF.Min(across, 1f - across) * rowPixels);
                float endSeam = 1f - Raster.Smooth(0.3f, 1.3f, fromJoint);
                float bevel = 1f - Raster.Smooth(1.5f, 4f, MathF.Min(across, 1f - across) * rowPixels);
                wood *= 1f - bevel * 0.04f;
                wood = Vector4.Lerp(wood, OakSeam, MathF.Max(sideSeam, endSeam) * 0.8f);
                return wood with { W = 1f };
            });
        });
    }

    /// <summary>Light polished concrete, warm grey: soft clouds, fine aggregate and the odd pore.</summary>
    public static Texture2D Concrete(int size = ConcreteSize)
    {
        var grey = Raster.Rgb("#C9C2B6");
        return ArtCache.Get($"concrete-{size}", size, size, tiling: true, () =>
            Raster.Shade(size, size, (x, y) =>
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float cloud = Stone.Fractal(u, v, 3, 3, 5) - 0.5f;
                float mottle = Stone.Fractal(u, v, 14, 14, 2) - 0.5f;
                float sand = Aggregate.Sample(u, v, size / 2, size / 2) - 0.5f;
                // Noise up to 0.95 leaves no pore, so pores stay rare.
                float pore = Raster.Smooth(0.95f, 0.99f, Aggregate.Sample(u, v, size / 5, size / 5));
                float shade = 1f + cloud * 0.10f + mottle * 0.04f + sand * 0.03f - pore * 0.06f;
                return (grey * shade) with { W = 1f };
            }));
    }

    /// <summary>Each row's two end joints, in pixels; the second plank wraps around the tile's edge.</summary>
    private static (float Start, float End)[] PlankJoints(int size)
    {
        // The fixed seed repeats the layout, and because the joints scale with size, other sizes
        // get the same proportions.
        var random = new Random(Seed);
        var joints = new (float, float)[PlankRows];
        for (int row = 0; row < PlankRows; row++)
        {
            float start = (float)random.NextDouble() * size;
            // The first plank takes 38 to 62 % of the tile, which leaves the second a share in the
            // same range.
            float end = (start + size * (0.38f + 0.24f * (float)random.NextDouble())) % size;
            joints[row] = (start, end);
        }
        return joints;
    }

    private static float Distance(float x, float joint, int size)
    {
        float d = MathF.Abs(x - joint);
        // The shorter way round the tile: at size 1024, x = 1020.5 is 7.5 from a joint at 4, not
        // 1016.5.
        return MathF.Min(d, size - d);
    }
}
