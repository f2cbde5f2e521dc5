using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>The root of an interface: draws its elements in hierarchy order over the screen, with a camera, or on a
/// rectangle in the world; receives pointer events through the event system.</summary>
/// <remarks>Screen canvases place their root so that world units are screen pixels (origin bottom-left); world
/// canvases keep the rectangle they are given and are reached through a ray from their camera.</remarks>
public sealed class Canvas : Behaviour, IDrawableCanvas
{
    private readonly CanvasBatcher batcher;
    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    private float scaleFactor = 1f;
    private float dynamicPixelsPerUnit = 1f;

    public Canvas() => batcher = new CanvasBatcher(this);

    public RenderMode RenderMode
    {
        get => renderMode;
        set
        {
            if (renderMode == value) return;
            renderMode = value;
            ModeStamp++;
        }
    }

    /// <summary>The camera a screen-camera canvas is drawn and recorded with, or that sees a world canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Higher draws later, on top; also decides which canvas a pointer reaches first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit of a screen canvas; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value > 0 ? value : 1f;
    }

    /// <summary>Texture pixels per canvas unit for text on a world canvas (screen canvases use the scale factor).</summary>
    public float DynamicPixelsPerUnit
    {
        get => dynamicPixelsPerUnit;
        set
        {
            if (value <= 0 || dynamicPixelsPerUnit == value) return;
            dynamicPixelsPerUnit = value;
            ModeStamp++;
        }
    }

    public RectTransform RectTransform => Transform as RectTransform ??
        throw new InvalidOperationException($"canvas '{Name}' needs a RectTransform: create it with new GameObject(name, typeof(RectTransform))");

    /// <summary>False for a canvas inside another canvas; its elements are drawn by the outer one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) root = c;
            return root;
        }
    }

    public bool IsScreenSpace => renderMode != RenderMode.WorldSpace;

    /// <summary>The camera pointer rays come from: none for overlays, the world camera (or the main camera) otherwise.</summary>
    public Camera? EventCamera => renderMode switch
    {
        RenderMode.ScreenSpaceOverlay => null,
        RenderMode.ScreenSpaceCamera => WorldCamera,
        _ => WorldCamera is { IsAlive: true } cam ? cam : Camera.Main,
    };

    public bool IsDrawn => IsActiveAndEnabled && IsRootCanvas;

    public Matrix4x4 CanvasToWorld => RectTransform.LocalToWorldMatrix;

    public IReadOnlyList<UIDrawBatch> DrawBatches => batcher.Build();

    /// <summary>Changes whenever the mapping from elements to batch space changes without a transform moving.</summary>
    internal int ModeStamp { get; private set; }

    /// <summary>Maps world space to the space of the batches: screen pixels for screen canvases, canvas units otherwise.</summary>
    internal Matrix4x4 WorldToBatch => IsScreenSpace ? Matrix4x4.Identity : RectTransform.WorldToLocalMatrix;

    /// <summary>Output pixels per batch unit, for rasterising text crisply.</summary>
    internal float BatchUnitsToPixels => IsScreenSpace ? 1f : dynamicPixelsPerUnit;

    internal CanvasBatcher Batcher => batcher;

    /// <summary>The root canvas an element is drawn on, or null outside any canvas.</summary>
    public static Canvas? FindRootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) found = c;
        return found;
    }

    protected internal override void OnEnable()
    {
        UISystem.Register(this);
        CanvasDrawList.Add(this);
        if (IsScreenSpace) FitToScreen();
    }

    protected internal override void OnDisable()
    {
        UISystem.Unregister(this);
        CanvasDrawList.Remove(this);
    }

    /// <summary>Keeps a root screen canvas covering the screen at its scale factor; writes only what changed so
    /// cached geometry stays valid.</summary>
    internal void FitToScreen()
    {
        if (!IsScreenSpace || Transform is not RectTransform rt || !IsRootCanvas) return;
        var scaler = GetComponent<CanvasScaler>();
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (scaler is { IsActiveAndEnabled: true }) ScaleFactor = scaler.ComputeScaleFactor(screen);
        float s = scaleFactor;
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(s / parentScale.X, s / parentScale.Y, 1f / parentScale.Z);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
        rt.Pivot = new Vector2(0.5f);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = screen / s;
        var centre = new Vector3(screen / 2f, 0f);
        if (Vector3.DistanceSquared(rt.Position, centre) > 1e-8f) rt.Position = centre;
    }
}
