/*
 * Draws the art textures onto one reused canvas and returns each section as a PNG. RenderPages
 * runs the section methods in order; each calls Section, which finishes the page before it, and
 * then Place, which hands a drawing callback its rectangle and moves the cursor on. The cursor (x,
 * y, rowHeight) is shared by Place, NewRow and EndPage, so layout depends on the order of calls.
 * The Draw helpers only paint into the rectangle they are given and leave the canvas transform as
 * they found it. Fonts and paints made on the way live until Dispose.
 */
using Atrium.Engine;
using Atrium.Scenes.Art;
using SkiaSharp;

namespace Atrium.Tests.Art;

/// <summary>Everything the art library draws, one page per section, with tiled copies to show seams and mock-ups
/// that put the pieces together as the hall does.</summary>
internal sealed class ContactSheet : IDisposable
{
    /// <summary>
    /// With the margin at 40, content may reach x = 1960, so an item 1920 wide just fills a row.
    /// </summary>
    private const int Width = 2000;
    private const int Margin = 40;
    private const int Gap = 28;
    /// <summary>
    /// Linear filtering with mipmaps, because many textures are drawn well below their own size and
    /// would otherwise shimmer or lose fine lines.
    /// </summary>
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>
    /// The bitmap is reused for each page and cropped when the page ends. Its 3000 rows are the
    /// limit for one section: rows below that would not be drawn.
    /// </summary>
    private readonly SKBitmap page = new(new SKImageInfo(Width, 3000, SKColorType.Rgba8888, SKAlphaType.Premul));
    private readonly SKCanvas canvas;
    private readonly SKFont titleFont = new(SKTypeface.Default, 30);
    private readonly SKFont labelFont = new(SKTypeface.Default, 16);
    private readonly SKPaint textPaint = new() { Color = new SKColor(0x3A, 0x36, 0x32), IsAntialias = true };
    /// <summary>
    /// Cjk and White add what they create to these lists, so callers can use the result inline
    /// without disposing of it.
    /// </summary>
    private readonly List<SKFont> fonts = [];
    private readonly List<SKPaint> paints = [];
    /// <summary>
    /// The top left of the next item, and the height of the tallest item in the current row with
    /// its label.
    /// </summary>
    private float x = Margin, y = Margin, rowHeight;

    private ContactSheet()
    {
        canvas = new SKCanvas(page);
        canvas.Clear(new SKColor(0xE4, 0xE0, 0xDA));
    }

    private readonly List<byte[]> pages = [];

    public static IReadOnlyList<byte[]> RenderPages()
    {
        using var sheet = new ContactSheet();
        sheet.Frames();
        sheet.Room();
        sheet.Details();
        sheet.Gallery();
        sheet.Markers();
        sheet.Interface();
        sheet.IconSheet();
        sheet.Pictures();
        // A page is normally closed by the next Section; the last one has no successor and must be
        // closed here.
        sheet.EndPage();
        // The list holds plain byte arrays, so it stays usable after the using disposes of the
        // sheet.
        return sheet.pages;
    }

    public void Dispose()
    {
        // The canvas draws into the page bitmap, so it goes first.
        canvas.Dispose();
        page.Dispose();
        titleFont.Dispose();
        labelFont.Dispose();
        textPaint.Dispose();
        fonts.ForEach(f => f.Dispose());
        paints.ForEach(p => p.Dispose());
    }

