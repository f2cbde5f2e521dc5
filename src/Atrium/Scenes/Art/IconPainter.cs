/*
 * Draws one interface icon per call on a canvas that the caller owns and has scaled. Paint makes a
 * stroke paint and a fill paint in the same colour, picks the shapes by kind and disposes both
 * paints on return. Simple icons are drawn inside the switch; the others go to helpers, which
 * borrow the paints and clone the stroke paint before changing it. Helpers that turn, shift or
 * clip the canvas save it first and restore it afterwards, so the caller's transform survives.
 */
using SkiaSharp;

namespace Atrium.Scenes.Art;

/// <summary>Draws the line icons on a 64-unit grid with 2-unit round strokes; scale the canvas for other sizes.</summary>
internal static class IconPainter
{
    /// <summary>
    /// Callers scale by pixels / Grid: a 32-pixel icon needs 0.5, which also makes its strokes 1
    /// pixel wide.
    /// </summary>
    public const float Grid = 64f;
    private const float Stroke = 2f;

    public static void Paint(SKCanvas canvas, IconKind kind, SKColor colour)
    {
        using var line = new SKPaint
        {
            Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Stroke,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        using var fill = new SKPaint { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };
        switch (kind)
        {
            case IconKind.Play: DrawPolygon(canvas, line, true, (23, 17), (23, 47), (48, 32)); break;
            case IconKind.Pause:
                canvas.DrawLine(25, 19, 25, 45, line);
                canvas.DrawLine(39, 19, 39, 45, line);
                break;
            case IconKind.Heart: Outline(canvas, Heart(), line, null); break;
            case IconKind.HeartFilled: Outline(canvas, Heart(), line, fill); break;
            case IconKind.Star: Outline(canvas, Star(), line, null); break;
            case IconKind.StarFilled: Outline(canvas, Star(), line, fill); break;
            case IconKind.ArrowUp: Arrow(canvas, 0, line); break;
            case IconKind.ArrowRight: Arrow(canvas, 90, line); break;
            case IconKind.ArrowDown: Arrow(canvas, 180, line); break;
            case IconKind.ArrowLeft: Arrow(canvas, 270, line); break;
            case IconKind.Map:
                DrawPolygon(canvas, line, true, (12, 19), (25, 14), (39, 19), (52, 14), (52, 45), (39, 50), (25, 45), (12, 50));
                canvas.DrawLine(25, 14, 25, 45, line);
                canvas.DrawLine(39, 19, 39, 50, line);
                break;
            case IconKind.Pencil: Pencil(canvas, line); break;
            case IconKind.Close:
                canvas.DrawLine(20, 20, 44, 44, line);
                canvas.DrawLine(44, 20, 20, 44, line);
                break;
            case IconKind.Record:
                // The ring's stroke reaches in to radius 18, which leaves 7 units clear around the
                // filled dot.
                canvas.DrawCircle(32, 32, 19, line);
                canvas.DrawCircle(32, 32, 11, fill);
                break;
            case IconKind.Share: Share(canvas, line); break;
            case IconKind.Music: Music(canvas, line, fill); break;
            case IconKind.Speaker: Speaker(canvas, line); break;
            case IconKind.Tour: Tour(canvas, line); break;
            case IconKind.Speed: Speed(canvas, line, fill); break;
            case IconKind.Back: DrawPolygon(canvas, line, false, (37, 16), (21, 32), (37, 48)); break;
            case IconKind.ZoomIn: Magnifier(canvas, line, plus: true); break;
            case IconKind.ZoomOut: Magnifier(canvas, line, plus: false); break;
            case IconKind.Picture: Picture(canvas, line); break;
            case IconKind.Video:
                canvas.DrawRoundRect(new SKRect(11, 20, 41, 44), 4, 4, line);
                // The closing edge lies on x = 41, the right side of the camera body, so the two
                // shapes join.
                DrawPolygon(canvas, line, true, (41, 28.5f), (52, 22), (52, 42), (41, 35.5f));
                break;
            case IconKind.Folder:
                DrawPolygon(canvas, line, true, (12, 18), (25, 18), (29.5f, 23), (52, 23), (52, 46), (12, 46));
                canvas.DrawLine(12, 29, 52, 29, line);
                break;
            case IconKind.File:
                DrawPolygon(canvas, line, true, (18, 12), (37, 12), (47, 22), (47, 52), (18, 52));
                DrawPolygon(canvas, line, false, (37, 12), (37, 22), (47, 22));
                canvas.DrawLine(25, 33, 40, 33, line);
                canvas.DrawLine(25, 41, 40, 41, line);
                break;
            case IconKind.Check: DrawPolygon(canvas, line, false, (17, 33), (27, 43), (47, 22)); break;
            case IconKind.BrokenPicture: BrokenPicture(canvas, line); break;
        }
    }

    /// <summary>
    /// Needs at least one point, since points[0] is read unchecked. The caller owns the returned
    /// path and must dispose it.
    /// </summary>
    private static SKPath Polygon(bool closed, params (float X, float Y)[] points)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Length; i++) path.LineTo(points[i].X, points[i].Y);
        if (closed) path.Close();
        return path.Detach();
    }

    private static void DrawPolygon(SKCanvas canvas, SKPaint paint, bool closed, params (float X, float Y)[] points)
    {
        using var path = Polygon(closed, points);
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Takes over the path and disposes it, so callers pass a fresh one from Heart or Star. The
    /// outline is stroked even over a fill, which gives the filled and the empty icon the same
    /// outer size.
    /// </summary>
    private static void Outline(SKCanvas canvas, SKPath path, SKPaint line, SKPaint? fill)
    {
        if (fill is not null) canvas.DrawPath(path, fill);
        canvas.DrawPath(path, line);
        path.Dispose();
    }

    /// <summary>
    /// Mirrored about x = 32: a left-hand x of 12 pairs with 52 on the right. A change to one side
    /// needs its mirror on the other.
    /// </summary>
    private static SKPath Heart()
    {
        using var path = new SKPathBuilder();
        path.MoveTo(32, 48);
        path.CubicTo(20, 40, 12, 33, 12, 25);
        path.CubicTo(12, 19, 16.5f, 15, 22.5f, 15);
        path.CubicTo(26.5f, 15, 30, 17.5f, 32, 21);
        path.CubicTo(34, 17.5f, 37.5f, 15, 41.5f, 15);
        path.CubicTo(47.5f, 15, 52, 19, 52, 25);
        path.CubicTo(52, 33, 44, 40, 32, 48);
        path.Close();
        return path.Detach();
    }

    private static SKPath Star()
    {
        var points = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top (-90 degrees) and steps 36 degrees, with tips at even i and
            // notches at odd i. The centre sits at y = 34 because the lower tips reach down less
            // than the top one reaches up: the star spans about 14 to 50, centred on the grid.
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float radius = i % 2 == 0 ? 20f : 8.6f;
            points[i] = (32 + radius * MathF.Cos(angle), 34 + radius * MathF.Sin(angle));
        }
        return Polygon(true, points);
    }

    private static void Arrow(SKCanvas canvas, float degrees, SKPaint line)
    {
        canvas.Save();
        // The shape below points up. With y running down, positive degrees turn clockwise, so 90
        // moves the tip from (32, 17) to (47, 32).
        canvas.RotateDegrees(degrees, Grid / 2, Grid / 2);
        canvas.DrawLine(32, 48, 32, 17, line);
        DrawPolygon(canvas, line, false, (20, 29), (32, 17), (44, 29));
        canvas.Restore();
    }

    private static void Pencil(SKCanvas canvas, SKPaint line)
    {
        canvas.Save();
        // Drawn lying flat with its point to the right; the turn brings the point to the lower
        // left, near (17, 47).
        canvas.RotateDegrees(135, Grid / 2, Grid / 2);
        DrawPolygon(canvas, line, true, (12, 26), (42, 26), (53, 32), (42, 38), (12, 38));
        canvas.DrawLine(18, 26, 18, 38, line);
        canvas.DrawLine(42, 26, 42, 38, line);
        canvas.Restore();
    }

    private static void Share(SKCanvas canvas, SKPaint line)
    {
        (float X, float Y)[] nodes = [(44, 17), (20, 32), (44, 47)];
        const float radius = 5.5f;
        foreach (var (x, y) in nodes) canvas.DrawCircle(x, y, radius, line);
        foreach (var end in new[] { nodes[0], nodes[2] })
        {
            float dx = end.X - nodes[1].X, dy = end.Y - nodes[1].Y;
            float length = MathF.Sqrt(dx * dx + dy * dy);
            // The part of the centre distance to leave free at both ends. From (20, 32) to (44,
            // 17) the length is about 28.3, so gap is 8 / 28.3, or 0.28. The circle's stroke ends
            // at 6.5 and the line's round cap begins at 7, so they don't touch.
            float gap = (radius + 2.5f) / length;
            canvas.DrawLine(nodes[1].X + dx * gap, nodes[1].Y + dy * gap, end.X - dx * gap, end.Y - dy * gap, line);
        }
    }

    private static void Music(SKCanvas canvas, SKPaint line, SKPaint fill)
    {
        foreach (var (x, y) in new (float, float)[] { (23, 45), (43, 41) })
        {
            canvas.Save();
            canvas.RotateDegrees(-20, x, y);
            canvas.DrawOval(x, y, 6, 4.5f, fill);
            canvas.Restore();
        }
        canvas.DrawLine(28.5f, 43, 28.5f, 18, line);
        canvas.DrawLine(48.5f, 39, 48.5f, 14, line);
        // A clone, because the stems' paint belongs to Paint. Butt ends stop the thick beam at the
        // stems' centre lines; round ones would stick out 2.25 units further.
        using var beam = line.Clone();
        beam.StrokeWidth = 4.5f;
        beam.StrokeCap = SKStrokeCap.Butt;
        canvas.DrawLine(28.5f, 19, 48.5f, 15, beam);
    }

    private static void Speaker(SKCanvas canvas, SKPaint line)
    {
        DrawPolygon(canvas, line, true, (12, 26), (20, 26), (31, 17), (31, 47), (20, 38), (12, 38));
        // Both arcs are centred on the cone's front edge at (31, 32) and open 45 degrees above and
        // below the horizontal.
        foreach (float radius in new[] { 8f, 15f })
            canvas.DrawArc(new SKRect(31 - radius, 32 - radius, 31 + radius, 32 + radius), -45, 90, false, line);
    }

    private static void Tour(SKCanvas canvas, SKPaint line)
    {
        canvas.DrawCircle(16, 47, 3.5f, line);
        using var dashes = line.Clone();
        // Round caps add 1 unit to both ends of a dash, so 3.5 on and 4.5 off look like 5.5 and
        // 2.5.
        dashes.PathEffect = SKPathEffect.CreateDash([3.5f, 4.5f], 0);
        using var route = new SKPathBuilder();
        route.MoveTo(21, 46);
        route.CubicTo(32, 45.5f, 27, 36, 39.5f, 35.5f);
        using (var routePath = route.Detach()) canvas.DrawPath(routePath, dashes);
        using var pin = new SKPathBuilder();
        pin.MoveTo(44, 33);
        pin.CubicTo(39.5f, 28, 35, 24, 35, 19.5f);
        // Half a circle over the top, from (35, 19.5), where the curve before it ends, to (53,
        // 19.5), where the next one starts.
        pin.ArcTo(new SKRect(35, 10.5f, 53, 28.5f), 180, 180, false);
        pin.CubicTo(53, 24, 48.5f, 28, 44, 33);
        pin.Close();
        using (var pinPath = pin.Detach()) canvas.DrawPath(pinPath, line);
        canvas.DrawCircle(44, 19.5f, 3, line);
    }

    private static void Speed(SKCanvas canvas, SKPaint line, SKPaint fill)
    {
        // A dial centred on (32, 35), running clockwise from 150 to 390 degrees and open at the
        // bottom. The five ticks, 60 degrees apart, span the same range and must change with it.
        canvas.DrawArc(new SKRect(13, 16, 51, 54), 150, 240, false, line);
        for (int i = 0; i <= 4; i++)
        {
            float angle = (150 + i * 60) * MathF.PI / 180;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            canvas.DrawLine(32 + 15 * c, 35 + 15 * s, 32 + 12.5f * c, 35 + 12.5f * s, line);
        }
        // Points up and to the right, at 320 degrees on the dial, about 71 % of its range.
        float needle = -40 * MathF.PI / 180;
        canvas.DrawLine(32, 35, 32 + 11 * MathF.Cos(needle), 35 + 11 * MathF.Sin(needle), line);
        canvas.DrawCircle(32, 35, 2.8f, fill);
    }

    private static void Magnifier(SKCanvas canvas, SKPaint line, bool plus)
    {
        canvas.DrawCircle(28, 28, 14, line);
        canvas.DrawLine(38.5f, 38.5f, 49, 49, line);
        // This bar alone is the minus sign; the upright one below turns it into a plus.
        canvas.DrawLine(21.5f, 28, 34.5f, 28, line);
        if (plus) canvas.DrawLine(28, 21.5f, 28, 34.5f, line);
    }

    private static void Picture(SKCanvas canvas, SKPaint line)
    {
        canvas.DrawRoundRect(new SKRect(12, 16, 52, 48), 4, 4, line);
        DrawPolygon(canvas, line, false, (13, 42), (25, 30), (34, 39), (40, 33), (51, 43));
        canvas.DrawCircle(40, 24, 3.5f, line);
    }

    /// <summary>The picture icon split by a crack, its halves pushed slightly apart.</summary>
    private static void BrokenPicture(SKCanvas canvas, SKPaint line)
    {
        (float X, float Y)[] crack = [(33, 10), (33, 16), (29, 24), (35, 31), (30, 39), (34, 48), (34, 54)];
        // Both halves use the same crack points, so their cut edges match. The crack runs from y =
        // 10 to 54, past the frame's 16 to 48, and so splits it completely.
        var left = Polygon(true, [(0, 0), .. crack, (0, Grid)]);
        var right = Polygon(true, [(Grid, 0), .. crack, (Grid, Grid)]);
        foreach (var (half, shift, turn) in new[] { (left, -1.6f, -3f), (right, 1.6f, 3f) })
        {
            canvas.Save();
            canvas.Translate(shift, -shift * 0.4f);
            // The pivot is at the frame's bottom edge, so the opposite turns part the halves more
            // at the top than at the bottom.
            canvas.RotateDegrees(turn, 32, 48);
            // Set after the shift and turn so that the clip moves with its half. Restore removes
            // it again; otherwise the second half would be cut by the first one's clip.
            canvas.ClipPath(half, SKClipOperation.Intersect, antialias: true);
            Picture(canvas, line);
            canvas.Restore();
            half.Dispose();
        }
    }
}
