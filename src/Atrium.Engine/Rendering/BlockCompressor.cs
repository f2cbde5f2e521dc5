/*
 * Compresses RGBA images into BC1 or BC3 blocks and expands them again, with no state kept between
 * calls. Encoding runs over rows of blocks in parallel: Gather copies out sixteen pixels, then
 * EncodeAlpha and EncodeColor each fill an eight-byte half, or EncodeColor alone fills a BC1
 * block. EncodeColor picks two endpoint colours, lets AssignIndices choose a palette entry per
 * pixel, and may loop through Refine for better endpoints. Decode and DecodePixel rebuild their
 * palettes with the same ColorPalette and AlphaPalette that the encoder measures its errors
 * against, so a change to palettes or bit layout must suit both directions.
 */
namespace Atrium.Engine;

/// <summary>Our own BC1 (8 bytes per 4x4 block, no alpha) and BC3 (16 bytes per block, with alpha) encoder and decoder.
/// Pixels are RGBA rows bottom-up; blocks run in the same row order, which is how the GPU reads them.</summary>
public static class BlockCompressor
{
    public static int BlockBytes(bool withAlpha) => withAlpha ? 16 : 8;

    /// <summary>
    /// Rounds up so that a partial block at the edge still counts: a width of 5 gives (5 + 3) / 4 =
    /// 2 blocks, and 0 gives 0.
    /// </summary>
    public static int BlocksAcross(int width) => (width + 3) / 4;

    public static int BlocksDown(int height) => (height + 3) / 4;

