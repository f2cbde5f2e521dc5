using SkiaSharp;

namespace Atrium.Server.Seed;

/// <summary>Soft colour fields with gestural strokes and splashes.</summary>
internal static class AbstractPainter
{
    public static void Paint(SKCanvas canvas, int w, int h, Random random)
    {
        var hue = Brush.Range(random, 0, 360);
        canvas.Clear(Brush.Hsv(hue, 0.35f, 0.9f));
        var unit = Math.Max(w, h);

        // Stacked fields with blurred edges.
        var fields = random.Next(2, 4);
        for (var i = 0; i < fields; i++)
        {
            var top = h * (0.06f + 0.88f * i / fields);
            var rect = new SKRect(w * 0.07f, top + h * 0.02f, w * 0.93f, top + h * 0.88f / fields - h * 0.02f);
            using var paint = new SKPaint
            {
                Color = Brush.Hsv(hue + Brush.Range(random, -60, 60) + 180 * (i % 2), Brush.Range(random, 0.5f, 0.85f), Brush.Range(random, 0.45f, 0.95f), 225),
                IsAntialias = true,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, unit / 120f),
            };
            canvas.DrawRect(rect, paint);
        }

        // Gestural strokes: thick Bezier curves of varying colour.
        var strokes = random.Next(14, 26);
        for (var i = 0; i < strokes; i++)
        {
            using var builder = new SKPathBuilder();
            var start = new SKPoint(Brush.Range(random, 0, w), Brush.Range(random, 0, h));
            builder.MoveTo(start);
            builder.CubicTo(Brush.Range(random, 0, w), Brush.Range(random, 0, h), Brush.Range(random, 0, w), Brush.Range(random, 0, h),
                Brush.Range(random, 0, w), Brush.Range(random, 0, h));
            using var paint = new SKPaint
            {
                Style = SKPaintStyle.Stroke,
                StrokeCap = SKStrokeCap.Round,
                IsAntialias = true,
                StrokeWidth = unit * Brush.Range(random, 0.004f, 0.03f),
                Color = Brush.Hsv(hue + Brush.Range(random, -90, 90), Brush.Range(random, 0.2f, 0.9f), Brush.Range(random, 0.1f, 1f),
                    (byte)random.Next(120, 230)),
            };
            using var path = builder.Detach();
            canvas.DrawPath(path, paint);
        }

        // Splashes.
        using var dot = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 160; i++)
        {
            dot.Color = Brush.Hsv(hue + 180, 0.6f, random.NextDouble() < 0.5 ? 0.1f : 0.95f, (byte)random.Next(90, 220));
            canvas.DrawCircle(Brush.Range(random, 0, w), Brush.Range(random, 0, h), unit * MathF.Pow((float)random.NextDouble(), 3) * 0.012f, dot);
        }
    }
}
