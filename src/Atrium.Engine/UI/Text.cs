using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Weight and slant of a text.</summary>
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Whether a text wraps at its rectangle's width.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Whether a text shows only the lines that fit its rectangle's height.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A text in its rectangle, in any script (CJK included), rasterised with SkiaSharp into a cached texture at
/// the canvas's pixel scale. The texture is redrawn only when the text, its size or style, the wrapping width or the
/// pixel scale change; colour and position changes cost no redraw.</summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string value = "";
    private int fontSize = 28;
    private FontStyle fontStyle;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private float lineSpacing = 1f;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private TextLayout? layout;
    private TextLayout? unwrapped;
    private float pixelsPerUnit = 1f;
    private Texture2D? texture;
    private (TextLayout? Layout, int Lines, float Alignment, float Scale) rasterKey;
    private float rasterScale = 1f;

    /// <summary>The text shown; any Unicode text, lines separated by '\n'.</summary>
    public string Value
    {
        get => value;
        set => Set(ref this.value, value ?? "");
    }

    /// <summary>Size in canvas units (the em size of the font).</summary>
    public int FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, Math.Max(1, value));
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set => Set(ref fontStyle, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set
        {
            if (alignment == value) return;
            alignment = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, MathF.Max(0.01f, value));
    }

    /// <summary>Wrap breaks lines at the rectangle's width; Overflow lets them run past it.</summary>
    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value);
    }

    /// <summary>Truncate shows the lines that fit the rectangle's height (at least one); Overflow shows all.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    public override Texture? MainTexture => texture;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth => Unwrapped.Width;

    /// <summary>Height of all lines, wrapped at the rectangle's current width.</summary>
    public float PreferredHeight => CurrentLayout.Height;

    public float MinWidth => 0f;
    public float MinHeight => 0f;
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    private TextStyle Style => new(fontSize, fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
        fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic, lineSpacing);

    private float WrapWidth => horizontalOverflow == HorizontalWrapMode.Wrap
        ? MathF.Max(0f, RectTransform.Rect.Width)
        : float.PositiveInfinity;

    /// <summary>The layout at the current wrapping width, rebuilt when the text, style or width changed.</summary>
    internal TextLayout CurrentLayout
    {
        get
        {
            float wrap = WrapWidth;
            if (layout == null || layout.Text != value || layout.Style != Style || layout.WrapWidth != wrap)
                layout = TextLayout.Build(value, Style, wrap);
            return layout;
        }
    }

    private TextLayout Unwrapped
    {
        get
        {
            if (unwrapped == null || unwrapped.Text != value || unwrapped.Style != Style)
                unwrapped = TextLayout.Build(value, Style, float.PositiveInfinity);
            return unwrapped;
        }
    }

    /// <summary>Lays out another string in this text's style (an input field measures its whole text this way).</summary>
    internal TextLayout LayoutFor(string text, float wrapWidth) => TextLayout.Build(text, Style, wrapWidth);

    /// <summary>Lines shown of the current layout.</summary>
    internal int VisibleLines
    {
        get
        {
            var l = CurrentLayout;
            if (verticalOverflow == VerticalWrapMode.Overflow || l.Lines.Count == 0) return l.Lines.Count;
            int fit = (int)MathF.Floor((RectTransform.Rect.Height + 0.01f) / l.LineHeight);
            return Math.Clamp(fit, 1, l.Lines.Count);
        }
    }

    /// <summary>Left edge of a line in local space.</summary>
    internal float LineLeft(int line)
    {
        var rect = RectTransform.Rect;
        return rect.XMin + (rect.Width - CurrentLayout.Lines[line].Width) * HorizontalAlignment;
    }

    /// <summary>Top of a line in local space (y up).</summary>
    internal float LineTop(int line) => BlockTop - line * CurrentLayout.LineHeight;

    private float BlockTop
    {
        get
        {
            var rect = RectTransform.Rect;
            float height = VisibleLines * CurrentLayout.LineHeight;
            return rect.YMax - (rect.Height - height) * VerticalAlignment;
        }
    }

    private float HorizontalAlignment => (int)alignment % 3 * 0.5f;

    private float VerticalAlignment => (int)alignment / 3 * 0.5f;

    /// <summary>The character index whose caret position is nearest to a local point.</summary>
    internal int IndexAt(Vector2 local)
    {
        var l = CurrentLayout;
        if (l.Lines.Count == 0) return 0;
        int line = Math.Clamp((int)MathF.Floor((BlockTop - local.Y) / l.LineHeight), 0, VisibleLines - 1);
        return l.IndexAt(line, local.X - LineLeft(line));
    }

    private void Set<T>(ref T field, T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(field, newValue)) return;
        field = newValue;
        SetAllDirty();
    }

    private protected override bool SnapsToPixels => true;

    private protected override void Prepare(float pixelsPerLocalUnit)
    {
        if (pixelsPerLocalUnit <= 0f || MathF.Abs(pixelsPerLocalUnit - pixelsPerUnit) <= pixelsPerUnit * 0.01f) return;
        pixelsPerUnit = pixelsPerLocalUnit;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var l = CurrentLayout;
        int lines = VisibleLines;
        float blockWidth = l.WidthOf(lines);
        if (lines == 0 || blockWidth <= 0f) return;
        EnsureTexture(l, lines, blockWidth);
        var rect = RectTransform.Rect;
        float pad = TextRasterizer.Padding / rasterScale;
        float left = rect.XMin + (rect.Width - blockWidth) * HorizontalAlignment - pad;
        float top = BlockTop + pad;
        var size = new Vector2(texture!.Width, texture.Height) / rasterScale;
        mesh.AddQuad(new Vector2(left, top - size.Y), new Vector2(left + size.X, top), Vector2.Zero, Vector2.One, VertexColor);
    }

    private const int MaxTextureSize = 8192;

    private void EnsureTexture(TextLayout l, int lines, float blockWidth)
    {
        float scale = pixelsPerUnit;
        float largest = MathF.Max(blockWidth, lines * l.LineHeight) * scale + 2 * TextRasterizer.Padding;
        if (largest > MaxTextureSize) scale *= MaxTextureSize / largest;
        var key = (l, lines, HorizontalAlignment, scale);
        if (texture != null && rasterKey == key) return;
        var (w, h, rgba) = TextRasterizer.Render(l, lines, HorizontalAlignment, scale);
        // Text on a world canvas is seen smaller than it was drawn, at a slant: mip levels keep it from shimmering.
        bool world = Canvas?.RenderMode == RenderMode.WorldSpace;
        if (texture != null && texture.MipChain != world)
        {
            Destroy(texture);
            texture = null;
        }
        texture ??= new Texture2D(w, h, TextureFormat.RGBA32, mipChain: world)
        {
            FilterMode = world ? FilterMode.Trilinear : FilterMode.Bilinear,
        };
        texture.SetRawPixels(w, h, rgba);
        texture.Apply();
        rasterKey = key;
        rasterScale = scale;
    }

    protected internal override void OnDestroy()
    {
        if (texture != null) Destroy(texture);
        texture = null;
    }
}
