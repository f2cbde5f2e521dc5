using System.Numerics;
using Atrium.Engine;
using Atrium.Scenes.Art;
using SkiaSharp;

namespace Atrium.Scenes.Interface;

/// <summary>Pictures of the edit form: the empty media tiles (a dashed outline with a line icon), the tile of chosen
/// music, and small framed swatches of the four frame styles.</summary>
internal static class FormArt
{
    public const int PictureTile = 280;
    public const int MediaTileWidth = 200;
    public const int MediaTileHeight = 140;
    public const int SwatchSize = 96;

    /// <summary>The editing cards and dialogs: the panel's rounded ink, opaque, so that nothing of the hall, a painting or
    /// the panel beneath shows through (at 95 % a white painting still showed as a grey shape behind the text).</summary>
    public static SlicedTexture Card()
    {
        const int radius = InterfaceTextures.PanelRadius, size = radius * 4;
        var texture = ArtCache.Get("form-card", size, size, tiling: false, () =>
            Raster.Mask(size, size, Palette.Ink.WithAlpha(1), canvas =>
            {
                using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
                canvas.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, paint);
            }));
        return new SlicedTexture(texture, radius);
    }

    public static Texture2D EmptyPicture() => Tile("form-picbtn", PictureTile, PictureTile, IconKind.Picture, filled: false);

    public static Texture2D EmptyMusic() => Tile("form-audiobtn", MediaTileWidth, MediaTileHeight, IconKind.Music, filled: false);

    public static Texture2D EmptyVideo() => Tile("form-videobtn", MediaTileWidth, MediaTileHeight, IconKind.Video, filled: false);

    /// <summary>The tile of music that is chosen: the music icon on the accent colour.</summary>
    public static Texture2D ChosenMusic() => Tile("form-musict2d", MediaTileWidth, MediaTileHeight, IconKind.Music, filled: true);

    private static Texture2D Tile(string key, int width, int height, IconKind icon, bool filled) =>
        ArtCache.Get(key, width, height, tiling: false, () => Raster.Draw(width, height, canvas =>
        {
            var rect = new SKRect(3, 3, width - 3, height - 3);
            var accent = (Color32)Palette.Accent;
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Color = filled ? new SKColor(accent.R, accent.G, accent.B, 235) : new SKColor(255, 255, 255, 20),
            };
            canvas.DrawRoundRect(rect, 14, 14, paint);
            if (!filled)
            {
                using var dash = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 130),
                    PathEffect = SKPathEffect.CreateDash([14, 10], 0),
                };
                canvas.DrawRoundRect(rect, 14, 14, dash);
            }
            float size = Math.Min(width, height) * 0.5f;
            canvas.Save();
            canvas.Translate((width - size) / 2, (height - size) / 2);
            canvas.Scale(size / IconPainter.Grid);
            IconPainter.Paint(canvas, icon, new SKColor(255, 255, 255, filled ? (byte)255 : (byte)200));
            canvas.Restore();
        }));

    /// <summary>A small square frame of the style around a soft picture; style 4 has its wide mat.</summary>
    public static Texture2D Swatch(int style) =>
        ArtCache.Get($"form-swatch-{style}", SwatchSize, SwatchSize, tiling: false, () =>
        {
            var side = FrameTextures.Side(style);
            var mat = FrameTextures.Mat();
            const int border = 16;
            int matWidth = style == 4 ? 12 : 0;
            return Raster.Shade(SwatchSize, SwatchSize, (x, y) =>
            {
                int last = SwatchSize - 1;
                int d = Math.Min(Math.Min(x, y), Math.Min(last - x, last - y));
                if (d < border)
                {
                    // Along the side the nearest edge belongs to; across it the profile, outer edge first.
                    bool horizontal = Math.Min(y, last - y) <= Math.Min(x, last - x);
                    int along = (horizontal ? x : y) * 5 % side.Width;
                    int across = Math.Clamp((int)((d + 0.5f) / border * side.Height), 0, side.Height - 1);
                    return Colour(side.GetPixel(along, across));
                }
                if (d < border + matWidth) return Colour(mat.GetPixel(x, y));
                // A quiet landscape: a warm sky over a darker ground.
                float t = (float)(y - border - matWidth) / (SwatchSize - 2 * (border + matWidth));
                var sky = new Vector4(0.93f, 0.80f, 0.64f, 1);
                var ground = new Vector4(0.36f, 0.42f, 0.40f, 1);
                return t < 0.62f ? Vector4.Lerp(sky, sky * 0.92f, t) with { W = 1 } : ground;
            });
        });

    private static Vector4 Colour(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, 1);
}
