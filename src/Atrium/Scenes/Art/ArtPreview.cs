using Atrium.Engine;
using SkiaSharp;

namespace Atrium.Scenes.Art;

/// <summary>Turns a generated texture back into a top-down bitmap for previews; <see cref="Texture2D.EncodeToPNG"/>
/// gives the PNG.</summary>
public static class ArtPreview
{
    /// <summary>A new bitmap (the caller disposes it) with the texture's pixels, row 0 at the top.</summary>
    public static SKBitmap Bitmap(Texture2D texture)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        var topDown = ImageCodec.FlipRows(texture.RawPixels.ToArray(), texture.Width, texture.Height);
        System.Runtime.InteropServices.Marshal.Copy(topDown, 0, bitmap.GetPixels(), topDown.Length);
        return bitmap;
    }
}
