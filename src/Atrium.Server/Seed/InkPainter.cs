/*
 * Paints an ink-wash scene from back to front: paper, ridges, pines, a boat and last a red seal.
 * Every size is a fraction of the width or height, with minimum stroke widths so that thin lines
 * survive on small pictures. The pines keep to the left part and the boat to the right, so they
 * leave each other room. One paint, pine, serves trunks, boughs and the boat's mast, so its stroke
 * width has to be set before each use. The seal takes nothing from the Random, so its text doesn't
 * affect the scene.
 */
using SkiaSharp;

namespace Atrium.Server.Seed;

/// <summary>Ink-wash mountains on warm paper, a boat, pines and a red seal.</summary>
internal static class InkPainter
{
    public static void Paint(SKCanvas canvas, int w, int h, Random random, string seal)
    {
        canvas.Clear(new SKColor(236, 228, 210));
        var peaks = random.Next(3, 6);
        for (var i = 0; i < peaks; i++)
        {
            // Runs from 0 for the farthest ridge but never reaches 1. With 4 peaks it is 0, 0.25,
            // 0.5 and 0.75, which gives greys of 175, 145, 115 and 85: nearer ridges are darker
            // and sit lower.
            var t = (float)i / peaks;
            var grey = (byte)(175 - 120 * t);
            var baseY = h * (0.45f + 0.12f * t);
            using var ridge = Brush.Ridge(random, w, h, baseY, h * Brush.Range(random, 0.15f, 0.3f), Brush.Range(random, 1.2f, 3f));
            // The ridge shape reaches down to the bottom edge, but its ink fades to nothing a
            // quarter of the height below the base line. That leaves pale mist between the layers
            // instead of hard overlaps.
            using var ink = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - h * 0.3f), new SKPoint(0, baseY + h * 0.25f),
                    [new SKColor(grey, grey, (byte)(grey + 5), 235), new SKColor(grey, grey, grey, 0)], SKShaderTileMode.Clamp),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1, w / 600f)),
            };
            canvas.DrawPath(ridge, ink);
        }

        using var pine = new SKPaint { Color = new SKColor(30, 32, 30, 220), IsAntialias = true, StrokeCap = SKStrokeCap.Round };
        var trees = random.Next(3, 8);
        for (var i = 0; i < trees; i++)
        {
            var x = Brush.Range(random, 0.05f, 0.45f) * w;
            var baseY = h * Brush.Range(random, 0.78f, 0.95f);
            var height = h * Brush.Range(random, 0.12f, 0.25f);
            pine.StrokeWidth = Math.Max(2, w / 500f);
            canvas.DrawLine(x, baseY, x + Brush.Range(random, -0.02f, 0.02f) * w, baseY - height, pine);
            for (var b = 0; b < 7; b++)
            {
                // The seven boughs sit at 0.3 to 0.9 of the trunk's height. Their reach shrinks to
                // a quarter and their stroke to a third at the top one, which gives the tree its
                // taper.
                var y = baseY - height * (0.3f + 0.1f * b);
                var reach = w * 0.03f * (1 - b / 8f);
                pine.StrokeWidth = Math.Max(2, w / 260f) * (1 - b / 9f);
                canvas.DrawLine(x - reach, y + reach * 0.2f, x + reach, y - reach * 0.1f, pine);
            }
        }

        // A boat on the still water.
        var bx = w * Brush.Range(random, 0.55f, 0.8f);
        var by = h * Brush.Range(random, 0.8f, 0.88f);
        using (var boat = new SKPathBuilder())
        {
            boat.MoveTo(bx - w * 0.04f, by);
            // A quadratic curve only gets halfway to its control point, so the hull is 1% of the
            // height deep, not 2%.
            boat.QuadTo(bx, by + h * 0.02f, bx + w * 0.04f, by);
            boat.Close();
            using var paint = Brush.Fill(new SKColor(40, 40, 40, 230));
            using var hull = boat.Detach();
            canvas.DrawPath(hull, paint);
            pine.StrokeWidth = Math.Max(1, w / 1200f);
            canvas.DrawLine(bx + w * 0.01f, by, bx + w * 0.03f, by - h * 0.05f, pine);
        }

        var size = Math.Min(w, h) * 0.07f;
        var seal0 = new SKRect(w * 0.88f - size, h * 0.1f, w * 0.88f, h * 0.1f + size);
        using (var red = Brush.Fill(new SKColor(178, 34, 34, 230)))
            canvas.DrawRoundRect(seal0, size * 0.08f, size * 0.08f, red);
        // The fallback character only keeps the lookup valid for an empty seal; it isn't drawn,
        // and the red square stays blank. The font is chosen by the first character and used for
        // all of them.
        var typeface = SKFontManager.Default.MatchCharacter(seal.Length > 0 ? seal[0] : '山');
        if (typeface != null && seal.Length > 0)
        {
            using var font = new SKFont(typeface, size * 0.42f);
            using var white = Brush.Fill(new SKColor(250, 240, 230));
            // Characters run down the right column first, then down the left, as in traditional
            // vertical writing. Four give two per column: 0 and 1 on the right, 2 and 3 on the
            // left. Three are split two and one, since the half is rounded up. The square has room
            // for two rows, so the layout suits seals of up to four characters.
            var half = (seal.Length + 1) / 2;
            for (var i = 0; i < seal.Length; i++)
            {
                var col = i / half;
                var row = i % half;
                var x = seal0.Right - size * (0.27f + 0.46f * col);
                var y = seal0.Top + size * (0.45f + 0.44f * row);
                canvas.DrawText(seal[i].ToString(), x, y, SKTextAlign.Center, font, white);
            }
        }
    }
}
