using System.Runtime.InteropServices;
using Atrium.Engine;
using SkiaSharp;

namespace Atrium.UI;

/// <summary>Loads a picture file as pixels or a texture no larger than asked on its longer side. JPEGs decode at the smallest
/// native scale that is still at least that size; the rest is resampled.</summary>
public static class PictureFile
{
    /// <summary>The texture, or null with <paramref name="error"/> saying why (missing, empty, not a picture, too big).
    /// Main thread: the texture is uploaded.</summary>
    public static Texture2D? Load(string path, int maxSize, bool markNonReadable, bool generateMipmaps, out string error)
    {
        var picture = Decode(path, maxSize, out error);
        if (picture == null) return null;
        var texture = new Texture2D(picture.Width, picture.Height, TextureFormat.RGBA32, generateMipmaps) { Name = Path.GetFileName(path) };
        texture.SetRawPixels(picture.Width, picture.Height, picture.Rgba);
        texture.Apply(updateMipmaps: true, makeNoLongerReadable: markNonReadable);
        return texture;
    }

    /// <summary>The picture's pixels no larger than <paramref name="maxSize"/> on its longer side, or null with
    /// <paramref name="error"/> saying why; touches no scene object, so it may run off the main thread.</summary>
    public static DecodedPicture? Decode(string path, int maxSize, out string error)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
        if (data.Length == 0)
        {
            error = "the file is empty";
            return null;
        }
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec == null)
        {
            error = "the file is not a picture";
            return null;
        }
        var (width, height) = Fit(codec.Info.Width, codec.Info.Height, maxSize);
        var decodeSize = DecodeSize(codec, width, height);
        if ((long)decodeSize.Width * decodeSize.Height > Texture2D.MaxImagePixels)
        {
            error = $"the picture of {codec.Info.Width}x{codec.Info.Height} is larger than {Texture2D.MaxImagePixels} pixels";
            return null;
        }
        using var decoded = new SKBitmap(new SKImageInfo(decodeSize.Width, decodeSize.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var result = codec.GetPixels(decoded.Info, decoded.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            error = $"the picture could not be decoded ({result})";
            return null;
        }
        using var sized = decodeSize.Width == width && decodeSize.Height == height
            ? decoded.Copy()
            : decoded.Resize(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul),
                new SKSamplingOptions(SKCubicResampler.Mitchell));
        error = "";
        return new DecodedPicture(width, height, ImageCodec.FlipRows(Unpremultiplied(sized), width, height));
    }

    /// <summary>The size that fits <paramref name="maxSize"/> on the longer side (pictures are never enlarged).</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxSize)
    {
        int longer = Math.Max(width, height);
        if (maxSize <= 0 || longer <= maxSize) return (width, height);
        double f = (double)maxSize / longer;
        return (Math.Max(1, (int)Math.Round(width * f)), Math.Max(1, (int)Math.Round(height * f)));
    }

    private static SKSizeI DecodeSize(SKCodec codec, int width, int height)
    {
        var best = codec.Info.Size;
        foreach (float scale in new[] { 0.5f, 0.25f, 0.125f })
        {
            var size = codec.GetScaledDimensions(scale);
            if (size.Width >= width && size.Height >= height && size.Width * (long)size.Height < best.Width * (long)best.Height)
                best = size;
        }
        return best;
    }

    private static byte[] Unpremultiplied(SKBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            if (!pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes))
                throw new InvalidOperationException("the picture's pixels could not be read");
        }
        finally
        {
            handle.Free();
        }
        return bytes;
    }
}
