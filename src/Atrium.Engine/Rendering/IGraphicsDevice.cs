namespace Atrium.Engine;

/// <summary>The GPU side of textures, meshes and render targets. The headless device keeps everything in memory.</summary>
public interface IGraphicsDevice
{
    /// <summary>Uploads the texture's pixels or blocks (main thread only).</summary>
    void Upload(Texture2D texture);

    /// <summary>Takes over the pixels of a texture applied as no longer readable; its CPU copy is dropped.</summary>
    void MakeUnreadable(Texture2D texture);

    /// <summary>Frees the GPU copy of a texture or render target.</summary>
    void Release(Texture texture);

    void Release(Mesh mesh);

    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="target"/>, replacing its pixels,
    /// tinted and tiled by <paramref name="material"/> when given.</summary>
    void Blit(Texture source, RenderTexture target, Material? material);

    /// <summary>Clears a target (the screen when null) to a colour and its depth to the far plane.</summary>
    void Clear(RenderTexture? target, Color color);

    /// <summary>RGBA rows bottom-up of a rectangle (pixels, origin bottom-left) of a target, or of the screen when null.</summary>
    byte[] ReadPixels(RenderTexture? source, int x, int y, int width, int height);
}