    private void Frames()
    {
        Section("Frames: sides (512 x 64), corners (x2), framed mock-ups");
        foreach (int style in FrameTextures.Styles)
        {
            Place($"style {style} side", 512, 64, r => DrawTexture(FrameTextures.Side(style), r));
            Place($"corner", 128, 128, r => DrawTexture(FrameTextures.Corner(style), r));
        }
        Place("mat (2 x 2 tiles)", 256, 256, r => DrawTiled(FrameTextures.Mat(), r, 2));
        NewRow();
        foreach (int style in FrameTextures.Styles)
            Place($"style {style}: detail x3 across the wrap", 450, 192, r => DrawTiled(FrameTextures.Side(style), r, 450f / 3 / 512, -150));
        foreach (int style in FrameTextures.Styles)
            Place($"framed, style {style}", 420, 340, r =>
            {
                using var fill = new SKPaint { Color = new SKColor(0xF2, 0xEF, 0xEA) };
                canvas.DrawRect(r, fill);
                // The 420 x 340 card leaves an opening of 280 x 200. The 70 around it must hold
                // the frame, which is drawn outside the opening and is 40 wide at most.
                var opening = SKRect.Inflate(r, -70, -70);
                // Only style 4 gets a mat between frame and picture; in the others the picture
                // fills the opening.
                if (style == 4)
                {
                    DrawTiled(FrameTextures.Mat(), opening, 2);
                    var art = SKRect.Inflate(opening, -36, -36);
                    using var paint = new SKPaint { Color = new SKColor(0x6F, 0x86, 0x8C) };
                    canvas.DrawRect(art, paint);
                }
                else
                {
                    using var paint = new SKPaint { Color = new SKColor(0x6F, 0x86, 0x8C) };
                    canvas.DrawRect(opening, paint);
                }
                DrawFrame(style, opening, style == 2 ? 20 : 40);
            });
        NewRow();
    }

    private void Room()
    {
        Section("Room: every tiling texture shown 2 x 2 to show its seams");
        Place("wall", 360, 360, r => DrawTiled(RoomTextures.Wall(), r, 2));
        Place("ceiling", 360, 360, r => DrawTiled(RoomTextures.Ceiling(), r, 2));
        Place("oak floor", 360, 360, r => DrawTiled(FloorTextures.Oak(), r, 2));
        Place("concrete floor", 360, 360, r => DrawTiled(FloorTextures.Concrete(), r, 2));
        NewRow();
        Place("skirting (2 tiles)", 1024, 64, r => DrawTiled(RoomTextures.Skirting(), r, 2));
        Place("light pool on wall", 256, 256, r =>
        {
            // Half a copy across the width: the wall is enlarged and serves as the ground for the
            // translucent pool, so it must be drawn first.
            DrawTiled(RoomTextures.Wall(), r, 0.5f);
            DrawTexture(RoomTextures.LightPool(), r);
        });
        // Half of the 1024-wide oak across 512 gives a scale of 1.
        Place("oak at full size", 512, 256, r => DrawTiled(FloorTextures.Oak(), r, 0.5f));
    }

    private void Details()
    {
        Section("Details at 1:1 and corners x4");
        // 600 / 1024 of a copy across 600 gives one texture pixel per page pixel.
        Place("oak 1:1", 600, 600, r => DrawTiled(FloorTextures.Oak(), r, 600f / 1024));
        Place("walnut corner x4", 256, 256, r => DrawTexture(FrameTextures.Corner(0), r));
        Place("gold corner x4", 256, 256, r => DrawTexture(FrameTextures.Corner(1), r));
        Place("metal corner x4", 256, 256, r => DrawTexture(FrameTextures.Corner(2), r));
        Place("white corner x4", 256, 256, r => DrawTexture(FrameTextures.Corner(4), r));
    }

