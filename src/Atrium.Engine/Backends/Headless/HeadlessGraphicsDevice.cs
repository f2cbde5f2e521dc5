/*
 * Stands in for a GPU by keeping pixels as RGBA byte arrays in NativeHandle. A render target gets
 * its array from TargetPixels on first use, and a Texture2D gets a KeptPixels copy only once it is
 * made unreadable. Blit reads any source through PixelsOf and gives the target a new array, while
 * Clear and ReadPixels work on the array already there.
 */
namespace Atrium.Engine;

/// <summary>The graphics device without a GPU: render targets are CPU pixels, blits resample on the CPU and the
/// screen reads back as transparent black.</summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    /// <summary>The kept pixels of a texture applied as no longer readable.</summary>
    private sealed record KeptPixels(byte[] Rgba);

    public void Upload(Texture2D texture) { }

    public void MakeUnreadable(Texture2D texture)
    {
        // The copy must come before DropCpuPixels, since a later Blit from this texture reads it
        // in place of the raw pixels.
        texture.NativeHandle = new KeptPixels(texture.RawPixels.ToArray());
        texture.DropCpuPixels();
    }

    public void Release(Texture texture) => texture.NativeHandle = null;

    public void Release(Mesh mesh) => mesh.NativeHandle = null;

    public void Blit(Texture source, RenderTexture target, Material? material)
    {
        var src = PixelsOf(source);
        var dst = PixelResampler.Resize(src, source.Width, source.Height, target.Width, target.Height);
        // A white tint would change nothing, so it is skipped. Otherwise each channel is
        // multiplied and its fraction cut off: 200 under 0.5 becomes 100.
        if (material != null && material.Color != Color.White)
        {
            var tint = material.Color;
            for (int i = 0; i < dst.Length; i += 4)
            {
                dst[i] = (byte)(dst[i] * tint.R); dst[i + 1] = (byte)(dst[i + 1] * tint.G);
                dst[i + 2] = (byte)(dst[i + 2] * tint.B); dst[i + 3] = (byte)(dst[i + 3] * tint.A);
            }
        }
        target.NativeHandle = dst;
    }

    public void Clear(RenderTexture? target, Color color)
    {
        // A null target means the screen, which has no pixels here, so there is nothing to fill.
        if (target == null) return;
        Color32 c = color;
        var pixels = TargetPixels(target);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = c.R; pixels[i + 1] = c.G; pixels[i + 2] = c.B; pixels[i + 3] = c.A;
        }
    }

    public byte[] ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        var result = new byte[width * height * 4];
        if (source == null) return result;
        var pixels = TargetPixels(source);
        // Copies one row at a time because the rectangle may be narrower than the target. With a
        // width of 4, x = 1 and y = 2, the first row starts at byte (2 * 4 + 1) * 4 = 36.
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(pixels, ((y + row) * source.Width + x) * 4, result, row * width * 4, width * 4);
        return result;
    }

    private static byte[] TargetPixels(RenderTexture target)
    {
        // A target not yet written starts as zeroed, transparent black pixels. The array is stored
        // in the handle, so what Clear writes is seen by later reads.
        if (target.NativeHandle is not byte[] pixels)
            target.NativeHandle = pixels = new byte[target.Width * target.Height * 4];
        return pixels;
    }

    /// <summary>
    /// The KeptPixels case must stand before the plain Texture2D case, which would otherwise match
    /// first and read the dropped pixels.
    /// </summary>
    private static byte[] PixelsOf(Texture texture) => texture switch
    {
        RenderTexture rt => TargetPixels(rt),
        Texture2D { NativeHandle: KeptPixels kept } => kept.Rgba,
        Texture2D t => t.RawPixels.ToArray(),
        _ => throw new ArgumentException($"cannot read pixels of {texture.GetType().Name}", nameof(texture)),
    };
}
