using SkiaSharp;

namespace Atrium.Server.Media;

/// <summary>The geometry of a resize: which part of the source becomes an output of which size.</summary>
public sealed record ResizePlan(SKRect Crop, int Width, int Height, float Scale)
{
    /// <summary>The plan for a source of <paramref name="w"/> × <paramref name="h"/>; null when the stored picture is the answer.</summary>
    public static ResizePlan? For(int w, int h, ProcessingRequest request)
    {
        if (request.Mode == "fill") return Fill(w, h, request.Width, request.Height);
        var scale = Math.Min(request.Width > 0 ? (double)request.Width / w : double.MaxValue,
            request.Height > 0 ? (double)request.Height / h : double.MaxValue);
        if (scale >= 1) return null;
        var outW = Math.Max(1, (int)Math.Round(w * scale));
        var outH = Math.Max(1, (int)Math.Round(h * scale));
        return new ResizePlan(new SKRect(0, 0, w, h), outW, outH, (float)scale);
    }

    private static ResizePlan? Fill(int w, int h, int boxW, int boxH)
    {
        var scale = Math.Max((double)boxW / w, (double)boxH / h);
        if (scale > 1)
        {
            // Too small to cover the box: crop to the box's shape at the source's own size instead of enlarging.
            var fit = Math.Min((double)w / boxW, (double)h / boxH);
            var cropW = Math.Max(1, (int)Math.Round(boxW * fit));
            var cropH = Math.Max(1, (int)Math.Round(boxH * fit));
            if (cropW == w && cropH == h) return null;
            return new ResizePlan(Centered(w, h, cropW, cropH), cropW, cropH, 1);
        }
        var srcW = boxW / scale;
        var srcH = boxH / scale;
        return new ResizePlan(Centered(w, h, srcW, srcH), boxW, boxH, (float)scale);
    }

    private static SKRect Centered(int w, int h, double cropW, double cropH)
    {
        var left = (float)((w - cropW) / 2);
        var top = (float)((h - cropH) / 2);
        return new SKRect(left, top, left + (float)cropW, top + (float)cropH);
    }
}
