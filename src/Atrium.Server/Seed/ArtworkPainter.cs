/*
 * Renders generated pictures to image files. Write makes one Random from the seed and hands it to
 * the painter for the style, then to Brush.Grain. All their choices come from that one sequence,
 * so adding or reordering a draw changes everything picked after it. WriteAvatar uses no
 * randomness and depends only on its arguments. Both paint on an offscreen surface, encode a
 * snapshot of it in memory and pass the finished bytes to SeedFiles.WriteAtomically.
 */
using SkiaSharp;

namespace Atrium.Server.Seed;

/// <summary>Paints a generated work of a style and size and writes it as JPEG.</summary>
internal static class ArtworkPainter
{
    public static void Write(string path, ArtStyle style, int width, int height, int seed, string seal = "")
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"No drawing surface of {width}×{height}");
        var random = new Random(seed);
        var canvas = surface.Canvas;
        switch (style)
        {
            // The landscape painter gets the whole surface because it takes a snapshot of its
            // half-finished picture for the reflection; the others only need the canvas. A style
            // without a case here would get nothing but grain.
            case ArtStyle.Landscape: LandscapePainter.Paint(surface, width, height, random); break;
            case ArtStyle.Ink: InkPainter.Paint(canvas, width, height, random, seal); break;
            case ArtStyle.Abstract: AbstractPainter.Paint(canvas, width, height, random); break;
            case ArtStyle.Geometric: GeometricPainter.Paint(canvas, width, height, random); break;
            case ArtStyle.StillLife: StillLifePainter.Paint(canvas, width, height, random); break;
        }
        // Grain goes on last so that it covers the painter's whole work. The strength becomes the
        // overlay's alpha: 0.45 gives 114 of 255 for ink, 0.25 gives 63 for the rest.
        Brush.Grain(canvas, width, height, random, style == ArtStyle.Ink ? 0.45f : 0.25f);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        SeedFiles.WriteAtomically(path, data.ToArray());
    }

    /// <summary>A round portrait-like avatar: a coloured disc with the person's first character.</summary>
    public static void WriteAvatar(string path, int size, float hue, string initial)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        var canvas = surface.Canvas;
        // The corners outside the disc stay transparent, which is why the avatar is encoded as PNG
        // and not as JPEG.
        canvas.Clear(SKColors.Transparent);
        using (var disc = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(size, size),
                       [Brush.Hsv(hue, 0.55f, 0.9f), Brush.Hsv(hue + 40, 0.7f, 0.45f)], SKShaderTileMode.Clamp),
               })
            canvas.DrawCircle(size / 2f, size / 2f, size / 2f, disc);
        // The initial must have at least one character, or the index throws. If no installed font
        // has that character, the avatar is the plain disc.
        var typeface = SKFontManager.Default.MatchCharacter(initial[0]);
        if (typeface != null)
        {
            using var font = new SKFont(typeface, size * 0.5f);
            using var white = Brush.Fill(SKColors.White);
            // The y value is the text's baseline, not its middle, so it lies below the centre: at
            // size 200 the font is 100 high and the baseline is at 136.
            canvas.DrawText(initial, size / 2f, size * 0.68f, SKTextAlign.Center, font, white);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        SeedFiles.WriteAtomically(path, data.ToArray());
    }
}