    public static byte[] Encode(byte[] rgba, int width, int height, bool withAlpha, bool highQuality)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("too few pixels", nameof(rgba));
        int across = BlocksAcross(width), down = BlocksDown(height), size = BlockBytes(withAlpha);
        var output = new byte[across * down * size];
        // Each block row writes only its own across * size bytes of the output, so the parallel
        // rows need no lock.
        Parallel.For(0, down, by =>
        {
            // One buffer serves the whole row, since Gather overwrites all 64 bytes for each
            // block.
            Span<byte> block = stackalloc byte[64];
            for (int bx = 0; bx < across; bx++)
            {
                Gather(rgba, width, height, bx, by, block);
                var dst = output.AsSpan((by * across + bx) * size, size);
                if (withAlpha)
                {
                    // In BC3 the alpha half comes first and the colour half starts at byte 8; the
                    // decoders skip the same 8 bytes.
                    EncodeAlpha(block, dst[..8]);
                    EncodeColor(block, dst[8..], highQuality);
                }
                else EncodeColor(block, dst, highQuality);
            }
        });
        return output;
    }

    /// <summary>Decodes every block back to RGBA rows bottom-up.</summary>
    public static byte[] Decode(ReadOnlySpan<byte> blocks, int width, int height, bool withAlpha)
    {
        var output = new byte[width * height * 4];
        // Copied to an array because the lambda below cannot capture a span.
        var data = blocks.ToArray();
        int across = BlocksAcross(width), size = BlockBytes(withAlpha);
        Parallel.For(0, BlocksDown(height), by =>
        {
            Span<byte> block = stackalloc byte[64];
            for (int bx = 0; bx < across; bx++)
            {
                DecodeBlock(data.AsSpan((by * across + bx) * size, size), withAlpha, block);
                for (int y = 0; y < 4; y++)
                {
                    int py = by * 4 + y;
                    // Edge blocks hold padding beyond the image; those rows and columns are
                    // dropped here. A height of 6 keeps only rows 0 and 1 of its second block row.
                    if (py >= height) break;
                    for (int x = 0; x < 4; x++)
                    {
                        int px = bx * 4 + x;
                        if (px >= width) break;
                        block.Slice((y * 4 + x) * 4, 4).CopyTo(output.AsSpan((py * width + px) * 4, 4));
                    }
                }
            }
        });
        return output;
    }

    /// <summary>The colour of one pixel, decoded from its block alone.</summary>
    public static Color32 DecodePixel(ReadOnlySpan<byte> blocks, int width, bool withAlpha, int x, int y)
    {
        int size = BlockBytes(withAlpha);
        // For width 10, pixel (5, 6) is in block 1 * 3 + 1 = 4, and within it is pixel 2 * 4 + 1 =
        // 9, whose colour index starts at bit 18 and alpha index at bit 27.
        var block = blocks.Slice(((y / 4) * BlocksAcross(width) + x / 4) * size, size);
        int i = (y % 4) * 4 + x % 4;
        var color = withAlpha ? block[8..] : block;
        int c0 = color[0] | color[1] << 8, c1 = color[2] | color[3] << 8;
        uint bits = (uint)(color[4] | color[5] << 8 | color[6] << 16 | color[7] << 24);
        Span<byte> palette = stackalloc byte[16];
        ColorPalette(c0, c1, !withAlpha, palette);
        int ci = (int)(bits >> (2 * i)) & 3;
        byte a = palette[ci * 4 + 3];
        if (withAlpha)
        {
            Span<byte> alphas = stackalloc byte[8];
            AlphaPalette(block[0], block[1], alphas);
            ulong abits = 0;
            for (int k = 0; k < 6; k++) abits |= (ulong)block[2 + k] << (8 * k);
            // BC3 takes its alpha from the separate alpha half; the 255 from the colour palette is
            // replaced.
            a = alphas[(int)(abits >> (3 * i)) & 7];
        }
        return new Color32(palette[ci * 4], palette[ci * 4 + 1], palette[ci * 4 + 2], a);
    }

    /// <summary>
    /// Coordinates are clamped to the last row and column, so an edge block repeats the border
    /// pixels instead of reading past the image. With width 5, the second block reads column 4 four
    /// times. The repeats also count in the colour fit.
    /// </summary>
    private static void Gather(byte[] src, int width, int height, int bx, int by, Span<byte> block)
    {
        for (int y = 0; y < 4; y++)
        {
            int py = Math.Min(by * 4 + y, height - 1);
            for (int x = 0; x < 4; x++)
            {
                int px = Math.Min(bx * 4 + x, width - 1);
                src.AsSpan((py * width + px) * 4, 4).CopyTo(block.Slice((y * 4 + x) * 4, 4));
            }
        }
    }

    private static void DecodeBlock(ReadOnlySpan<byte> src, bool withAlpha, Span<byte> block)
    {
        var color = withAlpha ? src[8..] : src;
        int c0 = color[0] | color[1] << 8, c1 = color[2] | color[3] << 8;
        // The cast to uint matters when the top byte is 128 or more: the int is then negative, and
        // its right shifts would bring in ones instead of zeros.
        uint bits = (uint)(color[4] | color[5] << 8 | color[6] << 16 | color[7] << 24);
        Span<byte> palette = stackalloc byte[16];
        ColorPalette(c0, c1, !withAlpha, palette);
        for (int i = 0; i < 16; i++)
            palette.Slice(((int)(bits >> (2 * i)) & 3) * 4, 4).CopyTo(block.Slice(i * 4, 4));
        // Alpha has to be written after the colours, since each palette copy above also sets the
        // alpha byte.
        if (!withAlpha) return;
        Span<byte> alphas = stackalloc byte[8];
        AlphaPalette(src[0], src[1], alphas);
        ulong abits = 0;
        for (int k = 0; k < 6; k++) abits |= (ulong)src[2 + k] << (8 * k);
        for (int i = 0; i < 16; i++) block[i * 4 + 3] = alphas[(int)(abits >> (3 * i)) & 7];
    }

    /// <summary>The four colours of a block. BC1 with c0 &lt;= c1 has three colours and transparent black;
    /// BC3's colour block always has four.</summary>
    private static void ColorPalette(int c0, int c1, bool bc1, Span<byte> palette)
    {
        Expand(c0, palette[..4]);
        Expand(c1, palette.Slice(4, 4));
        for (int ch = 0; ch < 3; ch++)
        {
            int a = palette[ch], b = palette[4 + ch];
            if (c0 > c1 || !bc1)
            {
                // Adding 1 before dividing by 3 rounds to the nearest value: endpoints 255 and 0
                // give 170 and 85.
                palette[8 + ch] = (byte)((2 * a + b + 1) / 3);
                palette[12 + ch] = (byte)((a + 2 * b + 1) / 3);
            }
            else
            {
                palette[8 + ch] = (byte)((a + b + 1) / 2);
                palette[12 + ch] = 0;
            }
        }
        palette[3] = palette[7] = palette[11] = 255;
        palette[15] = (byte)(c0 > c1 || !bc1 ? 255 : 0);
    }

    /// <summary>
    /// The order of the endpoints selects the mode. With a0 &gt; a1 there are six steps between
    /// them, so 255 and 0 give (6 * 255 + 3) / 7 = 219 as entry 2. Otherwise there are four steps,
    /// and the last two entries are fixed at 0 and 255.
    /// </summary>
    private static void AlphaPalette(byte a0, byte a1, Span<byte> alphas)
    {
        alphas[0] = a0;
        alphas[1] = a1;
        if (a0 > a1)
        {
            for (int i = 1; i <= 6; i++) alphas[i + 1] = (byte)(((7 - i) * a0 + i * a1 + 3) / 7);
        }
        else
        {
            for (int i = 1; i <= 4; i++) alphas[i + 1] = (byte)(((5 - i) * a0 + i * a1 + 2) / 5);
            alphas[6] = 0;
            alphas[7] = 255;
        }
    }

    /// <summary>
    /// Widens 5 or 6 bits to 8 by repeating the top bits at the bottom, so that full scale stays
    /// full: 31 becomes 248 | 7 = 255, where a plain shift would stop at 248.
    /// </summary>
    private static void Expand(int c, Span<byte> rgba)
    {
        int r = c >> 11 & 31, g = c >> 5 & 63, b = c & 31;
        rgba[0] = (byte)(r << 3 | r >> 2);
        rgba[1] = (byte)(g << 2 | g >> 4);
        rgba[2] = (byte)(b << 3 | b >> 2);
        rgba[3] = 255;
    }

    /// <summary>
    /// Rounds to the nearest 5:6:5 level, so a red of 128 becomes 16. The clamp is needed because
    /// endpoints projected on the axis or solved by Refine can lie outside 0 to 255, and would
    /// spill into the neighbouring channel's bits.
    /// </summary>
    private static int To565(float r, float g, float b)
    {
        int R = Math.Clamp((int)MathF.Round(r * 31f / 255f), 0, 31);
        int G = Math.Clamp((int)MathF.Round(g * 63f / 255f), 0, 63);
        int B = Math.Clamp((int)MathF.Round(b * 31f / 255f), 0, 31);
        return R << 11 | G << 5 | B;
    }

    private static void EncodeAlpha(ReadOnlySpan<byte> block, Span<byte> dst)
    {
        byte min = 255, max = 0;
        for (int i = 0; i < 16; i++)
        {
            byte a = block[i * 4 + 3];
            if (a < min) min = a;
            if (a > max) max = a;
        }
        // The larger value goes first to select the mode with six steps in between.
        dst[0] = max;
        dst[1] = min;
        ulong bits = 0;
        // A block of a single alpha keeps all indices at 0, which decodes to that value even
        // though equal endpoints select the other mode.
        if (max > min)
        {
            Span<byte> alphas = stackalloc byte[8];
            AlphaPalette(max, min, alphas);
            for (int i = 0; i < 16; i++)
            {
                int a = block[i * 4 + 3], best = 0, bestErr = int.MaxValue;
                for (int k = 0; k < 8; k++)
                {
                    int e = Math.Abs(alphas[k] - a);
                    if (e < bestErr) { bestErr = e; best = k; }
                }
                bits |= (ulong)best << (3 * i);
            }
        }
        // Sixteen indices of three bits fill exactly these 48 bits, lowest byte first.
        for (int k = 0; k < 6; k++) dst[2 + k] = (byte)(bits >> (8 * k));
    }

    /// <summary>Endpoints at the extremes of the block's principal axis; high quality then refines them by least squares.</summary>
    private static void EncodeColor(ReadOnlySpan<byte> block, Span<byte> dst, bool highQuality)
    {
        // Only red, green and blue are fitted; a transparent pixel's colour weighs as much as an
        // opaque one's.
        Span<float> px = stackalloc float[48];
        float mr = 0, mg = 0, mb = 0;
        for (int i = 0; i < 16; i++)
        {
            px[i * 3] = block[i * 4]; px[i * 3 + 1] = block[i * 4 + 1]; px[i * 3 + 2] = block[i * 4 + 2];
            mr += px[i * 3]; mg += px[i * 3 + 1]; mb += px[i * 3 + 2];
        }
        mr /= 16; mg /= 16; mb /= 16;

        // Principal axis of the block's colours by power iteration on the covariance.
        float xx = 0, xy = 0, xz = 0, yy = 0, yz = 0, zz = 0;
        for (int i = 0; i < 16; i++)
        {
            float r = px[i * 3] - mr, g = px[i * 3 + 1] - mg, b = px[i * 3 + 2] - mb;
            xx += r * r; xy += r * g; xz += r * b; yy += g * g; yz += g * b; zz += b * b;
        }
        float ar = 1, ag = 1, ab = 1;
        for (int it = 0; it < 8; it++)
        {
            float nr = xx * ar + xy * ag + xz * ab, ng = xy * ar + yy * ag + yz * ab, nb = xz * ar + yz * ag + zz * ab;
            float len = MathF.Max(MathF.Abs(nr), MathF.Max(MathF.Abs(ng), MathF.Abs(nb)));
            // A flat block has no covariance, so the axis becomes zero, tmin and tmax stay 0, and
            // both endpoints fall on the mean colour.
            if (len < 1e-6f) { ar = ag = ab = 0; break; }
            ar = nr / len; ag = ng / len; ab = nb / len;
        }
        float norm = ar * ar + ag * ag + ab * ab;
        float tmin = 0, tmax = 0;
        if (norm > 1e-12f)
        {
            tmin = float.MaxValue; tmax = float.MinValue;
            for (int i = 0; i < 16; i++)
            {
                // The axis is scaled by its largest component, not to unit length, hence the
                // division by norm: offset (10, 10, 0) on axis (1, 1, 0) gives 20 / 2 = 10, and
                // mean + axis * 10 lands back on the colour.
                float t = ((px[i * 3] - mr) * ar + (px[i * 3 + 1] - mg) * ag + (px[i * 3 + 2] - mb) * ab) / norm;
                tmin = MathF.Min(tmin, t); tmax = MathF.Max(tmax, t);
            }
        }
        int c0 = To565(mr + ar * tmax, mg + ag * tmax, mb + ab * tmax);
        int c1 = To565(mr + ar * tmin, mg + ag * tmin, mb + ab * tmin);
        // May swap c0 and c1, so the bits belong to the order the variables have after the call.
        uint bits = AssignIndices(px, ref c0, ref c1, out float error);
        if (highQuality)
        {
            for (int it = 0; it < 2; it++)
            {
                if (!Refine(px, bits, out int r0, out int r1)) break;
                uint rbits = AssignIndices(px, ref r0, ref r1, out float rerr);
                // Rounding to 5:6:5 can undo what least squares gained, so a round is kept only if
                // the measured error falls; the next round starts from the kept indices.
                if (rerr >= error) break;
                c0 = r0; c1 = r1; bits = rbits; error = rerr;
            }
        }
        dst[0] = (byte)c0; dst[1] = (byte)(c0 >> 8);
        dst[2] = (byte)c1; dst[3] = (byte)(c1 >> 8);
        dst[4] = (byte)bits; dst[5] = (byte)(bits >> 8); dst[6] = (byte)(bits >> 16); dst[7] = (byte)(bits >> 24);
    }

    /// <summary>Nearest palette entry per pixel, in four-colour mode (c0 &gt; c1, swapped if needed).</summary>
    private static uint AssignIndices(ReadOnlySpan<float> px, ref int c0, ref int c1, out float error)
    {
        // The swap comes before the palette is built, because the indices only have meaning for
        // that order. Callers must store the endpoints as they come back.
        if (c0 < c1) (c0, c1) = (c1, c0);
        error = 0;
        Span<byte> palette = stackalloc byte[16];
        ColorPalette(c0, c1, bc1: false, palette);
        // With equal endpoints a BC1 decoder uses the three-colour mode, where index 3 is
        // transparent black; index 0 for all pixels avoids it.
        if (c0 == c1)
        {
            for (int i = 0; i < 16; i++) error += Distance(px, i, palette, 0);
            return 0;
        }
        uint bits = 0;
        for (int i = 0; i < 16; i++)
        {
            int best = 0;
            float bestErr = float.MaxValue;
            for (int k = 0; k < 4; k++)
            {
                float e = Distance(px, i, palette, k);
                if (e < bestErr) { bestErr = e; best = k; }
            }
            error += bestErr;
            bits |= (uint)best << (2 * i);
        }
        return bits;
    }

    private static float Distance(ReadOnlySpan<float> px, int i, ReadOnlySpan<byte> palette, int k)
    {
        float dr = px[i * 3] - palette[k * 4], dg = px[i * 3 + 1] - palette[k * 4 + 1], db = px[i * 3 + 2] - palette[k * 4 + 2];
        return dr * dr + dg * dg + db * db;
    }

    /// <summary>Least-squares endpoints for the chosen indices.</summary>
    private static bool Refine(ReadOnlySpan<float> px, uint bits, out int c0, out int c1)
    {
        // The share of c0 in palette entries 0 to 3, which must match the four-colour mixes in
        // ColorPalette. Each pixel is modelled as w * c0 + v * c1.
        ReadOnlySpan<float> weight = [1f, 0f, 2f / 3f, 1f / 3f];
        float aa = 0, bb = 0, ab = 0;
        Span<float> ax = stackalloc float[3];
        Span<float> bx = stackalloc float[3];
        for (int i = 0; i < 16; i++)
        {
            float w = weight[(int)(bits >> (2 * i)) & 3], v = 1 - w;
            aa += w * w; bb += v * v; ab += w * v;
            for (int ch = 0; ch < 3; ch++)
            {
                ax[ch] += w * px[i * 3 + ch];
                bx[ch] += v * px[i * 3 + ch];
            }
        }
        float det = aa * bb - ab * ab;
        c0 = c1 = 0;
        // There is no unique solution when all pixels share one index: with index 0 throughout, bb
        // and ab are 0 and so is det. The caller then keeps the endpoints it has.
        if (MathF.Abs(det) < 1e-6f) return false;
        Span<float> e0 = stackalloc float[3];
        Span<float> e1 = stackalloc float[3];
        for (int ch = 0; ch < 3; ch++)
        {
            // Solves the two normal equations per channel. Eight pixels of 200 at index 0 and
            // eight of 100 at index 1 give aa = bb = 8, ab = 0 and det = 64, so e0 = 1600 * 8 / 64
            // = 200.
            e0[ch] = (ax[ch] * bb - bx[ch] * ab) / det;
            e1[ch] = (bx[ch] * aa - ax[ch] * ab) / det;
        }
        c0 = To565(e0[0], e0[1], e0[2]);
        c1 = To565(e1[0], e1[1], e1[2]);
        return true;
    }
}
