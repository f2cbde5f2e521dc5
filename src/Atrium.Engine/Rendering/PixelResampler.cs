/*
 * Scales, halves and pads RGBA byte pictures on the CPU, returning a new array and leaving the
 * input untouched. Resize averages several samples from Bilinear per target pixel. Texture2D
 * builds the mips of a compressed texture by calling PadByRepeatingEdges once, then Halve on each
 * result down to one pixel. No state is kept between calls.
 */
namespace Atrium.Engine;

/// <summary>CPU resampling of RGBA rows (bottom-up): box-filtered where it shrinks, bilinear where it grows.</summary>
public static class PixelResampler
{
    public static byte[] Resize(ReadOnlySpan<byte> src, int width, int height, int newWidth, int newHeight)
    {
        var dst = new byte[newWidth * newHeight * 4];
        float sx = width / (float)newWidth, sy = height / (float)newHeight;
        // Enough samples per target pixel to cover its footprint on the source.
        int nx = Math.Max(1, (int)MathF.Ceiling(sx)), ny = Math.Max(1, (int)MathF.Ceiling(sy));
        // A span cannot be captured by the lambda below, so the rows work from an array copy.
        var source = src.ToArray();
        Parallel.For(0, newHeight, y =>
        {
            // Each row has its own accumulator and writes only its own part of dst, so rows can
            // run in parallel without locks.
            Span<float> acc = stackalloc float[4];
            for (int x = 0; x < newWidth; x++)
            {
                acc.Clear();
                for (int j = 0; j < ny; j++)
                {
                    // Samples sit evenly inside the target pixel: going from 4 rows to 2, row 0
                    // samples v = 0.5 and 1.5, the centres of source rows 0 and 1.
                    float v = (y + (j + 0.5f) / ny) * sy;
                    for (int i = 0; i < nx; i++)
                    {
                        float u = (x + (i + 0.5f) / nx) * sx;
                        Bilinear(source, width, height, u, v, acc);
                    }
                }
                float n = nx * ny;
                int o = (y * newWidth + x) * 4;
                for (int c = 0; c < 4; c++) dst[o + c] = (byte)Math.Clamp((int)MathF.Round(acc[c] / n), 0, 255);
            }
        });
        return dst;
    }

    /// <summary>The next mip level: each pixel the average of up to 2x2 source pixels (odd edges clamped).</summary>
    public static byte[] Halve(ReadOnlySpan<byte> src, int width, int height, out int newWidth, out int newHeight)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // The clamp matters when a side is 1: both indices are then 0 and that row counts
            // twice.
            int y0 = Math.Min(y * 2, height - 1), y1 = Math.Min(y * 2 + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(x * 2, width - 1), x1 = Math.Min(x * 2 + 1, width - 1);
                for (int c = 0; c < 4; c++)
                {
                    int sum = src[(y0 * width + x0) * 4 + c] + src[(y0 * width + x1) * 4 + c] +
                              src[(y1 * width + x0) * 4 + c] + src[(y1 * width + x1) * 4 + c];
                    // Adding 2 rounds to nearest: a sum of 6 gives 2, a sum of 5 gives 1.
                    dst[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        }
        newWidth = w;
        newHeight = h;
        return dst;
    }

    /// <summary>The picture padded to a larger size by repeating its last column and row.</summary>
    public static byte[] PadByRepeatingEdges(ReadOnlySpan<byte> src, int width, int height, int newWidth, int newHeight)
    {
        var dst = new byte[newWidth * newHeight * 4];
        for (int y = 0; y < newHeight; y++)
        {
            int sy = Math.Min(y, height - 1);
            // newWidth must be at least width, or this copy runs past the end of its target row.
            src.Slice(sy * width * 4, width * 4).CopyTo(dst.AsSpan(y * newWidth * 4));
            for (int x = width; x < newWidth; x++) src.Slice((sy * width + width - 1) * 4, 4).CopyTo(dst.AsSpan((y * newWidth + x) * 4));
        }
        return dst;
    }

    /// <summary>Adds the bilinear sample at pixel coordinates (u, v) (pixel centres at +0.5), edges clamped.</summary>
    public static void Bilinear(ReadOnlySpan<byte> src, int width, int height, float u, float v, Span<float> acc)
    {
        // Subtracting 0.5 puts pixel centres on whole numbers: u = 1.25 gives fx = 0.75, a quarter
        // of pixel 0 and three quarters of pixel 1.
        float fx = Math.Clamp(u - 0.5f, 0, width - 1), fy = Math.Clamp(v - 0.5f, 0, height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, width - 1), y1 = Math.Min(y0 + 1, height - 1);
        float tx = fx - x0, ty = fy - y0;
        int i00 = (y0 * width + x0) * 4, i10 = (y0 * width + x1) * 4, i01 = (y1 * width + x0) * 4, i11 = (y1 * width + x1) * 4;
        for (int c = 0; c < 4; c++)
        {
            float top = src[i01 + c] + (src[i11 + c] - src[i01 + c]) * tx;
            float bottom = src[i00 + c] + (src[i10 + c] - src[i00 + c]) * tx;
            // Adds rather than assigns, so the caller must clear acc before a new pixel.
            acc[c] += bottom + (top - bottom) * ty;
        }
    }
}
