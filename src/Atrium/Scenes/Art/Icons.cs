using Atrium.Engine;
using SkiaSharp;

namespace Atrium.Scenes.Art;

/// <summary>The interface's line icons as white-on-transparent textures, tinted by the image that shows them.</summary>
public static class Icons
{
    /// <summary>The reference size: 64 pixels with 2-pixel strokes; other sizes scale the strokes with them.</summary>
    public const int ReferenceSize = 64;

    public static Texture2D Get(IconKind kind, int size = ReferenceSize) =>
        ArtCache.Get($"icon-{kind}-{size}", size, size, tiling: false, () =>
            Raster.Mask(size, size, Color.White, canvas =>
            {
                canvas.Scale(size / IconPainter.Grid);
                IconPainter.Paint(canvas, kind, SKColors.White);
            }));
}
