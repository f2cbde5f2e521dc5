using System.Text;
using SkiaSharp;

namespace Atrium.Engine.UI;

/// <summary>Font size and style of a text.</summary>
internal readonly record struct TextStyle(float Size, bool Bold, bool Italic, float LineSpacing)
{
    /// <summary>A font for <paramref name="face"/> at the style's size times <paramref name="scale"/>; bold and
    /// italic are synthesised when the face has no such style. Metrics scale linearly, so measuring at one size
    /// and drawing at another agree.</summary>
    public SKFont CreateFont(SKTypeface face, float scale) => new(face, Size * scale)
    {
        Subpixel = true,
        LinearMetrics = true,
        Hinting = SKFontHinting.None,
        Edging = SKFontEdging.Antialias,
        Embolden = Bold && face.FontStyle.Weight < (int)SKFontStyleWeight.SemiBold,
        SkewX = Italic && face.FontStyle.Slant == SKFontStyleSlant.Upright ? -0.2f : 0f,
    };
}

/// <summary>A text measured and broken into lines: where each line starts, how wide it is, where the caret stands
/// before every character, and the runs of one face to draw. Units are canvas units, y down from the top line.</summary>
internal sealed class TextLayout
{
    /// <summary>Characters of one face drawn from <see cref="X"/> within their line.</summary>
    public readonly record struct Run(int Start, int Length, SKTypeface Face, float X);

    /// <summary>One line: characters [Start, End), its width without trailing spaces, and caret offsets.</summary>
    public sealed class Line(int start, int end, float width, float[] caretX)
    {
        public int Start { get; } = start;
        public int End { get; } = end;
        public float Width { get; } = width;

        /// <summary>Offset of the caret before character Start + k, for k from 0 to End - Start.</summary>
        public float[] CaretX { get; } = caretX;

        public List<Run> Runs { get; } = [];
    }

    private const string NoLineStart = "，。、；：？！）》」』】〉〕…—·,.;:?!)]}%'\"”’";
    private const string NoLineEnd = "（《「『【〈〔([{“‘";

    private TextLayout(string text, TextStyle style, float wrapWidth)
    {
        Text = text;
        Style = style;
        WrapWidth = wrapWidth;
    }

    public string Text { get; }

    public TextStyle Style { get; }

    public float WrapWidth { get; }

    public List<Line> Lines { get; } = [];

    public float Ascent { get; private set; }

    public float Descent { get; private set; }

    public float LineHeight { get; private set; }

    public float Width { get; private set; }

    public float Height => Lines.Count * LineHeight;

    /// <summary>The widest of the first <paramref name="lines"/> lines.</summary>
    public float WidthOf(int lines)
    {
        float w = 0f;
        for (int i = 0; i < lines && i < Lines.Count; i++) w = MathF.Max(w, Lines[i].Width);
        return w;
    }

    /// <summary>The line a caret at <paramref name="index"/> stands on; a caret at a wrap point starts the next line.</summary>
    public int LineOf(int index)
    {
        for (int i = Lines.Count - 1; i > 0; i--)
            if (index >= Lines[i].Start) return i;
        return 0;
    }

    public float CaretOffset(int line, int index)
    {
        var l = Lines[line];
        return l.CaretX[Math.Clamp(index - l.Start, 0, l.End - l.Start)];
    }

    /// <summary>The caret position on a line nearest to <paramref name="x"/>, never between the halves of a surrogate pair.</summary>
    public int IndexAt(int line, float x)
    {
        var l = Lines[line];
        int best = l.Start;
        float bestDistance = float.MaxValue;
        for (int k = 0; k <= l.End - l.Start; k++)
        {
            int index = l.Start + k;
            if (index < Text.Length && index > 0 && char.IsLowSurrogate(Text[index])) continue;
            float d = MathF.Abs(l.CaretX[k] - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = index;
            }
        }
        return best;
    }

