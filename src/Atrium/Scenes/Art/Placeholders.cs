using System.Numerics;
using Atrium.Engine;
using SkiaSharp;

namespace Atrium.Scenes.Art;

/// <summary>Neutral pictures shown until the real cover picture or avatar has arrived.</summary>
public static class Placeholders
{
    public const int CoverWidth = 768;
    public const int CoverHeight = 512;
    public const int AvatarSize = 256;

    /// <summary>A soft warm-grey ground, lighter towards the middle, with a faint picture glyph.</summary>
    public static Texture2D Cover(int width = CoverWidth, int height = CoverHeight)
    {
        var top = Raster.Rgb("#DDD8D0");
        var bottom = Raster.Rgb("#C6C0B7");
        return ArtCache.Get($"cover-{width}x{height}", width, height, tiling: false, () =>
        {
            var ground = Raster.Shade(width, height, (x, y) =>
            {
                float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
                float dx = (u - 0.5f) * width / height, dy = v - 0.42f;
                float glow = MathF.Exp(-(dx * dx + dy * dy) * 3.5f);
                return Vector4.Lerp(Vector4.Lerp(top, bottom, v), Vector4.One, glow * 0.22f) with { W = 1f };
            });
            return Raster.Draw(width, height, canvas =>
            {
                float icon = Math.Min(width, height) * 0.30f;
                canvas.Translate((width - icon) / 2, (height - icon) / 2);
                canvas.Scale(icon / IconPainter.Grid);
                IconPainter.Paint(canvas, IconKind.Picture, new SKColor(0xF4, 0xF1, 0xEC, 210));
            }, ground);
        });
    }

    /// <summary>A light silhouette of head and shoulders on warm grey, square (round it where it is shown).</summary>
    public static Texture2D Avatar(int size = AvatarSize) =>
        ArtCache.Get($"avatar-{size}", size, size, tiling: false, () =>
            Raster.Draw(size, size, canvas =>
            {
                canvas.Clear(new SKColor(0xCF, 0xC9, 0xC1));
                using var figure = new SKPaint { IsAntialias = true, Color = new SKColor(0xF1, 0xEE, 0xE9) };
                canvas.DrawCircle(size * 0.5f, size * 0.40f, size * 0.165f, figure);
                canvas.DrawOval(size * 0.5f, size * 0.98f, size * 0.33f, size * 0.31f, figure);
            }));
}
