using SkiaSharp;

namespace Atrium.Server.Seed;

/// <summary>Soft colour fields in a harmonious palette, crossed by a few bristled brush strokes.</summary>
internal static class AbstractPainter
{
    public static void Paint(SKCanvas canvas, int w, int h, Random random)
    {
        var hue = Brush.Range(random, 0, 360);
        // Two neighbouring hues, their complement and a neutral: colours that sit well together.
        SKColor[] palette =
        [
            Brush.Hsv(hue, 0.7f, 0.78f), Brush.Hsv(hue + 28, 0.55f, 0.9f), Brush.Hsv(hue + 180, 0.6f, 0.55f),
            Brush.Hsv(hue + 15, 0.12f, 0.95f), Brush.Hsv(hue + 200, 0.35f, 0.2f),
        ];
        canvas.Clear(Brush.Mix(palette[3], palette[0], 0.2f));
        var unit = Math.Max(w, h);

        var fields = random.Next(2, 4);
        var vertical = h > w;
        for (var i = 0; i < fields; i++)
        {
            var a = 0.06f + 0.88f * i / fields;
            var b = 0.06f + 0.88f * (i + 1) / fields - 0.03f;
            var rect = vertical
                ? new SKRect(w * 0.08f, h * a, w * 0.92f, h * b)
                : new SKRect(w * a, h * 0.08f, w * b, h * 0.92f);
            var color = palette[(i + random.Next(2)) % 3];
            // Each field is laid in two passes, the second a little smaller and shifted, so its edges look scumbled.
            foreach (var (inset, alpha) in new[] { (0f, 200), (unit * 0.012f, 150) })
            {
                using var paint = new SKPaint
                {
                    IsAntialias = true,
                    MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, unit / (inset == 0 ? 70f : 160f)),
                    Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.Bottom),
                        [Brush.Mix(color, SKColors.White, 0.15f).WithAlpha((byte)alpha), Brush.Mix(color, SKColors.Black, 0.25f).WithAlpha((byte)alpha)],
                        SKShaderTileMode.Clamp),
                };
                var shifted = new SKRect(rect.Left + inset + Brush.Range(random, -1, 1) * inset, rect.Top + inset, rect.Right - inset, rect.Bottom - inset);
                canvas.DrawRect(shifted, paint);
            }
        }

        using (var orb = new SKPaint { IsAntialias = true, Color = palette[random.Next(2)].WithAlpha(200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, unit / 200f) })
            canvas.DrawCircle(Brush.Range(random, 0.2f, 0.8f) * w, Brush.Range(random, 0.2f, 0.8f) * h, unit * Brush.Range(random, 0.05f, 0.14f), orb);

        var strokes = random.Next(9, 16);
        for (var i = 0; i < strokes; i++) Stroke(canvas, w, h, unit, random, palette[random.Next(palette.Length)]);

        using var dot = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 60; i++)
        {
            dot.Color = palette[4].WithAlpha((byte)random.Next(60, 180));
            canvas.DrawCircle(Brush.Range(random, 0, w), Brush.Range(random, 0, h), unit * MathF.Pow((float)random.NextDouble(), 3) * 0.008f, dot);
        }
    }

    /// <summary>A broad stroke made of many thin bristle lines that thin out and fade along the way.</summary>
    private static void Stroke(SKCanvas canvas, int w, int h, float unit, Random random, SKColor color)
    {
        var start = new SKPoint(Brush.Range(random, 0.05f, 0.95f) * w, Brush.Range(random, 0.05f, 0.95f) * h);
        var length = unit * Brush.Range(random, 0.2f, 0.55f);
        var angle = Brush.Range(random, 0, MathF.Tau);
        var end = new SKPoint(start.X + MathF.Cos(angle) * length, start.Y + MathF.Sin(angle) * length);
        var bend = new SKPoint((start.X + end.X) / 2 + Brush.Range(random, -0.2f, 0.2f) * length,
            (start.Y + end.Y) / 2 + Brush.Range(random, -0.2f, 0.2f) * length);
        var width = unit * Brush.Range(random, 0.02f, 0.08f);
        var normal = new SKPoint(-MathF.Sin(angle), MathF.Cos(angle));
        var bristles = 36;
        for (var b = 0; b < bristles; b++)
        {
            var offset = (b / (bristles - 1f) - 0.5f) * width;
            var shift = new SKPoint(normal.X * offset, normal.Y * offset);
            using var line = new SKPathBuilder();
            line.MoveTo(start.X + shift.X, start.Y + shift.Y);
            var reach = Brush.Range(random, 0.7f, 1f);
            line.QuadTo(bend.X + shift.X, bend.Y + shift.Y, start.X + (end.X - start.X) * reach + shift.X, start.Y + (end.Y - start.Y) * reach + shift.Y);
            using var path = line.Detach();
            using var paint = new SKPaint
            {
                Style = SKPaintStyle.Stroke,
                StrokeCap = SKStrokeCap.Round,
                IsAntialias = true,
                StrokeWidth = width / bristles * Brush.Range(random, 1.2f, 2.6f),
                Color = Brush.Mix(color, b % 3 == 0 ? SKColors.White : SKColors.Black, Brush.Range(random, 0, 0.2f)).WithAlpha((byte)random.Next(110, 230)),
            };
            canvas.DrawPath(path, paint);
        }
    }
}
