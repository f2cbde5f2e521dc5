/*
 * Paints a lake view from back to front, and that order carries the effect. Sky, sun, clouds,
 * ridges with mist and shore trees come first; only then is the part above the horizon captured
 * and drawn upside down as the lake. Anything that should be reflected must therefore be painted
 * before the snapshot, and anything that belongs to the water after it. One mood supplies the
 * colours for the whole picture, which ties sky, hills, mist and ripples together. The Random is
 * passed through all steps, so their draws depend on each other's order.
 */
using SkiaSharp;

namespace Atrium.Server.Seed;

/// <summary>Layered mountains under a graded sky, with a sun, mist, shore trees and a lake that mirrors them.</summary>
internal static class LandscapePainter
{
    // Sky top, sky at the horizon, the nearest hills, the sun.
    private static readonly (SKColor Top, SKColor Low, SKColor Near, SKColor Sun)[] Moods =
    [
        (new(70, 110, 170), new(225, 232, 236), new(38, 60, 58), new(255, 250, 235)),
        (new(40, 44, 92), new(246, 170, 110), new(30, 26, 44), new(255, 214, 160)),
        (new(118, 136, 180), new(248, 204, 196), new(58, 62, 84), new(255, 240, 224)),
        (new(92, 104, 112), new(206, 208, 202), new(44, 52, 50), new(240, 240, 232)),
        (new(18, 30, 64), new(92, 120, 150), new(12, 18, 30), new(236, 238, 250)),
    ];

