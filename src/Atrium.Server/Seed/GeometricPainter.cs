/*
 * Paints an abstract grid picture in a single pass over its cells, column by column. Each cell
 * gets a block colour and then at most one motif in an accent colour, sized from the cell so that
 * it scales with the picture. Dark grid lines are drawn after all cells, over the edges where
 * neighbouring blocks meet. How many numbers a cell takes from the shared Random depends on what
 * it picks, so a change to one cell's draws shifts all later cells.
 */
using SkiaSharp;

namespace Atrium.Server.Seed;

/// <summary>A balanced grid of coloured blocks, circles and arcs in a restrained palette.</summary>
internal static class GeometricPainter
{
    public static void Paint(SKCanvas canvas, int w, int h, Random random)
    {
        // The order matters: index 0 is the background, index 4 is the dark colour of the grid
        // lines, and accents are drawn from index 1 upwards.
        SKColor[] palette =
        [
            new(232, 226, 214), new(214, 59, 48), new(28, 74, 140), new(240, 190, 40), new(30, 30, 32), new(68, 140, 110),
        ];
        canvas.Clear(palette[0]);
        var columns = random.Next(4, 8);
        // Rows follow the picture's proportions to keep cells nearly square: 5 columns on
        // 4000×3000 give 3.75, rounded to 4, so cells are 800×750. A 3:1 panorama with 4 columns
        // would round to 1, and the minimum lifts it to 2.
        var rows = Math.Max(2, (int)Math.Round(columns * (float)h / w));
        var cw = (float)w / columns;
        var rh = (float)h / rows;
        var line = Math.Max(3, Math.Min(w, h) / 110f);
        for (var c = 0; c < columns; c++)
        for (var r = 0; r < rows; r++)
        {
            var rect = new SKRect(c * cw, r * rh, (c + 1) * cw, (r + 1) * rh);
            var pick = random.Next(10);
            // Picks 0 to 3 leave the block in the background colour, four cells in ten on average.
            // The others take one of the colours 1 to 5, and only they use up a second random
            // number.
            using var paint = Brush.Fill(palette[pick < 4 ? 0 : 1 + random.Next(palette.Length - 1)]);
            canvas.DrawRect(rect, paint);
            // Value 4 has no case below, so about one cell in five stays without a motif. A motif
            // can also vanish because its accent happens to equal the block colour.
            var motif = random.Next(5);
            using var accent = Brush.Fill(palette[1 + random.Next(palette.Length - 1)]);
            var centre = new SKPoint(rect.MidX, rect.MidY);
            var radius = Math.Min(cw, rh) * 0.38f;
            switch (motif)
            {
                case 0:
                    canvas.DrawCircle(centre, radius, accent);
                    break;
                case 1:
                    using (var arc = new SKPathBuilder())
                    {
                        var corner = random.Next(4);
                        var origin = new SKPoint(corner % 2 == 0 ? rect.Left : rect.Right, corner < 2 ? rect.Top : rect.Bottom);
                        arc.MoveTo(origin);
                        arc.ArcTo(new SKRect(origin.X - cw, origin.Y - rh, origin.X + cw, origin.Y + rh), 90 * corner, 90, false);
                        arc.Close();
                        // The arc's oval is twice the cell's size and centred on a corner, so it
                        // reaches into neighbouring cells. The clip keeps the paint inside this
                        // one, and Restore lifts it again before the next cell.
                        canvas.Save();
                        canvas.ClipRect(rect);
                        using var shape = arc.Detach();
                        canvas.DrawPath(shape, accent);
                        canvas.Restore();
                    }
                    break;
                case 2:
                    using (var triangle = new SKPathBuilder())
                    {
                        triangle.MoveTo(rect.Left, rect.Bottom);
                        triangle.LineTo(rect.MidX, rect.Top + rh * 0.15f);
                        triangle.LineTo(rect.Right, rect.Bottom);
                        triangle.Close();
                        using var shape = triangle.Detach();
                        canvas.DrawPath(shape, accent);
                    }
                    break;
                case 3:
                    // The strokes are 0.18 of the radius wide and the rings a third of it apart,
                    // so gaps remain between them. The outermost edge is at 1.09 × 0.38, about
                    // 0.41 of the cell's shorter side, and stays within the cell.
                    using (var ring = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = radius * 0.18f, Color = accent.Color, IsAntialias = true })
                        for (var k = 1; k <= 3; k++) canvas.DrawCircle(centre, radius * k / 3f, ring);
                    break;
            }
        }
        using var ink = new SKPaint { Color = palette[4], StrokeWidth = line, Style = SKPaintStyle.Stroke };
        // Both loops include the end value, so the picture's outer edges get a line too; half of
        // its width falls outside the canvas.
        for (var c = 0; c <= columns; c++) canvas.DrawLine(c * cw, 0, c * cw, h, ink);
        for (var r = 0; r <= rows; r++) canvas.DrawLine(0, r * rh, w, r * rh, ink);
    }
}