    /// <summary>A flat elevation of one wall: ceiling strip, wall, lit works in each frame style, skirting, floor.</summary>
    private void Gallery()
    {
        Section("Gallery elevation");
        foreach (var floor in new[] { FloorTextures.Oak(), FloorTextures.Concrete() })
        {
            // The label test works because asking for oak again returns the same cached texture.
            // At 1920 wide, each elevation takes a row of its own.
            Place(floor == FloorTextures.Oak() ? "oak floor" : "concrete floor", 1920, 640, r =>
            {
                // Copies are written as strip width over tile width: 1920 / 320 repeats the
                // ceiling six times, each tile 320 wide.
                DrawTiled(RoomTextures.Ceiling(), new SKRect(r.Left, r.Top, r.Right, r.Top + 40), 1920f / 320);
                DrawTiled(RoomTextures.Wall(), new SKRect(r.Left, r.Top + 40, r.Right, r.Top + 500), 1920f / 640);
                // The room's fill light leaves the wall a little below its texture's white; the spots add to it.
                DrawOn(new SKColor(0, 0, 0, 18), new SKRect(r.Left, r.Top + 40, r.Right, r.Top + 500));
                // Drawn over the lowest 24 of the wall, after the darkening layer, so the skirting
                // keeps its own tone.
                DrawTiled(RoomTextures.Skirting(), new SKRect(r.Left, r.Top + 476, r.Right, r.Top + 500), 1920f / 192);
                DrawTiled(floor, new SKRect(r.Left, r.Top + 500, r.Right, r.Bottom), 1920f / 960);
                // Four slots of 480, with centres at 240, 720, 1200 and 1680. The counter i places
                // the works, since style numbers have a gap and cannot serve as positions.
                float slot = r.Width / 4;
                int i = 0;
                foreach (int style in FrameTextures.Styles)
                {
                    float cx = r.Left + slot * (i + 0.5f);
                    // Goes under the picture and frame that follow. At 460 wide it stays within
                    // its slot of 480, so neighbouring pools do not add up.
                    DrawTexture(RoomTextures.LightPool(), new SKRect(cx - 230, r.Top + 20, cx + 230, r.Top + 480));
                    var opening = new SKRect(cx - 130, r.Top + 150, cx + 130, r.Top + 350);
                    if (style == 4)
                    {
                        DrawTiled(FrameTextures.Mat(), opening, 2);
                        DrawArtwork(SKRect.Inflate(opening, -34, -34), i);
                    }
                    else DrawArtwork(opening, i);
                    DrawFrame(style, opening, style == 2 ? 12 : 26);
                    i++;
                }
                DrawTexture(MarkerTextures.FloorArrow(), new SKRect(r.MidX - 50, r.Bottom - 110, r.MidX + 50, r.Bottom - 40));
                DrawTexture(MarkerTextures.TargetRing(), new SKRect(r.Left + 300, r.Bottom - 100, r.Left + 420, r.Bottom - 40));
            });
        }
    }

    private void DrawArtwork(SKRect rect, int seed)
    {
        SKColor[][] palettes =
        [
            [new(0x2F, 0x4B, 0x5A), new(0xC9, 0x8F, 0x52)],
            [new(0x6B, 0x2E, 0x2A), new(0xE0, 0xC2, 0x8A)],
            [new(0xE9, 0xE4, 0xD8), new(0x1F, 0x1F, 0x24)],
            [new(0x7C, 0x9A, 0x8B), new(0xF0, 0xD9, 0xB5)],
        ];
        // The remainder wraps the seed round the four pairs, so 5 picks the same pair as 1. The
        // seed must not be negative, or the index would be too.
        var colours = palettes[seed % palettes.Length];
        using var shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.Bottom),
            colours, [0f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(rect, paint);
    }

