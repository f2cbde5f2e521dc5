using Atrium.Engine;
using SkiaSharp;

namespace Atrium.Scenes.Art;

/// <summary>Backgrounds of the interface in translucent ink (panels, round buttons, the tip line's pill) and the
/// pill's plain shape for accent buttons.</summary>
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

    /// <summary>A rounded outline in white, <paramref name="stroke"/> wide, four radii square and sliced at the radius:
    /// tinted, it rings a rounded panel of radius <paramref name="radius"/> less the stroke.</summary>
    public static SlicedTexture Outline(int radius, int stroke)
    {
        int size = radius * 4;
        var texture = ArtCache.Get($"outline-{radius}-{stroke}", size, size, tiling: false, () =>
            Raster.Mask(size, size, Color.White, canvas =>
            {
                using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = stroke };
                float half = stroke / 2f;
                canvas.DrawRoundRect(new SKRect(half, half, size - half, size - half), radius - half, radius - half, paint);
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

    /// <summary>A pill of ink twice as wide as high with fully round ends, sliced at half its height so it stretches
    /// to any width.</summary>
    public static SlicedTexture Pill(int height = PillHeight) => PillOf("pill", Palette.Ink, height);

    /// <summary>The pill's shape in opaque white, for pills filled with a colour of their own (the accent): a tint
    /// multiplies it to exactly that colour.</summary>
    public static SlicedTexture PillShape(int height = PillHeight) => PillOf("pillshape", Color.White, height);

    private static SlicedTexture PillOf(string name, Color tint, int height)
    {
        int width = height * 2;
        var texture = ArtCache.Get($"{name}-{height}", width, height, tiling: false, () =>
            Raster.Mask(width, height, tint, canvas =>
            {
                using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
                canvas.DrawRoundRect(new SKRect(0, 0, width, height), height / 2f, height / 2f, paint);
            }));
        return new SlicedTexture(texture, height / 2);
    }
}
