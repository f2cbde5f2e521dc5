namespace Atrium.Engine;

/// <summary>The GPU side of textures and render targets. The headless device keeps everything in memory.</summary>
public interface IGraphicsDevice
{
    /// <summary>Uploads the texture's pixels (main thread only).</summary>
    void Upload(Texture2D texture);

    /// <summary>Frees the GPU copy of a texture or render target.</summary>
    void Release(Texture texture);
}

/// <summary>The current graphics device; headless until a window backend sets one.</summary>
public static class GraphicsDevice
{
    public static IGraphicsDevice Current { get; set; } = new NullGraphicsDevice();

    private sealed class NullGraphicsDevice : IGraphicsDevice
    {
        public void Upload(Texture2D texture) { }

        public void Release(Texture texture) { }
    }
}
