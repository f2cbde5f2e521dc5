using Atrium.Engine;
using SkiaSharp;

namespace Atrium.Scenes.Art;

/// <summary>Markers in the hall: the turning loading ring, the calm failure board, floor arrows and the ring where
/// a tap walks to.</summary>
public static class MarkerTextures
{
    public const int LoadingSize = 128;
    public const int FailureSize = 256;
    public const int FloorArrowSize = 128;
    public const int TargetRingSize = 128;
    public const int MapMarkerSize = 128;

    private static readonly Color LoadingGrey = Color.FromHex("#8E8880");

    /// <summary>A faint full ring with a warm grey arc whose tail fades, calm on the gallery wall; rotate it about
    /// its centre to turn it.</summary>
    public static Texture2D Loading(int size = LoadingSize) => LoadingRing(size, LoadingGrey, "loading");

    /// <summary>The loading ring in a light grey that stands out on the black of the full-screen views.</summary>
    public static Texture2D LoadingOnBlack(int size = LoadingSize) => LoadingRing(size, LoadingLight, "loading-light");

    private static readonly Color LoadingLight = Color.FromHex("#E6E2DC");

    private static Texture2D LoadingRing(int size, Color tint, string key) =>
        ArtCache.Get($"{key}-{size}", size, size, tiling: false, () =>
            Raster.Mask(size, size, tint, canvas =>
            {
                float c = size / 2f, radius = size * 0.38f, width = size * 0.07f;
                using var track = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = SKColors.White.WithAlpha(46),
                };
                canvas.DrawCircle(c, c, radius, track);
                using var sweep = SKShader.CreateSweepGradient(new SKPoint(c, c),
                    [SKColors.White.WithAlpha(0), SKColors.White], [0f, 0.3f]);
                using var arc = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Shader = sweep,
                };
                canvas.DrawArc(new SKRect(c - radius, c - radius, c + radius, c + radius), 0, 108, false, arc);
                using var head = new SKPaint { IsAntialias = true, Color = SKColors.White };
                float end = 108 * MathF.PI / 180;
                canvas.DrawCircle(c + radius * MathF.Cos(end), c + radius * MathF.Sin(end), width / 2, head);
            }));

    /// <summary>Shown where a work could not load: a light grey board in a quiet grey frame with a broken-picture
    /// icon. Opaque.</summary>
    public static Texture2D Failure(int size = FailureSize) =>
        ArtCache.Get($"failure-{size}", size, size, tiling: false, () =>
            Raster.Draw(size, size, canvas =>
            {
                canvas.Clear(new SKColor(0xB9, 0xB5, 0xAF));
                float inset = size * 0.045f;
                using var board = new SKPaint { IsAntialias = true, Color = new SKColor(0xE4, 0xE1, 0xDC) };
                canvas.DrawRect(new SKRect(inset, inset, size - inset, size - inset), board);
                using var lip = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1f, size / 128f),
                    Color = new SKColor(0xA6, 0xA2, 0x9B),
                };
                canvas.DrawRect(new SKRect(inset, inset, size - inset, size - inset), lip);
                float icon = size * 0.42f;
                canvas.Translate((size - icon) / 2, (size - icon) / 2);
                canvas.Scale(icon / IconPainter.Grid);
                IconPainter.Paint(canvas, IconKind.BrokenPicture, new SKColor(0x96, 0x92, 0x8B));
            }));

    /// <summary>A flat chevron in the muted accent with soft edges, pointing to v = 1 (up in the picture).</summary>
    public static Texture2D FloorArrow(int size = FloorArrowSize) =>
        ArtCache.Get($"floorarrow-{size}", size, size, tiling: false, () =>
            Raster.Mask(size, size, Palette.AccentMuted, canvas =>
            {
                using var chevron = new SKPathBuilder();
                chevron.MoveTo(size * 0.22f, size * 0.66f);
                chevron.LineTo(size * 0.50f, size * 0.38f);
                chevron.LineTo(size * 0.78f, size * 0.66f);
                using var path = chevron.Detach();
                using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.018f);
                using var paint = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.13f,
                    StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White.WithAlpha(230),
                    MaskFilter = blur,
                };
                canvas.DrawPath(path, paint);
            }));

    /// <summary>A soft ring in the muted accent with a faint centre, laid on the floor where a tap walks to.</summary>
    public static Texture2D TargetRing(int size = TargetRingSize) =>
        ArtCache.Get($"targetring-{size}", size, size, tiling: false, () =>
            Raster.Mask(size, size, Palette.AccentMuted, canvas =>
            {
                float c = size / 2f;
                using var glow = SKShader.CreateRadialGradient(new SKPoint(c, c), size * 0.34f,
                    [SKColors.White.WithAlpha(50), SKColors.White.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
                using var centre = new SKPaint { IsAntialias = true, Shader = glow };
                canvas.DrawCircle(c, c, size * 0.34f, centre);
                using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.015f);
                using var ring = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.06f,
                    Color = SKColors.White.WithAlpha(235), MaskFilter = blur,
                };
                canvas.DrawCircle(c, c, size * 0.36f, ring);
            }));

    /// <summary>The visitor on the map: an accent disc ringed in white with a white wedge pointing the way the view
    /// looks (towards the texture's top).</summary>
    public static Texture2D MapMarker(int size = MapMarkerSize) =>
        ArtCache.Get($"mapmarker-{size}", size, size, tiling: false, () =>
            Raster.Draw(size, size, canvas =>
            {
                float c = size / 2f;
                var accent = new SKColor(0xC8, 0x55, 0x3D);
                using var fill = new SKPaint { IsAntialias = true, Color = accent };
                using var edge = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.05f, Color = SKColors.White,
                };
                canvas.DrawCircle(c, c, size * 0.3f, fill);
                canvas.DrawCircle(c, c, size * 0.3f, edge);
                using var builder = new SKPathBuilder();
                builder.MoveTo(c, size * 0.02f);
                builder.LineTo(c + size * 0.2f, size * 0.3f);
                builder.LineTo(c - size * 0.2f, size * 0.3f);
                builder.Close();
                using var wedge = builder.Detach();
                using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
                canvas.DrawPath(wedge, white);
            }));
}
