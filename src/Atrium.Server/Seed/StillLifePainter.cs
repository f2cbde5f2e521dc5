/*
 * Paints one still life onto a given canvas, from back to front: wall, cloth, vase, sometimes a
 * bowl, then fruit and a vignette over it all. Paint takes its choices from the Random passed in,
 * so the same seed and size repeat the picture, and adding, removing or moving a draw changes
 * everything chosen after it. Shadow and Shaded hold the common look: highlights lie to the left
 * and shadows stretch to the right, and each shadow is drawn before its object.
 */
using SkiaSharp;

namespace Atrium.Server.Seed;

/// <summary>A vase and fruit on a table against a warm wall, lit from the left.</summary>
internal static class StillLifePainter
{
    // Wall, cloth and glaze colours that suit one another.
    private static readonly (SKColor Wall, SKColor Cloth, SKColor Glaze)[] Palettes =
    [
        (new(150, 112, 72), new(92, 112, 124), new(70, 92, 160)),
        (new(62, 84, 70), new(196, 184, 160), new(178, 62, 48)),
        (new(70, 78, 104), new(168, 120, 84), new(222, 210, 186)),
        (new(118, 40, 46), new(210, 198, 176), new(52, 110, 104)),
        (new(176, 160, 128), new(70, 64, 60), new(40, 44, 52)),
    ];

    private static readonly SKColor[] Fruit =
    [
        new(214, 60, 40), new(236, 140, 30), new(232, 196, 60), new(120, 170, 60), new(150, 40, 70), new(240, 220, 130),
    ];