    private void Markers()
    {
        Section("Markers (on the wall and the floors)");
        // Markers with clear areas get a ground drawn first in the same callback; the quarter
        // copies below show that ground enlarged, for example 256 oak pixels over 128.
        var wall = RoomTextures.Wall();
        Place("loading", 128, 128, r => { DrawOn(new SKColor(0x50, 0x4C, 0x48), r); DrawTexture(MarkerTextures.Loading(), r); });
        Place("loading on wall", 128, 128, r => { DrawTiled(wall, r, 0.25f); DrawTexture(MarkerTextures.Loading(), r); });
        Place("failure", 256, 256, r => DrawTexture(MarkerTextures.Failure(), r));
        Place("floor arrow", 128, 128, r => { DrawTiled(FloorTextures.Oak(), r, 0.25f); DrawTexture(MarkerTextures.FloorArrow(), r); });
        Place("arrow on concrete", 128, 128, r => { DrawTiled(FloorTextures.Concrete(), r, 0.25f); DrawTexture(MarkerTextures.FloorArrow(), r); });
        Place("target ring", 128, 128, r => { DrawTiled(FloorTextures.Oak(), r, 0.25f); DrawTexture(MarkerTextures.TargetRing(), r); });
        Place("ring on concrete", 128, 128, r => { DrawTiled(FloorTextures.Concrete(), r, 0.25f); DrawTexture(MarkerTextures.TargetRing(), r); });
        Place("checker: arrow", 128, 128, r => { Checker(r); DrawTexture(MarkerTextures.FloorArrow(), r); });
        Place("checker: loading", 128, 128, r => { Checker(r); DrawTexture(MarkerTextures.Loading(), r); });
    }

    private void Interface()
    {
        Section("Interface over the hall: panel (nine-sliced), round buttons, pill");
        Place("", 1280, 360, r =>
        {
            DrawTiled(RoomTextures.Wall(), new SKRect(r.Left, r.Top, r.Right, r.Top + 260), 2);
            DrawTiled(FloorTextures.Oak(), new SKRect(r.Left, r.Top + 260, r.Right, r.Bottom), 2);
            DrawArtwork(new SKRect(r.Left + 60, r.Top + 50, r.Left + 360, r.Top + 230), 0);
            DrawFrame(0, new SKRect(r.Left + 60, r.Top + 50, r.Left + 360, r.Top + 230), 20);
            var panel = InterfaceTextures.Panel();
            // 480 x 220, far from the panel's own shape, so the stretching of edges and middle
            // shows while the corners must stay round.
            var box = new SKRect(r.Left + 420, r.Top + 30, r.Left + 900, r.Top + 250);
            DrawSliced(panel, box);
            // DrawText places the baseline: 24 of padding plus the font size of 40 puts the first
            // line at 64 below the box top, and the next two at 110 and 148.
            canvas.DrawText("展览名称 Exhibition", box.Left + 24, box.Top + 24 + 40, SKTextAlign.Left, Cjk(40), White(255));
            canvas.DrawText("策展人 · 2024.05 – 2024.08", box.Left + 24, box.Top + 24 + 40 + 46, SKTextAlign.Left, Cjk(28), White(178));
            canvas.DrawText("Secondary text at 70 %", box.Left + 24, box.Top + 24 + 40 + 46 + 38, SKTextAlign.Left, Cjk(22), White(178));
            // Discs are 48 wide and advance by 56, leaving gaps of 8; the icon is inset by 6 and
            // drawn at 36.
            float bx = r.Left + 960;
            foreach (var kind in new[] { IconKind.Music, IconKind.Speaker, IconKind.Map, IconKind.Tour, IconKind.Speed, IconKind.Pencil })
            {
                var disc = new SKRect(bx, r.Top + 30, bx + 48, r.Top + 78);
                DrawTexture(InterfaceTextures.RoundButton(), disc);
                DrawTexture(Icons.Get(kind), SKRect.Inflate(disc, -6, -6));
                bx += 56;
            }
            var accentDisc = new SKRect(r.Left + 960, r.Top + 100, r.Left + 1032, r.Top + 172);
            DrawTexture(InterfaceTextures.RoundButton(), accentDisc);
            DrawTinted(Icons.Get(IconKind.Record), SKRect.Inflate(accentDisc, -10, -10), new SKColor(0xC8, 0x55, 0x3D));
            DrawTexture(InterfaceTextures.RoundButton(), new SKRect(r.Left + 1050, r.Top + 100, r.Left + 1122, r.Top + 172));
            DrawTinted(Icons.Get(IconKind.HeartFilled), new SKRect(r.Left + 1060, r.Top + 110, r.Left + 1112, r.Top + 162), new SKColor(0xC8, 0x55, 0x3D));
            // 520 x 48, the height of the pill texture, so it is stretched only sideways.
            var pill = new SKRect(r.MidX - 260, r.Bottom - 70, r.MidX + 260, r.Bottom - 22);
            DrawSliced(InterfaceTextures.Pill(), pill);
            canvas.DrawText("点击地面前往 · tap the floor to walk there", pill.MidX, pill.MidY + 9, SKTextAlign.Center, Cjk(24), White(240));
        });
        // Drawn at the texture's own size over a checker, so that translucent and clear areas can
        // be told apart.
        Place("panel texture", 64, 64, r => { Checker(r); DrawTexture(InterfaceTextures.Panel().Texture, r); });
        Place("pill", 96, 48, r => { Checker(r); DrawTexture(InterfaceTextures.Pill().Texture, r); });
        Place("button", 96, 96, r => { Checker(r); DrawTexture(InterfaceTextures.RoundButton(), r); });
    }

