/*
 * Uploads engine textures to the GPU and hands out their GL ids for drawing. Resolve is the way in
 * for draws: it compares the version on the GPU record with the texture's, calls Upload when they
 * differ, and sets filter and wrap through ApplySampler. Upload first tries to overwrite the
 * existing pixels, then builds a new texture, compressed if the source is, with RGBA8 as the
 * fallback. An id of 0 marks a texture that is not on the GPU, and Resolve answers with the white
 * one instead.
 */
using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Textures: uploads, compressed and mipmapped, and their GPU handles.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
    public void Upload(Texture2D texture)
    {
        // Off the main thread there is no GL context; the next draw uploads the new pixels instead.
        if (!MainThread.IsMainThread || !texture.IsAlive) return;
        var gpu = texture.NativeHandle as GpuTexture ?? Track(texture, new GpuTexture());
        texture.NativeHandle = gpu;
        // On success the GL id stays the same, so the filter and wrap already applied to it still
        // hold.
        if (TryUpdateInPlace(texture, gpu)) return;
        if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        gpu.Id = 0;
        gpu.Memory ??= GpuMemory.For(texture);
        gpu.Memory.Set(null);
        gpu.RgbaWidth = gpu.RgbaHeight = 0;
        // A new GL texture starts with default sampler state; null makes ApplySampler set both
        // again.
        gpu.Filter = null;
        gpu.Wrap = null;
        // Stored before the upload is known to work, so a failed texture is not retried at each
        // draw, only when its content changes.
        gpu.Version = texture.ContentVersion;
        if (texture.IsCompressed) UploadCompressed(texture, gpu);
        // Reached with id 0 both for plain textures and for compressed ones the GPU refused.
        if (gpu.Id == 0) UploadRgba(texture, gpu, texture.IsCompressed ? texture.RawPixels.ToArray() : texture.PixelData);
    }

    /// <summary>Video frames and redrawn text keep their size: their new pixels replace the old in place.</summary>
    private static bool TryUpdateInPlace(Texture2D texture, GpuTexture gpu)
    {
        // RgbaWidth and RgbaHeight are set only by a successful RGBA8 upload, so a record that
        // last held compressed data has 0 there and fails this test.
        if (gpu.Id == 0 || texture.IsCompressed || gpu.RgbaWidth != texture.Width || gpu.RgbaHeight != texture.Height) return false;
        var rgba = texture.PixelData;
        if (rgba.Length < texture.Width * texture.Height * 4) return false;
        fixed (byte* p = rgba) Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
        // The update writes only the top level, so the smaller ones are rebuilt from it; otherwise
        // the old picture would show at a distance.
        if (gpu.Mipmaps > 1)
        {
            int mips = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &mips);
        }
        gpu.Version = texture.ContentVersion;
        return true;
    }

    private void UploadCompressed(Texture2D texture, GpuTexture gpu)
    {
        var blocks = texture.BlockData!;
        // Whole blocks: the upload is padded to multiples of 4 and the picture covers part of it.
        int w = BlockCompressor.BlocksAcross(texture.Width) * 4, h = BlockCompressor.BlocksDown(texture.Height) * 4;
        var format = texture.Format == TextureFormat.BC3 ? PixelFormat.CompressedDxt5Rgba : PixelFormat.CompressedDxt1Rgb;
        fixed (byte* p = blocks) gpu.Id = Rlgl.LoadTexture(p, w, h, format, 1);
        // The id stays 0 on return, which is how Upload knows to fall back to RGBA8.
        if (gpu.Id == 0)
        {
            ReportOnce("dxt", "Raylib: this GPU has no S3TC/DXT texture support; compressed textures are uploaded as RGBA8.");
            return;
        }
        gpu.Mipmaps = 1 + UploadCompressedMips(gpu.Id, texture, w, h);
        // A 10x6 picture goes up as 12x8, so its scale is 10/12 by 6/8, about 0.83 by 0.75; draws
        // multiply by it to leave the padding out.
        gpu.UvScale = new Vector2(texture.Width / (float)w, texture.Height / (float)h);
        gpu.Memory!.Set(new GpuUpload(format == PixelFormat.CompressedDxt5Rgba ? TextureFormat.BC3 : TextureFormat.BC1, blocks.Length + texture.MipBlockData.Take(gpu.Mipmaps - 1).Sum(m => (long)m.Length)));
    }

    /// <summary>Levels below the first, each of exactly its whole blocks; returns how many went up.</summary>
    private int UploadCompressedMips(uint id, Texture2D texture, int w, int h)
    {
        var mips = texture.MipBlockData;
        if (mips.Count == 0) return 0;
        uint format = texture.Format == TextureFormat.BC3 ? GlNative.CompressedRgbaDxt5 : GlNative.CompressedRgbDxt1;
        try
        {
            GlNative.BindTexture(GlNative.Texture2D, id);
            for (int level = 1; level <= mips.Count; level++)
            {
                // Halves the padded size and stops at 1: a 16x8 base is followed by 8x4, 4x2, 2x1
                // and 1x1.
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
                fixed (byte* p = mips[level - 1])
                    GlNative.CompressedTexImage2D(GlNative.Texture2D, level, format, w, h, 0, mips[level - 1].Length, p);
            }
            // Tells GL where the chain ends; without it, a chain that stops before 1x1 counts as
            // incomplete and does not sample properly.
            GlNative.TexParameteri(GlNative.Texture2D, GlNative.TextureMaxLevel, mips.Count);
            GlNative.BindTexture(GlNative.Texture2D, 0);
            return mips.Count;
        }
        catch (EntryPointNotFoundException)
        {
            ReportOnce("mips", "Raylib: glCompressedTexImage2D is not available; compressed textures have no mip levels.");
            // With no levels counted, Mipmaps becomes 1 and ApplySampler picks filters that need
            // none.
            return 0;
        }
    }

    private void UploadRgba(Texture2D texture, GpuTexture gpu, byte[] rgba)
    {
        // The length is checked first because the native upload reads width * height * 4 bytes
        // through a bare pointer.
        if (rgba.Length < texture.Width * texture.Height * 4)
        {
            ReportOnce("empty:" + texture.InstanceId, $"Raylib: texture '{texture.Name}' has no pixels to upload.");
            return;
        }
        fixed (byte* p = rgba) gpu.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        gpu.UvScale = Vector2.One;
        gpu.Mipmaps = 1;
        if (gpu.Id == 0)
        {
            ReportOnce("tex:" + texture.InstanceId, $"Raylib: texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be created.");
            return;
        }
        gpu.RgbaWidth = texture.Width;
        gpu.RgbaHeight = texture.Height;
        if (texture.MipChain)
        {
            int mips = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &mips);
            // GenTextureMipmaps writes back the number of levels, the top one included: 256x128
            // gives 9.
            gpu.Mipmaps = mips;
        }
        gpu.Memory!.Set(new GpuUpload(TextureFormat.RGBA32, RgbaBytes(texture.Width, texture.Height, gpu.Mipmaps)));
    }

    /// <summary>Bytes of <paramref name="levels"/> RGBA8 levels, each half the size of the one before.</summary>
    private static long RgbaBytes(int width, int height, int levels)
    {
        long bytes = 0;
        // For 4x2 and 3 levels: 32 + 8 + 4 = 44 bytes, with the height held at 1.
        for (int level = 0; level < levels; level++, width = Math.Max(1, width / 2), height = Math.Max(1, height / 2))
            bytes += 4L * width * height;
        return bytes;
    }

    public void MakeUnreadable(Texture2D texture)
    {
        // The CPU pixels go only once a GPU copy exists, or the picture would be lost.
        if (texture.NativeHandle is GpuTexture { Id: not 0 }) texture.DropCpuPixels();
    }

    /// <summary>The GL id and picture part of any texture, uploading or creating it when needed; white when none.</summary>
    public (uint Id, Vector2 UvScale) Resolve(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D t when t.IsAlive:
                if (t.NativeHandle is not GpuTexture gpu || gpu.Version != t.ContentVersion)
                {
                    // The CPU pixels are gone, so nothing newer can be uploaded; the copy already
                    // on the GPU stays in use.
                    if (!t.IsReadable && t.NativeHandle is GpuTexture kept && kept.Id != 0) return (kept.Id, kept.UvScale);
                    Upload(t);
                    gpu = (GpuTexture)t.NativeHandle!;
                }
                if (gpu.Id == 0) return (whiteId, Vector2.One);
                ApplySampler(gpu.Id, gpu.Mipmaps > 1, t.FilterMode, t.WrapMode, ref gpu.Filter, ref gpu.Wrap);
                return (gpu.Id, gpu.UvScale);
            case RenderTexture rt when rt.IsAlive:
                var target = TargetFor(rt);
                if (target == null) return (whiteId, Vector2.One);
                ApplySampler(target.Target.Texture.Id, false, rt.FilterMode, rt.WrapMode, ref target.Filter, ref target.Wrap);
                return (target.Target.Texture.Id, Vector2.One);
            default:
                return (whiteId, Vector2.One);
        }
    }

    private static void ApplySampler(uint id, bool mipmapped, FilterMode filter, TextureWrapMode wrap, ref FilterMode? appliedFilter, ref TextureWrapMode? appliedWrap)
    {
        // The last applied values live in the GPU record, so GL is called only when a setting
        // changes.
        if (appliedFilter != filter)
        {
            appliedFilter = filter;
            int min = filter switch
            {
                FilterMode.Point => mipmapped ? Rlgl.TEXTURE_FILTER_NEAREST_MIP_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST,
                FilterMode.Bilinear => mipmapped ? Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR,
                _ => mipmapped ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR,
            };
            int mag = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
            // Floors and walls (tiled) seen at grazing angles stay sharp; pictures, seen nearly face on, need not pay for it.
            if (mipmapped && filter == FilterMode.Trilinear && wrap == TextureWrapMode.Repeat) Rlgl.TextureParameters(id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, 4);
        }
        if (appliedWrap != wrap)
        {
            appliedWrap = wrap;
            int mode = wrap == TextureWrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, mode);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, mode);
        }
    }
}
