using System.Numerics;
using System.Runtime.CompilerServices;
using Atrium.Engine;
using SkiaSharp;

namespace Atrium.Scenes.Art;

/// <summary>Paints images as top-down straight-alpha RGBA bytes, per pixel or with SkiaSharp drawing.</summary>
internal static class Raster
{
    private static readonly TileNoise Dither = new(0x5EED);

    /// <summary>Evaluates a shader at every pixel; a tiny fixed dither keeps soft gradients free of bands.</summary>
    public static byte[] Shade(int width, int height, PixelShader shader)
    {
        var rgba = new byte[width * height * 4];
        Parallel.For(0, height, y => ShadeRow(rgba, width, y, shader));
        return rgba;
    }

    // Each texture is painted once, long before tiered compilation would optimise these loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ShadeRow(byte[] rgba, int width, int y, PixelShader shader)
    {
        int i = y * width * 4;
        for (int x = 0; x < width; x++, i += 4)
        {
            float d = Dither.Grain(x, y);
            var c = Vector4.Clamp(shader(x, y) * 255f + new Vector4(d), Vector4.Zero, new Vector4(255f));
            rgba[i] = (byte)c.X;
            rgba[i + 1] = (byte)c.Y;
            rgba[i + 2] = (byte)c.Z;
            rgba[i + 3] = (byte)c.W;
        }
    }

    /// <summary>Draws with SkiaSharp onto a transparent image, or onto <paramref name="background"/> when given.</summary>
    public static byte[] Draw(int width, int height, Action<SKCanvas> draw, byte[]? background = null)
    {
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (background is not null)
            {
                using var image = SKImage.FromPixelCopy(straight, background);
                canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default);
            }
            draw(canvas);
        }
        var result = new byte[width * height * 4];
        unsafe
        {
            fixed (byte* p = result)
                bitmap.PeekPixels().ReadPixels(straight, (IntPtr)p, width * 4);
        }
        return result;
    }

    /// <summary>Draws coverage with white paint and colours every pixel with <paramref name="tint"/>, so that
    /// filtering never pulls a dark fringe out of the transparent pixels.</summary>
    public static byte[] Mask(int width, int height, Color tint, Action<SKCanvas> draw)
    {
        var rgba = Draw(width, height, draw);
        Color32 c = tint;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i + 3] = (byte)((rgba[i + 3] * c.A + 127) / 255);
            rgba[i] = c.R;
            rgba[i + 1] = c.G;
            rgba[i + 2] = c.B;
        }
        return rgba;
    }

    public static Vector4 Rgb(string hex)
    {
        Color c = Color.FromHex(hex);
        return new Vector4(c.R, c.G, c.B, 1f);
    }

    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
