using SkiaSharp;

namespace Atrium.Engine.UI;

/// <summary>Draws laid-out text with SkiaSharp into white pixels whose alpha is the glyph coverage, rows bottom-up.</summary>
internal static class TextRasterizer
{
    /// <summary>Transparent border in pixels around the text, for antialiasing and glyphs that reach past their advance.</summary>
    public const int Padding = 2;

    /// <summary>Renders the first <paramref name="lines"/> lines, each placed by <paramref name="alignment"/>
    /// (0 left, 0.5 centre, 1 right) within the widest of them, at <paramref name="scale"/> pixels per unit.</summary>
    public static (int Width, int Height, byte[] Rgba) Render(TextLayout layout, int lines, float alignment, float scale)
    {
        float blockWidth = layout.WidthOf(lines);
        int width = (int)MathF.Ceiling(blockWidth * scale) + 2 * Padding;
        int height = (int)MathF.Ceiling(lines * layout.LineHeight * scale) + 2 * Padding;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            var fonts = new Dictionary<SKTypeface, SKFont>();
            try
            {
                float gap = (layout.LineHeight - layout.Ascent - layout.Descent) / 2f;
                for (int i = 0; i < lines && i < layout.Lines.Count; i++)
                {
                    var line = layout.Lines[i];
                    float left = (blockWidth - line.Width) * alignment;
                    float baseline = Padding + (i * layout.LineHeight + gap + layout.Ascent) * scale;
                    foreach (var run in line.Runs)
                    {
                        if (!fonts.TryGetValue(run.Face, out var font))
                            fonts[run.Face] = font = layout.Style.CreateFont(run.Face, scale);
                        canvas.DrawText(layout.Text.Substring(run.Start, run.Length), Padding + (left + run.X) * scale, baseline,
                            SKTextAlign.Left, font, paint);
                    }
                }
            }
            finally
            {
                foreach (var f in fonts.Values) f.Dispose();
            }
        }
        var alpha = bitmap.Bytes;
        int stride = bitmap.RowBytes;
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int src = y * stride;
            int dst = (height - 1 - y) * width * 4;
            // White everywhere, so filtering at glyph edges never pulls in a dark fringe.
            for (int x = 0; x < width; x++)
            {
                int o = dst + x * 4;
                rgba[o] = 255;
                rgba[o + 1] = 255;
                rgba[o + 2] = 255;
                rgba[o + 3] = alpha[src + x];
            }
        }
        return (width, height, rgba);
    }
}