    public static void Paint(SKSurface surface, int w, int h, Random random)
    {
        var canvas = surface.Canvas;
        var (skyTop, skyLow, near, sunColor) = Moods[random.Next(Moods.Length)];
        var horizon = h * Brush.Range(random, 0.58f, 0.7f);
        // The gradient ends at the horizon but the rectangle covers the full height, so the area
        // below is filled with the low sky colour and no pixel stays empty.
        using (var sky = new SKPaint
               {
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon), [skyTop, skyLow], SKShaderTileMode.Clamp),
               })
            canvas.DrawRect(0, 0, w, h, sky);

        var sun = new SKPoint(w * Brush.Range(random, 0.2f, 0.8f), horizon * Brush.Range(random, 0.3f, 0.62f));
        var sunRadius = Math.Min(w, h) * Brush.Range(random, 0.04f, 0.07f);
        // The circle's radius equals the gradient's, so the glow has faded to zero at its rim and
        // shows no edge.
        using (var glow = new SKPaint
               {
                   Shader = SKShader.CreateRadialGradient(sun, sunRadius * 7, [sunColor.WithAlpha(140), sunColor.WithAlpha(0)], SKShaderTileMode.Clamp),
               })
            canvas.DrawCircle(sun, sunRadius * 7, glow);
        using (var disc = Brush.Fill(sunColor))
            canvas.DrawCircle(sun, sunRadius, disc);
        // Drawn after the sun and before the ridges, so clouds can drift over the sun but stay
        // behind the mountains.
        Clouds(canvas, w, horizon, random, skyLow);

        var layers = random.Next(4, 7);
        var far = Brush.Mix(skyLow, skyTop, 0.3f);
        for (var i = 0; i < layers; i++)
        {
            // There are at least 4 layers, so the divisor can't be zero. The value goes from 0 for
            // the farthest ridge to 1 for the nearest.
            var t = (float)i / (layers - 1);
            // The exponent below 1 darkens the middle layers a little sooner: halfway, at 0.5, the
            // mix is already about 0.57 towards the near colour.
            var color = Brush.Mix(far, near, MathF.Pow(t, 0.8f));
            // The farthest base line is 22% of the height above the horizon, and later ones come
            // down towards it. With 5 layers the middle one is at 11% less 3%, so 8% above.
            var baseY = horizon - h * 0.22f * (1 - t) + h * 0.015f * i;
            var amplitude = h * Brush.Range(random, 0.06f, 0.14f) * (1.2f - t * 0.6f);
            // The shape closes 2 pixels below the horizon so that no gap opens along the water's
            // edge.
            using var ridge = Brush.Ridge(random, w, horizon + 2, baseY, amplitude, Brush.Range(random, 1.2f, 2.6f));
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amplitude), new SKPoint(0, horizon),
                    [Brush.Mix(color, skyLow, 0.1f), color], SKShaderTileMode.Clamp),
            };
            canvas.DrawPath(ridge, paint);
            // Each ridge gets its own veil before the next is drawn over it. Far ridges thus lie
            // under several veils and look paler than near ones. Above the base line the gradient
            // is clamped to transparent, so the extra tenth of the height adds no visible edge.
            using var mist = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY), new SKPoint(0, horizon), [SKColors.Transparent, skyLow.WithAlpha(120)],
                    SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, baseY - h * 0.1f, w, horizon - baseY + h * 0.1f, mist);
        }
        ShoreTrees(canvas, w, h, horizon, random, Brush.Mix(near, SKColors.Black, 0.3f));

        // The lake: the picture above the horizon, mirrored, darkened and rippled.
        var top = (int)Math.Max(0, 2 * horizon - h);
        using var above = surface.Snapshot(new SKRectI(0, top, w, (int)horizon));
        canvas.Save();
        // Together the two transforms map y to 2 × horizon − y: the horizon stays in place and, in
        // the example above, row 600 lands on row 3000. Restore must follow, or the water and
        // ripples would be flipped as well.
        canvas.Translate(0, horizon * 2);
        canvas.Scale(1, -1);
        using (var reflect = new SKPaint { Color = SKColors.White.WithAlpha(210) })
            canvas.DrawImage(above, new SKRect(0, top, w, horizon), new SKSamplingOptions(SKFilterMode.Linear), reflect);
        canvas.Restore();
        // The tint grows stronger towards the viewer, so the reflection is clearest near the far
        // shore and sinks into the dark at the bottom.
        using (var water = new SKPaint
               {
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, h), [near.WithAlpha(70), near.WithAlpha(225)],
                       SKShaderTileMode.Clamp),
               })
            canvas.DrawRect(0, horizon, w, h - horizon, water);
        using var ripple = new SKPaint { Color = skyLow.WithAlpha(70), StrokeWidth = Math.Max(1, h / 800f), IsAntialias = true };
        for (var i = 0; i < 160; i++)
        {
            // The exponent crowds ripples towards the horizon, as distance would: a random 0.5
            // lands at about 0.33 of the lake's depth. Their length factor grows from 0.2 there to
            // nearly 1.2 at the bottom edge.
            var y = horizon + (h - horizon) * MathF.Pow((float)random.NextDouble(), 1.6f);
            var x = Brush.Range(random, 0, w);
            var len = w * Brush.Range(random, 0.01f, 0.1f) * (0.2f + (y - horizon) / (h - horizon + 1));
            canvas.DrawLine(x, y, x + len, y, ripple);
        }
        Brush.Vignette(canvas, w, h, 0.3f);
    }

    private static void Clouds(SKCanvas canvas, int w, float horizon, Random random, SKColor tint)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = Brush.Mix(tint, SKColors.White, 0.5f).WithAlpha(70),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w / 90f),
        };
        // The random count is drawn once, as the loop starts, and gives 3 to 6 clouds. Each is a
        // very flat oval, and where translucent ones overlap they build up a denser patch.
        for (var i = random.Next(3, 7); i > 0; i--)
        {
            var cx = Brush.Range(random, 0, w);
            var cy = horizon * Brush.Range(random, 0.1f, 0.6f);
            var rx = w * Brush.Range(random, 0.08f, 0.22f);
            canvas.DrawOval(cx, cy, rx, rx * Brush.Range(random, 0.08f, 0.16f), paint);
        }
    }

    private static void ShoreTrees(SKCanvas canvas, int w, int h, float horizon, Random random, SKColor color)
    {
        using var paint = Brush.Fill(color);
        var groups = random.Next(1, 3);
        for (var g = 0; g < groups; g++)
        {
            var start = Brush.Range(random, 0, 0.8f) * w;
            var count = random.Next(4, 12);
            for (var i = 0; i < count; i++)
            {
                // Each tree draws its own spacing and multiplies it by its index, so gaps are
                // uneven and trees may crowd or swap places. Tree 3 stands 2.4% to 6% of the width
                // from the start.
                var x = start + i * w * Brush.Range(random, 0.008f, 0.02f);
                var height = h * Brush.Range(random, 0.04f, 0.09f);
                var half = height * 0.22f;
                using var tree = new SKPathBuilder();
                for (var tier = 0; tier < 3; tier++)
                {
                    // Three triangles are stacked, each starting 0.28 of the height above the last
                    // but 0.5 tall, so they overlap into one silhouette. The top tip ends at 0.56
                    // + 0.5, or 1.06 times the height, and the tiers narrow to 1, 0.75 and 0.5 of
                    // the half width.
                    var bottom = horizon - height * tier * 0.28f;
                    var width = half * (1 - tier * 0.25f);
                    tree.MoveTo(x - width, bottom);
                    tree.LineTo(x, bottom - height * 0.5f);
                    tree.LineTo(x + width, bottom);
                    tree.Close();
                }
                using var shape = tree.Detach();
                canvas.DrawPath(shape, paint);
            }
        }
    }
}
