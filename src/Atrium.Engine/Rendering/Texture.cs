namespace Atrium.Engine;

/// <summary>A picture the GPU can sample; destroying it frees its GPU memory.</summary>
public abstract class Texture : EngineObject
{
    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>The backend's handle of the GPU copy; null until uploaded.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Bumped whenever the pixels change; backends re-upload when it moves.</summary>
    public int ContentVersion { get; protected set; }

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        IsAlive = false;
        GraphicsDevice.Current.Release(this);
        NativeHandle = null;
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }
}