    private void IconSheet()
    {
        Section("Icons at 64 (2-px strokes) on ink, and at 128");
        // The 88 tile less 12 on each side leaves 64, the default icon size, so these icons appear
        // unscaled.
        foreach (var kind in Enum.GetValues<IconKind>())
            Place(kind.ToString(), 88, 88, r =>
            {
                using var ink = new SKPaint { Color = new SKColor(20, 22, 28), IsAntialias = true };
                canvas.DrawRoundRect(r, 12, 12, ink);
                DrawTexture(Icons.Get(kind), SKRect.Inflate(r, -12, -12));
            });
        NewRow();
        // These are painted at 128 rather than enlarged from 64.
        foreach (var kind in new[] { IconKind.Heart, IconKind.StarFilled, IconKind.Tour, IconKind.Speed, IconKind.Music, IconKind.BrokenPicture })
            Place(kind.ToString(), 128, 128, r => { DrawOn(new SKColor(0x3A, 0x3C, 0x42), r); DrawTexture(Icons.Get(kind, 128), r); });
    }

    private void Pictures()
    {
        Section("Placeholders");
        Place("cover", 384, 256, r => DrawTexture(Placeholders.Cover(), r));
        Place("avatar", 128, 128, r => DrawTexture(Placeholders.Avatar(), r));
        Place("avatar, round", 128, 128, r =>
        {
            // The clip must be undone before the callback returns, or the label and everything
            // drawn later would be cut to this circle.
            canvas.Save();
            using var clip = new SKPathBuilder();
            clip.AddCircle(r.MidX, r.MidY, r.Width / 2);
            using var circle = clip.Detach();
            canvas.ClipPath(circle, SKClipOperation.Intersect, true);
            DrawTexture(Placeholders.Avatar(), r);
            canvas.Restore();
        });
    }

