using SkiaSharp;

namespace Atrium.Server.Media;

/// <summary>The picture resizes of the processing query: fit inside (m_lfit) and cover-and-crop (m_fill), never enlarging.</summary>
public sealed class ImageResizer(long maxSourcePixels, int jpegQuality)
{
    /// <summary>The encoded result, or null when the picture already fits and the stored file is the answer.</summary>
    public ResizedImage? Resize(string sourcePath, ProcessingRequest request)
    {
        using var codec = SKCodec.Create(sourcePath)
            ?? throw new MediaException(StatusCodes.Status415UnsupportedMediaType, "不是可处理的图片");
        var source = codec.Info;
        if ((long)source.Width * source.Height > maxSourcePixels)
            throw new MediaException(StatusCodes.Status422UnprocessableEntity, $"图片过大（{source.Width}×{source.Height}），无法处理");

        var plan = ResizePlan.For(source.Width, source.Height, request);
        if (plan is null) return null;

        using var decoded = Decode(codec, plan.Scale);
        var sx = (float)decoded.Width / source.Width;
        var sy = (float)decoded.Height / source.Height;
        var crop = new SKRect(plan.Crop.Left * sx, plan.Crop.Top * sy, plan.Crop.Right * sx, plan.Crop.Bottom * sy);

        var png = codec.EncodedFormat == SKEncodedImageFormat.Png;
        var info = new SKImageInfo(plan.Width, plan.Height, SKColorType.Rgba8888, png ? SKAlphaType.Premul : SKAlphaType.Opaque);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        using var image = SKImage.FromBitmap(decoded);
        // Decoding already came close to the target size, so a cubic filter suffices; large steps need mipmaps.
        var step = crop.Width / plan.Width;
        var sampling = step > 2
            ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)
            : new SKSamplingOptions(SKCubicResampler.Mitchell);
        surface.Canvas.DrawImage(image, crop, new SKRect(0, 0, plan.Width, plan.Height), sampling, null);
        using var result = surface.Snapshot();
        using var data = png ? result.Encode(SKEncodedImageFormat.Png, 100) : result.Encode(SKEncodedImageFormat.Jpeg, jpegQuality);
        return new ResizedImage(data.ToArray(), png ? "image/png" : "image/jpeg");
    }

    /// <summary>Decodes at the smallest scale the codec supports that is still at or above <paramref name="scale"/>.</summary>
    private static SKBitmap Decode(SKCodec codec, float scale)
    {
        var full = codec.Info;
        var size = new SKSizeI(full.Width, full.Height);
        for (var eighths = 1; eighths < 8; eighths++)
        {
            var candidate = codec.GetScaledDimensions(eighths / 8f);
            if (candidate.Width >= full.Width * scale && candidate.Height >= full.Height * scale && candidate.Width < size.Width)
            {
                size = candidate;
                break;
            }
        }
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        var status = codec.GetPixels(info, bitmap.GetPixels());
        if (status is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            bitmap.Dispose();
            throw new MediaException(StatusCodes.Status422UnprocessableEntity, $"图片无法解码（{status}）");
        }
        return bitmap;
    }
}
