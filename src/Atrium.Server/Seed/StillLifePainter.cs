using SkiaSharp;

namespace Atrium.Server.Seed;

/// <summary>A vase and fruit on a table against a warm wall, lit from the left.</summary>
internal static class StillLifePainter
{
    public static void Paint(SKCanvas canvas, int w, int h, Random random)
    {
        var hue = Brush.Range(random, 10, 50);
        var table = h * Brush.Range(random, 0.62f, 0.72f);
        using (var wall = new SKPaint
               {
                   Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.3f, h * 0.3f), Math.Max(w, h),
                       [Brush.Hsv(hue, 0.35f, 0.62f), Brush.Hsv(hue + 10, 0.5f, 0.12f)], SKShaderTileMode.Clamp),
               })
            canvas.DrawRect(0, 0, w, table, wall);
        using (var cloth = new SKPaint
               {
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, table), new SKPoint(0, h),
                       [Brush.Hsv(hue + 180, 0.25f, 0.55f), Brush.Hsv(hue + 190, 0.35f, 0.2f)], SKShaderTileMode.Clamp),
               })
            canvas.DrawRect(0, table, w, h - table, cloth);

        var unit = Math.Min(w, h);
        var light = new SKPoint(-0.5f, -0.6f);

        // The vase: a lathe-like outline filled with a shaded gradient.
        var vx = w * Brush.Range(random, 0.3f, 0.45f);
        var vh = unit * Brush.Range(random, 0.38f, 0.5f);
        var vw = vh * Brush.Range(random, 0.35f, 0.5f);
        using (var vase = new SKPathBuilder())
        {
            vase.MoveTo(vx - vw * 0.25f, table - vh);
            vase.CubicTo(vx - vw * 0.2f, table - vh * 0.75f, vx - vw * 0.75f, table - vh * 0.6f, vx - vw * 0.55f, table - vh * 0.2f);
            vase.QuadTo(vx - vw * 0.45f, table, vx, table);
            vase.QuadTo(vx + vw * 0.45f, table, vx + vw * 0.55f, table - vh * 0.2f);
            vase.CubicTo(vx + vw * 0.75f, table - vh * 0.6f, vx + vw * 0.2f, table - vh * 0.75f, vx + vw * 0.25f, table - vh);
            vase.Close();
            Shadow(canvas, new SKRect(vx - vw * 0.5f, table - unit * 0.02f, vx + vw * 1.2f, table + unit * 0.04f), unit);
            var glaze = Brush.Hsv(hue + Brush.Range(random, 150, 230), 0.55f, 0.7f);
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(vx - vw * 0.6f, 0), new SKPoint(vx + vw * 0.6f, 0),
                    [Brush.Mix(glaze, SKColors.White, 0.35f), glaze, Brush.Mix(glaze, SKColors.Black, 0.7f)], [0, 0.35f, 1], SKShaderTileMode.Clamp),
            };
            using var outline = vase.Detach();
            canvas.DrawPath(outline, paint);
        }

        var fruits = random.Next(3, 6);
        for (var i = 0; i < fruits; i++)
        {
            var r = unit * Brush.Range(random, 0.04f, 0.07f);
            var cx = vx + vw * 0.8f + i * r * 1.9f + Brush.Range(random, -r, r) * 0.3f;
            var cy = table - r * 0.85f + Brush.Range(random, 0, r * 0.4f);
            Shadow(canvas, new SKRect(cx - r, cy + r * 0.6f, cx + r * 1.8f, cy + r * 1.1f), unit);
            var skin = Brush.Hsv(Brush.Range(random, 0, 50) + (i % 2 == 0 ? 0 : 70), 0.8f, 0.85f);
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(cx + light.X * r * 0.6f, cy + light.Y * r * 0.6f), r * 1.6f,
                    [Brush.Mix(skin, SKColors.White, 0.6f), skin, Brush.Mix(skin, SKColors.Black, 0.75f)], [0, 0.3f, 1], SKShaderTileMode.Clamp),
            };
            canvas.DrawCircle(cx, cy, r, paint);
        }
        Brush.Vignette(canvas, w, h, 0.5f);
    }

    private static void Shadow(SKCanvas canvas, SKRect area, float unit)
    {
        using var paint = new SKPaint
        {
            Color = SKColors.Black.WithAlpha(120),
            IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, unit / 80f),
        };
        canvas.DrawOval(area, paint);
    }
}
