using System.Numerics;
using SkiaSharp;

namespace Atrium.Engine.UI;

/// <summary>Textures the interface's look is built from, drawn with SkiaSharp and shared.</summary>
public static class UITextures
{
    private static Dictionary<int, Texture2D> RoundedRects => EngineContext.Current.Lists.RoundedRects;

    /// <summary>A white antialiased rounded rectangle of 2 × radius + 2 pixels, to be nine-sliced with a border of
    /// <paramref name="radius"/> on every side; tinted by the image's colour. A small square image with it is a circle.</summary>
    public static Texture2D RoundedRect(int radius)
    {
        radius = Math.Clamp(radius, 1, 512);
        // Uploaded copies belong to one graphics device; another device starts a new cache.
        var lists = EngineContext.Current.Lists;
        if (lists.RoundedRectsDevice != GraphicsDevice.Current)
        {
            RoundedRects.Clear();
            lists.RoundedRectsDevice = GraphicsDevice.Current;
        }
        if (RoundedRects.TryGetValue(radius, out var cached) && cached.IsAlive) return cached;
        int size = radius * 2 + 2;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Alpha8, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
            canvas.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, paint);
        var alpha = bitmap.Bytes;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int o = ((size - 1 - y) * size + x) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                rgba[o + 3] = alpha[y * bitmap.RowBytes + x];
            }
        var texture = new Texture2D(size, size) { Name = $"rounded-{radius}" };
        texture.SetRawPixels(size, size, rgba);
        texture.Apply();
        RoundedRects[radius] = texture;
        return texture;
    }

    /// <summary>Makes the image a rounded panel: the rounded-rectangle texture, nine-sliced, with corners of
    /// <paramref name="radius"/> canvas units, drawn at twice that many pixels so they stay smooth on large screens.</summary>
    public static void MakeRounded(Image image, int radius)
    {
        image.Texture = RoundedRect(radius * 2);
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(radius * 2);
        image.PixelsPerUnitMultiplier = 2f;
    }
}
