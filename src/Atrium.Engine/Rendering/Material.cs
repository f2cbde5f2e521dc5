using System.Numerics;

namespace Atrium.Engine;

/// <summary>How a surface is drawn: a shader, a tint and a main texture with tiling and offset.</summary>
public sealed class Material : EngineObject
{
    public Material(ShaderKind shader = ShaderKind.Lit)
    {
        Shader = shader;
        Name = "Material";
    }

    /// <summary>A copy of <paramref name="source"/>; the texture is shared, everything else is the copy's own.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        Name = source.Name;
    }

    public ShaderKind Shader { get; set; }

    /// <summary>Tint multiplied with the texture; its alpha blends transparent materials.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The texture drawn on the surface; none draws the tint alone.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Tiling: how many times the texture repeats across the surface (the texture's wrap mode decides how).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>True when drawn after opaque surfaces, blended over them.</summary>
    public bool IsTransparent => Shader == ShaderKind.UnlitTransparent;

    internal override void DestroyNow() => IsAlive = false;
}
