using Atrium.Engine;
using SkiaSharp;

namespace Atrium.Scenes.Art;

/// <summary>Backgrounds of the interface in translucent ink: panels, round buttons and the tip line's pill.</summary>
public static class InterfaceTextures
{
    /// <summary>The corner radius of panels at the reference resolution.</summary>
    public const int PanelRadius = 16;
    public const int RoundButtonSize = 96;
    public const int PillHeight = 48;

    /// <summary>A rounded panel four radii square, sliced at the radius.</summary>
    public static SlicedTexture Panel(int radius = PanelRadius)
    {
        int size = radius * 4;
        var texture = ArtCache.Get($"panel-{radius}", size, size, tiling: false, () =>
            Raster.Mask(size, size, Palette.Ink, canvas =>
            {
                using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
                canvas.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, paint);
            }));
        return new SlicedTexture(texture, radius);
    }

    /// <summary>A round button: a disc of ink filling the square.</summary>
    public static Texture2D RoundButton(int size = RoundButtonSize) =>
        ArtCache.Get($"roundbutton-{size}", size, size, tiling: false, () =>
            Raster.Mask(size, size, Palette.Ink, canvas =>
            {
                using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
                canvas.DrawCircle(size / 2f, size / 2f, size / 2f, paint);
            }));

    /// <summary>A pill twice as wide as high with fully round ends, sliced at half its height so it stretches to
    /// any width.</summary>
    public static SlicedTexture Pill(int height = PillHeight)
    {
        int width = height * 2;
        var texture = ArtCache.Get($"pill-{height}", width, height, tiling: false, () =>
            Raster.Mask(width, height, Palette.Ink, canvas =>
            {
                using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
                canvas.DrawRoundRect(new SKRect(0, 0, width, height), height / 2f, height / 2f, paint);
            }));
        return new SlicedTexture(texture, height / 2);
    }
}
