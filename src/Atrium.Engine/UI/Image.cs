using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A texture (or plain colour) in its rectangle: stretched, nine-sliced by a border, or partly filled.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Texture? texture;
    private ImageType type;
    private Vector4 border;
    private float pixelsPerUnitMultiplier = 1f;
    private bool fillCenter = true;
    private FillMethod fillMethod = FillMethod.Horizontal;
    private float fillAmount = 1f;
    private int fillOrigin;
    private bool fillClockwise = true;
    private bool preserveAspect;

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (texture == value) return;
            texture = value;
            SetAllDirty();
        }
    }

    public override Texture? MainTexture => texture;

    public ImageType Type { get => type; set => Set(ref type, value); }

    /// <summary>Nine-slice border in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get => border; set => Set(ref border, value); }

    /// <summary>Texture pixels per canvas unit of the border; 2 draws a 32-pixel corner 16 units wide.</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set => Set(ref pixelsPerUnitMultiplier, MathF.Max(0.01f, value)); }

    public bool FillCenter { get => fillCenter; set => Set(ref fillCenter, value); }

    public FillMethod FillMethod { get => fillMethod; set => Set(ref fillMethod, value); }

    /// <summary>Shown part of a filled image, from 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => Set(ref fillAmount, Mathf.Clamp01(value)); }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get => fillOrigin; set => Set(ref fillOrigin, value); }

    public bool FillClockwise { get => fillClockwise; set => Set(ref fillClockwise, value); }

    /// <summary>Keeps the texture's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get => preserveAspect; set => Set(ref preserveAspect, value); }

    public float MinWidth => 0f;
    public float PreferredWidth => texture?.Width ?? 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => texture?.Height ?? 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    /// <summary>Sizes the rectangle to the texture's pixels.</summary>
    public void SetNativeSize()
    {
        if (texture == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(texture.Width, texture.Height);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var rect = RectTransform.Rect;
        var color = VertexColor;
        if (type == ImageType.Sliced && texture != null && border != Vector4.Zero)
        {
            AddSliced(mesh, rect, color);
            return;
        }
        if (preserveAspect && texture != null) rect = FitAspect(rect);
        if (type == ImageType.Filled) AddFilled(mesh, rect, color);
        else mesh.AddQuad(rect.Min, rect.Max, Vector2.Zero, Vector2.One, color);
    }

    private Rect FitAspect(Rect rect)
    {
        float aspect = texture!.Width / (float)texture.Height;
        var size = rect.Size;
        if (size.X / MathF.Max(size.Y, 1e-6f) > aspect) size.X = size.Y * aspect;
        else size.Y = size.X / aspect;
        var pivot = RectTransform.Pivot;
        var min = rect.Min + (rect.Size - size) * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private void AddSliced(UIMeshBuilder mesh, Rect rect, Color32 color)
    {
        float tw = texture!.Width, th = texture.Height;
        // Border in canvas units, shrunk evenly when the rectangle is smaller than both borders together.
        var b = border / pixelsPerUnitMultiplier;
        float sx = b.X + b.Z > rect.Width && b.X + b.Z > 0 ? rect.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > rect.Height && b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1f;
        float[] xs = [rect.XMin, rect.XMin + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        float[] ys = [rect.YMin, rect.YMin + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        float[] us = [0f, border.X / tw, 1f - border.Z / tw, 1f];
        float[] vs = [0f, border.Y / th, 1f - border.W / th, 1f];
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
        }
    }

    private void AddFilled(UIMeshBuilder mesh, Rect rect, Color32 color)
    {
        if (fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * fillAmount;
                float x0 = fillOrigin == 1 ? rect.XMax - w : rect.XMin;
                float u0 = fillOrigin == 1 ? 1f - fillAmount : 0f;
                mesh.AddQuad(new Vector2(x0, rect.YMin), new Vector2(x0 + w, rect.YMax),
                    new Vector2(u0, 0f), new Vector2(u0 + fillAmount, 1f), color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * fillAmount;
                float y0 = fillOrigin == 1 ? rect.YMax - h : rect.YMin;
                float v0 = fillOrigin == 1 ? 1f - fillAmount : 0f;
                mesh.AddQuad(new Vector2(rect.XMin, y0), new Vector2(rect.XMax, y0 + h),
                    new Vector2(0f, v0), new Vector2(1f, v0 + fillAmount), color);
                break;
            }
            default:
                AddRadial(mesh, rect, color);
                break;
        }
    }

    /// <summary>A pie from the centre: the sweep starts at the origin side and turns clockwise (or not) by
    /// 360 degrees times the fill amount, measured in the unit square of the texture.</summary>
    private void AddRadial(UIMeshBuilder mesh, Rect rect, Color32 color)
    {
        float start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * fillAmount * (fillClockwise ? -1f : 1f);
        var centre = Corner(rect, 0f, 0f, color);
        // Boundary points: the start, every square corner passed, the end.
        float previous = start;
        var last = OnSquare(rect, previous, color);
        float end = start + sweep;
        float step = fillClockwise ? -1f : 1f;
        float corner = NextCorner(start, step);
        while (fillClockwise ? corner > end : corner < end)
        {
            var p = OnSquare(rect, corner, color);
            mesh.AddTriangle(centre, last, p);
            last = p;
            corner += 90f * step;
        }
        mesh.AddTriangle(centre, last, OnSquare(rect, end, color));
    }

    /// <summary>The first square corner (45 + k*90 degrees) strictly beyond <paramref name="angle"/> in the direction of <paramref name="step"/>.</summary>
    private static float NextCorner(float angle, float step)
    {
        float k = step > 0 ? MathF.Floor((angle - 45f) / 90f) + 1f : MathF.Ceiling((angle - 45f) / 90f) - 1f;
        return 45f + k * 90f;
    }

    private static UIVertex OnSquare(Rect rect, float degrees, Color32 color)
    {
        float r = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return Corner(rect, c / m, s / m, color);
    }

    /// <summary>A vertex at (x, y) in [-1, 1] square coordinates of the rectangle.</summary>
    private static UIVertex Corner(Rect rect, float x, float y, Color32 color)
    {
        var uv = new Vector2((x + 1f) * 0.5f, (y + 1f) * 0.5f);
        return new UIVertex(rect.Min + rect.Size * uv, uv, color);
    }
}
