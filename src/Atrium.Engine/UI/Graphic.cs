using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Base of everything a canvas draws: a colour, a mesh built in its rectangle, and a pointer target.</summary>
/// <remarks>The mesh is rebuilt only when the graphic or its rectangle changes, and moved into canvas space only when
/// its transform moves, so an unchanged canvas costs almost nothing to draw.</remarks>
public abstract class Graphic : Behaviour
{
    private static HashSet<Graphic> Fading => EngineContext.Current.Lists.Fading;

    private readonly UIMeshBuilder localMesh = new();
    private readonly List<UIVertex> batchVertices = [];
    private Color color = Color.White;
    private Color tint = Color.White;
    private bool meshDirty = true;
    private Rect meshRect;
    private int meshVersion;
    private int placedMesh = -1;
    private int placedTransform = -1;
    private int placedMode = -1;
    private Canvas? placedCanvas;
    private Color fadeFrom;
    private Color fadeTo;
    private float fadeElapsed;
    private float fadeDuration;
    private bool fadeUnscaled;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointers can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform ??
        throw new InvalidOperationException($"graphic '{Name}' needs a RectTransform: create it with new GameObject(name, typeof(RectTransform))");

    /// <summary>The root canvas this graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? Canvas => Canvas.FindRootCanvas(Transform);

    /// <summary>The texture the mesh samples; null draws the colour alone.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The tint of a running or finished cross-fade, multiplied with <see cref="Color"/>.</summary>
    public Color CurrentTint => tint;

    /// <summary>Bumped whenever the geometry in batch space changes.</summary>
    internal int GeometryStamp { get; private set; }

    internal IReadOnlyList<UIVertex> BatchVertices => batchVertices;

    /// <summary>Colour of the vertices: the colour times the cross-fade tint.</summary>
    protected Color32 VertexColor => color * tint;

    public void SetVerticesDirty() => meshDirty = true;

    public void SetLayoutDirty()
    {
        if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target = target with { A = tint.A };
        StartFade(target, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(tint with { A = alpha }, duration, ignoreTimeScale);

    private void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            Fading.Remove(this);
            SetTint(target);
            return;
        }
        if (Fading.Contains(this) ? fadeTo == target : tint == target) return;
        fadeFrom = tint;
        fadeTo = target;
        fadeElapsed = 0f;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        Fading.Add(this);
    }

    private void SetTint(Color value)
    {
        if (tint == value) return;
        tint = value;
        SetVerticesDirty();
    }

    internal static void TickFades(float scaledDelta, float unscaledDelta)
    {
        if (Fading.Count == 0) return;
        foreach (var g in Fading.ToArray())
        {
            g.fadeElapsed += g.fadeUnscaled ? unscaledDelta : scaledDelta;
            float t = Mathf.Clamp01(g.fadeElapsed / g.fadeDuration);
            g.SetTint(Color.Lerp(g.fadeFrom, g.fadeTo, t));
            if (t >= 1f) Fading.Remove(g);
        }
    }

    /// <summary>Builds the mesh of this graphic in its local space, inside <see cref="RectTransform.Rect"/>.</summary>
    protected abstract void OnPopulateMesh(UIMeshBuilder mesh);

    /// <summary>Whether the geometry is moved onto whole screen pixels (text, drawn texel for pixel).</summary>
    private protected virtual bool SnapsToPixels => false;

    /// <summary>Lets a graphic prepare what its mesh needs at the given output pixels per local unit (text rasterises).</summary>
    private protected virtual void Prepare(float pixelsPerUnit) { }

    /// <summary>Whether a point inside the rectangle (local space) counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Brings the geometry in batch space up to date and returns its stamp.</summary>
    internal int Place(Canvas canvas, in Matrix4x4 worldToBatch)
    {
        var rt = RectTransform;
        int transformVersion = rt.Version;
        bool moved = transformVersion != placedTransform || canvas != placedCanvas || canvas.ModeStamp != placedMode;
        var toBatch = moved ? rt.LocalToWorldMatrix * worldToBatch : default;
        if (moved) Prepare(canvas.BatchUnitsToPixels * new Vector2(toBatch.M11, toBatch.M12).Length());
        if (meshDirty || rt.Rect != meshRect)
        {
            localMesh.Clear();
            OnPopulateMesh(localMesh);
            meshDirty = false;
            meshRect = rt.Rect;
            meshVersion++;
        }
        if (!moved && meshVersion == placedMesh) return GeometryStamp;
        if (!moved) toBatch = rt.LocalToWorldMatrix * worldToBatch;
        batchVertices.Clear();
        var source = localMesh.Vertices;
        for (int i = 0; i < source.Count; i++)
        {
            var v = source[i];
            var p = Vector3.Transform(new Vector3(v.Position, 0f), toBatch);
            batchVertices.Add(v with { Position = new Vector2(p.X, p.Y) });
        }
        if (SnapsToPixels && canvas.IsScreenSpace && batchVertices.Count > 0 &&
            MathF.Abs(toBatch.M12) < 1e-5f && MathF.Abs(toBatch.M21) < 1e-5f)
        {
            // Texels land on whole pixels, so a texture drawn at its own pixel size stays sharp.
            var first = batchVertices[0].Position;
            var shift = new Vector2(MathF.Round(first.X) - first.X, MathF.Round(first.Y) - first.Y);
            for (int i = 0; i < batchVertices.Count; i++)
                batchVertices[i] = batchVertices[i] with { Position = batchVertices[i].Position + shift };
        }
        placedTransform = transformVersion;
        placedCanvas = canvas;
        placedMode = canvas.ModeStamp;
        placedMesh = meshVersion;
        return ++GeometryStamp;
    }

    protected internal override void OnEnable()
    {
        if (Transform is RectTransform rt) rt.Graphic = this;
        else Log.Warning($"graphic {GetType().Name} on '{Name}' is not drawn: its object has no RectTransform");
        SetAllDirty();
    }

    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rt && rt.Graphic == this) rt.Graphic = null;
        Fading.Remove(this);
        SetLayoutDirty();
    }
}
