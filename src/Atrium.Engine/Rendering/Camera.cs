using System.Numerics;

namespace Atrium.Engine;

/// <summary>A view into the scene: perspective or orthographic, culling by layer mask, drawn by depth,
/// to the screen or into a target texture.</summary>
public sealed class Camera : Behaviour
{
    private static List<Camera> EnabledCameras => EngineContext.Current.Lists.Cameras;

    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 200f;

    public bool Orthographic { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers drawn by this camera (bit per layer); everything by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public bool ClearColor { get; set; } = true;

    /// <summary>Drawn into this texture instead of the screen when set.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The backend's finishing of this camera's picture (a soft vignette), done as it draws.</summary>
    public bool PostProcessing { get; set; } = true;

    /// <summary>Normalised viewport rectangle on its target.</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            var lists = EngineContext.Current.Lists;
            if (lists.MainCamera is { IsAlive: true } main && main.IsActiveAndEnabled && main.GameObject.Tag == "MainCamera") return main;
            lists.MainCamera = EnabledCameras.FirstOrDefault(c => c.GameObject.Tag == "MainCamera");
            return lists.MainCamera;
        }
    }

    /// <summary>Enabled cameras of active objects in drawing order: ascending depth, then enabling order.</summary>
    public static IEnumerable<Camera> AllEnabled => EnabledCameras.OrderBy(c => c.Depth);

    protected internal override void OnEnable() => EnabledCameras.Add(this);

    protected internal override void OnDisable() => EnabledCameras.Remove(this);

    /// <summary>Draws this camera now into its target texture (or the screen), with its screen-camera canvases.</summary>
    public void Render() => GraphicsDevice.Current.Render(this);

    /// <summary>Draws this camera now into <paramref name="target"/> (its aspect taken from the target), with its
    /// screen-camera canvases stretched over it; the recorder's way to capture a view.</summary>
    public void RenderInto(RenderTexture target)
    {
        var own = TargetTexture;
        TargetTexture = target;
        try { GraphicsDevice.Current.Render(this); }
        finally { TargetTexture = own; }
    }

    /// <summary>The view-to-clip matrix (row vectors, left-handed view, clip depth -1 at near to 1 at far).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return new Matrix4x4(1 / w, 0, 0, 0, 0, 1 / h, 0, 0, 0, 0, 2 / (f - n), 0, 0, 0, -(f + n) / (f - n), 1);
            }
            float y = 1f / MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad), x = y / Aspect;
            return new Matrix4x4(x, 0, 0, 0, 0, y, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2 * f * n / (f - n), 0);
        }
    }

    /// <summary>Pixel size of what the camera draws into.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var size = TargetTexture != null
                ? new Vector2(TargetTexture.Width, TargetTexture.Height)
                : new Vector2(Screen.Width, Screen.Height);
            return new Vector2(size.X * ViewportRect.Width, size.Y * ViewportRect.Height);
        }
    }

    public float Aspect => PixelSize.Y <= 0 ? 1f : PixelSize.X / PixelSize.Y;

    /// <summary>World to view: x right, y up, z forward (left-handed).</summary>
    public Matrix4x4 WorldToCameraMatrix => Transform.WorldToLocalMatrix.WithoutScale();

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var px = PixelSize;
        float nx = (screen.X - ViewportRect.X * px.X) / px.X * 2f - 1f;
        float ny = (screen.Y - ViewportRect.Y * px.Y) / px.Y * 2f - 1f;
        if (Orthographic)
        {
            var origin = Transform.Position + Transform.Right * (nx * OrthographicSize * Aspect) + Transform.Up * (ny * OrthographicSize);
            return new Ray(origin, Transform.Forward);
        }
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var dir = Transform.Forward + Transform.Right * (nx * tan * Aspect) + Transform.Up * (ny * tan);
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Screen pixel position (origin bottom-left) and distance along the view of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var px = PixelSize;
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            float tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * tan * Aspect);
            ny = local.Y / (z * tan);
        }
        return new Vector3((nx + 1f) * 0.5f * px.X + ViewportRect.X * px.X, (ny + 1f) * 0.5f * px.Y + ViewportRect.Y * px.Y, local.Z);
    }
}
