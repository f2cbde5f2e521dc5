namespace Atrium.Engine;

/// <summary>Resamples textures through the graphics device: on the GPU with a window, on the CPU headless.</summary>
public static class TextureScaler
{
    /// <summary>A new readable RGBA32 texture of the given size showing the whole of <paramref name="source"/>.
    /// The source is left as it is; the current render target is restored.</summary>
    public static Texture2D Resize(Texture source, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var previous = RenderTexture.Active;
        var target = new RenderTexture(width, height);
        try
        {
            Graphics.Blit(source, target);
            RenderTexture.Active = target;
            var result = new Texture2D(width, height) { Name = source.Name, FilterMode = source.FilterMode, WrapMode = source.WrapMode };
            result.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            result.Apply();
            return result;
        }
        finally
        {
            RenderTexture.Active = previous;
            EngineObject.DestroyImmediate(target);
        }
    }
}