    public static TextLayout Build(string text, TextStyle style, float wrapWidth)
    {
        var layout = new TextLayout(text, style, wrapWidth);
        using (var font = style.CreateFont(Fonts.Primary, 1f))
        {
            var m = font.Metrics;
            layout.Ascent = -m.Ascent;
            layout.Descent = m.Descent;
            layout.LineHeight = (-m.Ascent + m.Descent + m.Leading) * style.LineSpacing;
        }
        if (text.Length == 0) return layout;
        var advances = new float[text.Length];
        var faces = new SKTypeface?[text.Length];
        Measure(text, style, advances, faces);
        var prefix = new float[text.Length + 1];
        for (int i = 0; i < text.Length; i++) prefix[i + 1] = prefix[i] + advances[i];
        bool wrap = !float.IsPositiveInfinity(wrapWidth);
        int paragraphStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            layout.BreakParagraph(paragraphStart, i, wrap ? wrapWidth : float.PositiveInfinity, prefix, faces);
            paragraphStart = i + 1;
        }
        foreach (var line in layout.Lines) layout.Width = MathF.Max(layout.Width, line.Width);
        return layout;
    }

    /// <summary>Advance of every character (the first half of a surrogate pair carries the pair's) and its face;
    /// control characters take no space and are not drawn, a tab is as wide as four spaces.</summary>
    private static void Measure(string text, TextStyle style, float[] advances, SKTypeface?[] faces)
    {
        var fonts = new Dictionary<SKTypeface, SKFont>();
        try
        {
            SKFont FontOf(SKTypeface face)
            {
                if (!fonts.TryGetValue(face, out var f)) fonts[face] = f = style.CreateFont(face, 1f);
                return f;
            }

            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c < ' ')
                {
                    advances[i] = c == '\t' ? 4f * FontOf(Fonts.Primary).MeasureText(" ") : 0f;
                    i++;
                    continue;
                }
                var face = Fonts.For(CodepointAt(text, i));
                int j = i;
                while (j < text.Length && text[j] >= ' ' && Fonts.For(CodepointAt(text, j)) == face)
                    j += char.IsHighSurrogate(text[j]) && j + 1 < text.Length && char.IsLowSurrogate(text[j + 1]) ? 2 : 1;
                var widths = FontOf(face).GetGlyphWidths(text.AsSpan(i, j - i), null);
                int glyph = 0;
                for (int k = i; k < j; k++)
                {
                    if (char.IsLowSurrogate(text[k]) && k > i && char.IsHighSurrogate(text[k - 1])) continue;
                    advances[k] = glyph < widths.Length ? widths[glyph] : 0f;
                    faces[k] = face;
                    glyph++;
                }
                i = j;
            }
        }
        finally
        {
            foreach (var f in fonts.Values) f.Dispose();
        }
    }

    private void BreakParagraph(int start, int end, float wrapWidth, float[] prefix, SKTypeface?[] faces)
    {
        int lineStart = start;
        int lastBreak = -1;
        for (int i = start; i < end; i++)
        {
            if (i > lineStart && CanBreakBefore(i)) lastBreak = i;
            bool overflows = prefix[i + 1] - prefix[lineStart] > wrapWidth + 0.001f;
            if (!overflows || i == lineStart || char.IsWhiteSpace(Text[i]) || char.IsLowSurrogate(Text[i])) continue;
            int at = lastBreak > lineStart ? lastBreak : i;
            AddLine(lineStart, at, prefix, faces);
            lineStart = at;
            lastBreak = -1;
            for (int k = at + 1; k <= i; k++)
                if (CanBreakBefore(k)) lastBreak = k;
        }
        AddLine(lineStart, end, prefix, faces);
    }

    private void AddLine(int start, int end, float[] prefix, SKTypeface?[] faces)
    {
        int visibleEnd = end;
        while (visibleEnd > start && char.IsWhiteSpace(Text[visibleEnd - 1])) visibleEnd--;
        var caret = new float[end - start + 1];
        for (int k = 0; k <= end - start; k++) caret[k] = prefix[start + k] - prefix[start];
        var line = new Line(start, end, prefix[visibleEnd] - prefix[start], caret);
        int i = start;
        while (i < visibleEnd)
        {
            var face = faces[i];
            if (face == null || char.IsWhiteSpace(Text[i]))
            {
                i++;
                continue;
            }
            int j = i + 1;
            while (j < visibleEnd && (faces[j] == face || (faces[j] == null && char.IsLowSurrogate(Text[j])))) j++;
            line.Runs.Add(new Run(i, j - i, face, caret[i - start]));
            i = j;
        }
        Lines.Add(line);
    }

    private bool CanBreakBefore(int i)
    {
        if (i <= 0 || i >= Text.Length) return false;
        char current = Text[i], previous = Text[i - 1];
        if (char.IsLowSurrogate(current) || NoLineStart.Contains(current)) return false;
        if (char.IsWhiteSpace(previous)) return !char.IsWhiteSpace(current);
        if (NoLineEnd.Contains(previous)) return false;
        int before = char.IsLowSurrogate(previous) && i >= 2 ? CodepointAt(Text, i - 2) : previous;
        return IsWide(CodepointAt(Text, i)) || IsWide(before);
    }

    private static int CodepointAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];

    /// <summary>Scripts written without spaces, where a line may break between any two characters.</summary>
    private static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x3FFFF;

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var l in Lines) sb.Append('[').Append(Text, l.Start, l.End - l.Start).Append(']');
        return sb.ToString();
    }
}
