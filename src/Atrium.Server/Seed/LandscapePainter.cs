using SkiaSharp;

namespace Atrium.Server.Seed;

/// <summary>Layered mountains under a graded sky, with a sun, mist and a lake that mirrors them.</summary>
internal static class LandscapePainter
{
    public static void Paint(SKSurface surface, int w, int h, Random random)
    {
        var canvas = surface.Canvas;
        var hue = Brush.Range(random, 0, 360);
        var dusk = random.NextDouble() < 0.5;
        var skyTop = dusk ? Brush.Hsv(hue + 230, 0.55f, 0.35f) : Brush.Hsv(205, 0.55f, 0.75f);
        var skyLow = dusk ? Brush.Hsv(hue + 20, 0.6f, 0.98f) : Brush.Hsv(hue * 0.1f + 30, 0.25f, 0.98f);
        var horizon = h * Brush.Range(random, 0.55f, 0.68f);
        using (var sky = new SKPaint
               {
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon), [skyTop, skyLow], SKShaderTileMode.Clamp),
               })
            canvas.DrawRect(0, 0, w, h, sky);

        var sun = new SKPoint(w * Brush.Range(random, 0.2f, 0.8f), horizon * Brush.Range(random, 0.35f, 0.7f));
        var sunRadius = Math.Min(w, h) * Brush.Range(random, 0.05f, 0.09f);
        using (var glow = new SKPaint
               {
                   Shader = SKShader.CreateRadialGradient(sun, sunRadius * 5, [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)],
                       SKShaderTileMode.Clamp),
               })
            canvas.DrawCircle(sun, sunRadius * 5, glow);
        using (var disc = Brush.Fill(Brush.Hsv(hue + 40, dusk ? 0.5f : 0.1f, 1f)))
            canvas.DrawCircle(sun, sunRadius, disc);

        var layers = random.Next(4, 7);
        var far = Brush.Mix(skyLow, skyTop, 0.35f);
        var near = Brush.Hsv(hue + 150 + Brush.Range(random, -30, 30), 0.45f, 0.18f);
        for (var i = 0; i < layers; i++)
        {
            var t = (float)i / (layers - 1);
            var color = Brush.Mix(far, near, t);
            var baseY = horizon - h * 0.25f * (1 - t) + h * 0.02f * i;
            using var ridge = Brush.Ridge(random, w, horizon + 2, baseY, h * Brush.Range(random, 0.05f, 0.13f) * (1.2f - t * 0.5f), Brush.Range(random, 1.5f, 4f));
            using var paint = Brush.Fill(color);
            canvas.DrawPath(ridge, paint);
            using var mist = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY), new SKPoint(0, horizon), [SKColors.Transparent, skyLow.WithAlpha(110)],
                    SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, baseY - h * 0.1f, w, horizon - baseY + h * 0.1f, mist);
        }

        // The lake: the picture above the horizon, mirrored, darkened and rippled.
        using var above = surface.Snapshot(new SKRectI(0, (int)Math.Max(0, 2 * horizon - h), w, (int)horizon));
        {
            canvas.Save();
            canvas.Translate(0, horizon * 2);
            canvas.Scale(1, -1);
            using var reflect = new SKPaint { Color = SKColors.White.WithAlpha(200) };
            canvas.DrawImage(above, new SKRect(0, Math.Max(0, 2 * horizon - h), w, horizon), new SKSamplingOptions(SKFilterMode.Linear), reflect);
            canvas.Restore();
        }
        using (var water = new SKPaint
               {
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, h),
                       [near.WithAlpha(90), near.WithAlpha(230)], SKShaderTileMode.Clamp),
               })
            canvas.DrawRect(0, horizon, w, h - horizon, water);
        using var ripple = new SKPaint { Color = SKColors.White.WithAlpha(40), StrokeWidth = Math.Max(1, h / 700f), IsAntialias = true };
        for (var i = 0; i < 90; i++)
        {
            var y = horizon + (h - horizon) * MathF.Pow((float)random.NextDouble(), 1.6f);
            var x = Brush.Range(random, 0, w);
            var len = w * Brush.Range(random, 0.02f, 0.12f) * (y - horizon) / (h - horizon + 1);
            canvas.DrawLine(x, y, x + len, y, ripple);
        }
        Brush.Vignette(canvas, w, h, 0.35f);
    }
}
