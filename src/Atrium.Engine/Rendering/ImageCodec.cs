/*
 * Turns encoded pictures into bottom-up RGBA arrays and back. Skia works top row first, so Decode
 * flips the rows in place after decoding, and Encode flips a copy before encoding. Both sides use
 * four bytes a pixel with colour not multiplied by alpha, and the flips take a row to be exactly
 * width * 4 bytes, without padding.
 */
using SkiaSharp;

namespace Atrium.Engine;

/// <summary>PNG and JPEG decoding and encoding through SkiaSharp; rows are bottom-up RGBA.</summary>
public static class ImageCodec
{
    public readonly record struct Decoded(int Width, int Height, byte[] Rgba);

    /// <summary>Reads only the header: the picture's size, or null when it is not a picture.</summary>
    public static (int Width, int Height)? PeekSize(byte[] data)
    {
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        return codec == null ? null : (codec.Info.Width, codec.Info.Height);
    }

    /// <summary>
    /// Returns null with the reason in error on failure; on success error is empty.
    /// </summary>
    public static Decoded? Decode(byte[] data, long maxPixels, out string error)
    {
        error = "";
        if (data.Length == 0) { error = "empty image data"; return null; }
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec == null) { error = "data is not a PNG or JPEG picture"; return null; }
        // Widened to long before multiplying: 65536 x 65536 is 4294967296, which would wrap to 0
        // in an int. The limit is checked before the pixel array is allocated, so an oversized
        // picture never costs that memory.
        long count = (long)codec.Info.Width * codec.Info.Height;
        if (count > maxPixels)
        {
            error = $"picture of {codec.Info.Width}x{codec.Info.Height} exceeds the limit of {maxPixels} pixels";
            return null;
        }
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Decoded straight into the texture's array and turned over in place: a picture is copied no further.
        var rgba = new byte[info.BytesSize];
        SKCodecResult result;
        unsafe
        {
            // Pins the array so the garbage collector cannot move it while Skia writes through the
            // pointer.
            fixed (byte* pixels = rgba) result = codec.GetPixels(info, (IntPtr)pixels);
        }
        // IncompleteInput is accepted, so a picture cut short still yields what could be decoded.
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            error = $"picture could not be decoded ({result})";
            return null;
        }
        FlipRowsInPlace(rgba, info.Width, info.Height);
        return new Decoded(info.Width, info.Height, rgba);
    }

    public static byte[] EncodePng(int width, int height, byte[] rgbaBottomUp) =>
        Encode(width, height, rgbaBottomUp, SKEncodedImageFormat.Png, 100);

    public static byte[] EncodeJpeg(int width, int height, byte[] rgbaBottomUp, int quality) =>
        Encode(width, height, rgbaBottomUp, SKEncodedImageFormat.Jpeg, quality);

    /// <summary>
    /// Expects width * height * 4 bytes; FlipRows returns a new array, so the caller's stays as it
    /// was.
    /// </summary>
    private static byte[] Encode(int width, int height, byte[] rgbaBottomUp, SKEncodedImageFormat format, int quality)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var topDown = FlipRows(rgbaBottomUp, width, height);
        System.Runtime.InteropServices.Marshal.Copy(topDown, 0, bitmap.GetPixels(), topDown.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var encoded = image.Encode(format, quality);
        return encoded.ToArray();
    }

    private static void FlipRowsInPlace(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        var row = new byte[stride];
        // The indices meet in the middle: with height 5, rows 0 and 4, then 1 and 3, are swapped
        // and row 2 stays.
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var upper = rgba.AsSpan(top * stride, stride);
            var lower = rgba.AsSpan(bottom * stride, stride);
            upper.CopyTo(row);
            lower.CopyTo(upper);
            row.CopyTo(lower);
        }
    }

    /// <summary>Swaps row order between top-down (images) and bottom-up (textures).</summary>
    public static byte[] FlipRows(byte[] rgba, int width, int height)
    {
        var result = new byte[rgba.Length];
        int stride = width * 4;
        // With height 3, row 0 lands in row 2 and row 1 stays, so flipping twice restores the
        // input.
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(rgba, y * stride, result, (height - 1 - y) * stride, stride);
        return result;
    }
}
