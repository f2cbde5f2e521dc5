namespace Atrium.Engine;

/// <summary>Immediate drawing into render targets.</summary>
public static class Graphics
{
    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="target"/>, replacing its pixels;
    /// the material, when given, tints and tiles it.</summary>
    public static void Blit(Texture source, RenderTexture target, Material? material = null) =>
        GraphicsDevice.Current.Blit(source, target, material);

    /// <summary>Clears <see cref="RenderTexture.Active"/> (the screen when none) to a colour.</summary>
    public static void Clear(Color color) => GraphicsDevice.Current.Clear(RenderTexture.Active, color);
}