    private void DrawSliced(SlicedTexture sliced, SKRect rect)
    {
        using var bitmap = ArtPreview.Bitmap(sliced.Texture);
        using var image = SKImage.FromBitmap(bitmap);
        // Nine pieces, as the interface draws a sliced image: corners keep their size, edges and middle stretch.
        float b = sliced.Border, w = bitmap.Width, h = bitmap.Height;
        // Cut lines in the texture: a 64 x 64 panel with border 16 gives 0, 16, 48, 64.
        float[] sx = [0, b, w - b, w], sy = [0, b, h - b, h];
        // Cut lines on the page use the same border, so corners are copied one to one: 480 wide
        // gives 0, 16, 464, 480.
        float[] dx = [rect.Left, rect.Left + b, rect.Right - b, rect.Right], dy = [rect.Top, rect.Top + b, rect.Bottom - b, rect.Bottom];
        // Pieces without area are skipped. The 96 x 48 pill with border 24 has rows 0, 24, 24, 48,
        // so its middle row is empty and only six pieces are drawn.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (sx[i + 1] > sx[i] && sy[j + 1] > sy[j] && dx[i + 1] > dx[i] && dy[j + 1] > dy[j])
                    canvas.DrawImage(image, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]),
                        new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), Sampling);
    }

    private void DrawTinted(Texture2D texture, SKRect rect, SKColor colour)
    {
        using var bitmap = ArtPreview.Bitmap(texture);
        using var image = SKImage.FromBitmap(bitmap);
        // Modulate multiplies each pixel by the tint: white becomes the tint, black stays black,
        // and with an opaque tint the alpha is unchanged.
        using var filter = SKColorFilter.CreateBlendMode(colour, SKBlendMode.Modulate);
        using var paint = new SKPaint { ColorFilter = filter };
        canvas.DrawImage(image, rect, Sampling, paint);
    }

    private void DrawOn(SKColor colour, SKRect rect)
    {
        // The colour is blended over what is there, so a low alpha such as 18 of 255 only darkens
        // it slightly.
        using var paint = new SKPaint { Color = colour };
        canvas.DrawRect(rect, paint);
    }

    private void Checker(SKRect rect)
    {
        using var light = new SKPaint { Color = new SKColor(0xF0, 0xF0, 0xF0) };
        using var dark = new SKPaint { Color = new SKColor(0xB0, 0xB0, 0xB0) };
        canvas.DrawRect(rect, light);
        // Squares of 8, dark where column plus row is even, so the top left one is dark. Min trims
        // the last square: a width of 100 ends with one 4 wide.
        for (float cy = rect.Top; cy < rect.Bottom; cy += 8)
            for (float cx = rect.Left; cx < rect.Right; cx += 8)
                if (((int)((cx - rect.Left) / 8) + (int)((cy - rect.Top) / 8)) % 2 == 0)
                    canvas.DrawRect(new SKRect(cx, cy, Math.Min(cx + 8, rect.Right), Math.Min(cy + 8, rect.Bottom)), dark);
    }

    private SKFont Cjk(float size)
    {
        // Asks the system for a typeface that has this character, so the Chinese text does not
        // come out as empty boxes. Where none is installed the result is null and the default is
        // used.
        var font = new SKFont(SKFontManager.Default.MatchCharacter('展') ?? SKTypeface.Default, size);
        fonts.Add(font);
        return font;
    }

    private SKPaint White(byte alpha)
    {
        var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha), IsAntialias = true };
        paints.Add(paint);
        return paint;
    }

    /// <summary>Lays the side strips and the corner pieces around an opening, turned as the hall turns them.</summary>
    private void DrawFrame(int style, SKRect opening, float width)
    {
        using var side = ArtPreview.Bitmap(FrameTextures.Side(style));
        using var corner = ArtPreview.Bitmap(FrameTextures.Corner(style));
        using var cornerImage = SKImage.FromBitmap(corner);
        // The strip texture's height becomes the frame width: 40 over a height of 64 gives 0.625.
        float scale = width / side.Height;
        void Strip(float ox, float oy, float degrees, float length)
        {
            canvas.Save();
            // The steps apply to a point in reverse: scale, turn, move. The origin is thus the
            // strip's start on the opening's edge, with the strip running along local x and its
            // thickness along local y, away from the opening.
            canvas.Translate(ox, oy);
            canvas.RotateDegrees(degrees);
            canvas.Scale(scale);
            using var image = SKImage.FromBitmap(side);
            // Repeats along the strip and clamps across it, so the outer edge never picks up
            // colour from the inner one.
            using var shader = image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Clamp, Sampling);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            // The canvas is already scaled, so the length is divided back: 280 at 0.625 is 448
            // texture pixels.
            canvas.DrawRect(0, 0, length / scale, side.Height, paint);
            canvas.Restore();
        }
        void Corner(float ox, float oy, float degrees)
        {
            canvas.Save();
            canvas.Translate(ox, oy);
            canvas.RotateDegrees(degrees);
            canvas.DrawImage(cornerImage, new SKRect(0, 0, width, width), Sampling);
            canvas.Restore();
        }
        // Bottom, top, left and right. Each start is the corner from which the turned strip runs
        // along its edge and grows outwards; at 180 degrees, for example, it runs left from the
        // top right and grows upwards.
        Strip(opening.Left, opening.Bottom, 0, opening.Width);
        Strip(opening.Right, opening.Top, 180, opening.Width);
        Strip(opening.Left, opening.Top, 90, opening.Height);
        Strip(opening.Right, opening.Bottom, -90, opening.Height);
        // Bottom left, top left, top right, bottom right. The turn moves the square about its
        // origin, so each origin is a different corner of the square it fills.
        Corner(opening.Left - width, opening.Bottom, 0);
        Corner(opening.Left, opening.Top - width, 90);
        Corner(opening.Right + width, opening.Top, 180);
        Corner(opening.Right, opening.Bottom + width, 270);
    }

    private void DrawTexture(Texture2D texture, SKRect rect)
    {
        using var bitmap = ArtPreview.Bitmap(texture);
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, rect, Sampling);
    }

    private void DrawTiled(Texture2D texture, SKRect rect, float copies, float shift = 0)
    {
        using var bitmap = ArtPreview.Bitmap(texture);
        // Copies count across the width only. The scale is the same both ways, so the rectangle's
        // height decides how many rows appear: 360 wide with 2 copies gives tiles 180 wide.
        float scale = rect.Width / copies / bitmap.Width;
        canvas.Save();
        // Clipping keeps the drawing inside the rectangle; with a negative shift the fill below is
        // wider than it.
        canvas.ClipRect(rect);
        canvas.Translate(rect.Left + shift * scale, rect.Top);
        canvas.Scale(scale);
        using var image = SKImage.FromBitmap(bitmap);
        using var shader = image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, Sampling);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(-shift, 0, rect.Width / scale - shift, rect.Height / scale, paint);
        canvas.Restore();
    }

    private void Section(string title)
    {
        // Closing first resets the cursor to the margin, so the title starts at y = 40 and the
        // content at 92.
        EndPage();
        canvas.DrawText(title, Margin, y + 30, SKTextAlign.Left, titleFont, textPaint);
        y += 52;
    }

    private void Place(string label, float width, float height, Action<SKRect> draw)
    {
        // Wraps before drawing, so the callback gets its final place. It runs at once, and the
        // label is painted after it.
        if (x + width > Width - Margin) NewRow();
        var rect = new SKRect(x, y, x + width, y + height);
        draw(rect);
        canvas.DrawText(label, x, y + height + 20, SKTextAlign.Left, labelFont, textPaint);
        x += width + Gap;
        // The 30 reserves room for the label, whose baseline is 20 below the item.
        rowHeight = Math.Max(rowHeight, height + 30);
    }

    private void NewRow()
    {
        // Does not move down when the row is still empty, so a call straight after a wrap or
        // another NewRow leaves no blank band.
        if (x > Margin) y += rowHeight + Gap;
        x = Margin;
        rowHeight = 0;
    }

    private void EndPage()
    {
        // Closes the open row first, so that y lies below the last item and its label when the
        // crop is measured.
        NewRow();
        // Nothing has been placed yet, as when the first Section calls this; no blank page is
        // added.
        if (y <= Margin) return;
        using (var image = SKImage.FromBitmap(page))
        using (var cropped = image.Subset(SKRectI.Create(0, 0, Width, (int)y + Margin)))
        using (var data = cropped.Encode(SKEncodedImageFormat.Png, 100))
            pages.Add(data.ToArray());
        // Wiped only after the page is encoded, because the next one is drawn on the same bitmap.
        canvas.Clear(new SKColor(0xE4, 0xE0, 0xDA));
        y = Margin;
    }
}
