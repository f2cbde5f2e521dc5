using System.Numerics;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>A texture on the GPU: its id, the size it was uploaded with and the sampler state last applied.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public int Version = -1;
    public int Mipmaps = 1;

    /// <summary>Size of an RGBA8 upload, which new pixels of the same size can replace in place; zero otherwise.</summary>
    public int RgbaWidth, RgbaHeight;
    public FilterMode? Filter;
    public TextureWrapMode? Wrap;

    /// <summary>Part of the uploaded texture the picture covers (compressed textures are padded to whole blocks).</summary>
    public Vector2 UvScale = Vector2.One;

    /// <summary>The format and bytes that went up, as measurements read them.</summary>
    public GpuHolding? Memory;
}

/// <summary>A render target on the GPU: a framebuffer with a colour texture and a depth buffer.</summary>
internal sealed class GpuTarget
{
    public Raylib_cs.RenderTexture2D Target;
    public FilterMode? Filter;
    public TextureWrapMode? Wrap;
}

/// <summary>A mesh on the GPU, or the reason it could not be uploaded.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public int Version = -1;
    public bool Valid;
}
