namespace Atrium.Engine;

/// <summary>A texture cameras can draw into; pixels are read back with <see cref="Texture2D"/>'s ReadPixels.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        DepthBits = depth;
    }

    public int DepthBits { get; }

    /// <summary>The target that ReadPixels reads from and Graphics.Clear clears; null is the screen.</summary>
    public static RenderTexture? Active
    {
        get => EngineContext.Current.ActiveRenderTexture;
        set => EngineContext.Current.ActiveRenderTexture = value;
    }

    /// <summary>Frees the GPU copy now; it is made again when the target is next drawn into.</summary>
    public void Release()
    {
        GraphicsDevice.Current.Release(this);
        NativeHandle = null;
    }

    protected override void OnDestroyed()
    {
        if (Active == this) Active = null;
    }
}
