using System.Runtime.CompilerServices;

namespace Atrium.Scenes.Art;

// Textures are painted once, before tiered compilation would optimise these hot paths: they are compiled fully at once.

/// <summary>Value noise on a wrapping lattice: a whole number of cells per tile makes it seamless in u and v.</summary>
internal readonly struct TileNoise(int seed)
{
    /// <summary>Noise in [0, 1] at tile coordinates (u, v), with the given cells across and down the tile.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float u, float v, int cellsX, int cellsY)
    {
        float x = u * cellsX, y = v * cellsY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        int xa = Wrap(x0, cellsX), xb = Wrap(x0 + 1, cellsX);
        int ya = Wrap(y0, cellsY), yb = Wrap(y0 + 1, cellsY);
        float top = Lerp(Lattice(xa, ya), Lattice(xb, ya), fx);
        float bottom = Lerp(Lattice(xa, yb), Lattice(xb, yb), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of <see cref="Sample"/>, each twice as fine and half as strong; stays in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Fractal(float u, float v, int cellsX, int cellsY, int octaves)
    {
        float sum = 0, weight = 1, total = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += new TileNoise(seed + i * 7919).Sample(u, v, cellsX << i, cellsY << i) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>Independent noise per pixel, in [0, 1].</summary>
    public float Grain(int x, int y) => Lattice(x, y);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Lattice(int x, int y)
    {
        uint h = unchecked((uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu);
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777215f;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