    /// <summary>
    /// Sizes are in pixels, with y growing downwards, so things standing on the table are placed at
    /// table minus a height.
    /// </summary>
    public static void Paint(SKCanvas canvas, int w, int h, Random random)
    {
        var (wallColor, clothColor, glaze) = Palettes[random.Next(Palettes.Length)];
        // The y of the table's back edge: 600 to 720 on a canvas 1000 high.
        var table = h * Brush.Range(random, 0.6f, 0.72f);
        // Stays in the left part of the wall; the shading and shadows below assume light from that
        // side.
        var lightAt = new SKPoint(w * Brush.Range(random, 0.1f, 0.4f), h * 0.2f);
        using (var wall = new SKPaint
               {
                   Shader = SKShader.CreateRadialGradient(lightAt, Math.Max(w, h),
                       [Brush.Mix(wallColor, SKColors.White, 0.2f), Brush.Mix(wallColor, SKColors.Black, 0.8f)], SKShaderTileMode.Clamp),
               })
            canvas.DrawRect(0, 0, w, table, wall);
        using (var cloth = new SKPaint
               {
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, table), new SKPoint(0, h),
                       [clothColor, Brush.Mix(clothColor, SKColors.Black, 0.6f)], SKShaderTileMode.Clamp),
               })
            canvas.DrawRect(0, table, w, h - table, cloth);
        // A faint highlight where wall meets cloth, never thinner than two pixels, so that it
        // survives on small canvases.
        using (var edge = new SKPaint { Color = SKColors.White.WithAlpha(40), StrokeWidth = Math.Max(2, h / 400f) })
            canvas.DrawLine(0, table, w, table, edge);

        // Objects are measured by the shorter side, so they keep their proportions on wide and
        // tall canvases.
        var unit = Math.Min(w, h);
        var vx = w * Brush.Range(random, 0.25f, 0.55f);
        // At most 0.52 of the shorter side, while the table lies at 0.6 of the height or lower, so
        // the vase's mouth stays inside the picture.
        var vh = unit * Brush.Range(random, 0.34f, 0.52f);
        var vw = vh * Brush.Range(random, 0.3f, 0.55f);
        // Half the mouth's width, as a share of vw.
        var neck = Brush.Range(random, 0.15f, 0.35f);
        // The height, as a share of vh, of the control points that pull the sides outwards.
        var belly = Brush.Range(random, 0.45f, 0.75f);
        using (var vase = new SKPathBuilder())
        {
            // The outline runs from the left of the mouth down to the foot and up the right side,
            // and Close draws the rim. The right half repeats the left with signs and order
            // reversed, so a change to one half must be made in the other.
            vase.MoveTo(vx - vw * neck, table - vh);
            vase.CubicTo(vx - vw * neck * 0.8f, table - vh * 0.75f, vx - vw * 0.75f, table - vh * belly, vx - vw * 0.55f, table - vh * 0.2f);
            vase.QuadTo(vx - vw * 0.45f, table, vx, table);
            vase.QuadTo(vx + vw * 0.45f, table, vx + vw * 0.55f, table - vh * 0.2f);
            vase.CubicTo(vx + vw * 0.75f, table - vh * belly, vx + vw * neck * 0.8f, table - vh * 0.75f, vx + vw * neck, table - vh);
            vase.Close();
            // Reaches 1.3 vw to the right but only 0.5 vw to the left, away from the light.
            Shadow(canvas, new SKRect(vx - vw * 0.5f, table - unit * 0.02f, vx + vw * 1.3f, table + unit * 0.04f), unit);
            // Both y values are 0 because the shading runs only from left to right.
            using var paint = Shaded(new SKPoint(vx - vw * 0.6f, 0), new SKPoint(vx + vw * 0.6f, 0), glaze);
            using var outline = vase.Detach();
            canvas.DrawPath(outline, paint);
            using var shine = new SKPaint { Color = SKColors.White.WithAlpha(90), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, vw / 30) };
            canvas.DrawOval(vx - vw * 0.28f, table - vh * 0.45f, vw * 0.05f, vh * 0.16f, shine);
        }

        // About six pictures in ten get a bowl, on whichever side of the vase has more room.
        if (random.NextDouble() < 0.6)
        {
            // A low bowl on the far side of the vase.
            var bx = vx < w / 2f ? vx + vw * Brush.Range(random, 1.4f, 2.2f) : vx - vw * Brush.Range(random, 1.4f, 2.2f);
            // Half the bowl's width, as the rim runs from bx - bw to bx + bw: with vw at 200 the
            // bowl is 320 to 440 wide.
            var bw = vw * Brush.Range(random, 0.8f, 1.1f);
            var bh = bw * 0.45f;
            Shadow(canvas, new SKRect(bx - bw, table - unit * 0.015f, bx + bw * 1.2f, table + unit * 0.03f), unit);
            using var bowl = new SKPathBuilder();
            bowl.MoveTo(bx - bw, table - bh);
            bowl.QuadTo(bx - bw * 0.9f, table, bx, table);
            bowl.QuadTo(bx + bw * 0.9f, table, bx + bw, table - bh);
            bowl.Close();
            using var paint = Shaded(new SKPoint(bx - bw, 0), new SKPoint(bx + bw, 0), Brush.Mix(glaze, clothColor, 0.5f));
            using var shape = bowl.Detach();
            canvas.DrawPath(shape, paint);
        }

        // The upper bound is exclusive, so there are three to six fruits.
        var fruits = random.Next(3, 7);
        // Chosen once, so that all the fruit lies on one side of the vase.
        var side = random.NextDouble() < 0.5 ? 1 : -1;
        for (var i = 0; i < fruits; i++)
        {
            var r = unit * Brush.Range(random, 0.035f, 0.065f);
            // Each fruit sits 1.8 radii further out, less than a full diameter, so neighbours of
            // like size overlap into a group; the jitter adds up to 0.3 radii either way.
            var cx = vx + side * (vw * 0.75f + i * r * 1.8f) + Brush.Range(random, -r, r) * 0.3f;
            // The lowest point lands 0.15 to 0.65 radii below the table's edge, so the fruit rests
            // on the cloth and not on the line.
            var cy = table - r * 0.85f + Brush.Range(random, 0, r * 0.5f);
            // Drawn inside the loop, so it also falls on fruit painted earlier.
            Shadow(canvas, new SKRect(cx - r, cy + r * 0.6f, cx + r * 1.8f, cy + r * 1.1f), unit);
            var skin = Fruit[random.Next(Fruit.Length)];
            // The gradient's centre is moved up and left of the fruit's, which puts the highlight
            // on the lit side.
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.6f,
                    [Brush.Mix(skin, SKColors.White, 0.55f), skin, Brush.Mix(skin, SKColors.Black, 0.75f)], [0, 0.3f, 1], SKShaderTileMode.Clamp),
            };
            canvas.DrawCircle(cx, cy, r, paint);
        }
        // Must come last, to cover the objects as well as the background.
        Brush.Vignette(canvas, w, h, 0.5f);
    }

    /// <summary>
    /// The caller owns the paint and must dispose it. The pure colour sits at 0.35, so the lit part
    /// is narrower than the dark one.
    /// </summary>
    private static SKPaint Shaded(SKPoint from, SKPoint to, SKColor color) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to,
            [Brush.Mix(color, SKColors.White, 0.35f), color, Brush.Mix(color, SKColors.Black, 0.7f)], [0, 0.35f, 1], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The blur grows with the picture: 12.5 for a shorter side of 1000.
    /// </summary>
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
