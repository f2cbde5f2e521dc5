/*
 * Checks block compression of textures: the format chosen, the exact byte counts, the colour error
 * after decoding, mip levels, and the background route. Picture supplies test content and Error
 * compares pixels saved before Compress with what GetPixel decodes afterwards. Opaque input
 * becomes BC1 at 8 bytes per 4x4 block, and input with alpha becomes BC3 at 16. The background
 * tests alone open a HeadlessHost, because a finished compression is applied to its texture during
 * Step.
 */
namespace Atrium.Engine.Tests.Rendering;

public class TextureCompressionTests
{
    /// <summary>A smooth picture with a hard edge, the kind of content a photo has.</summary>
    private static Texture2D Picture(int width, int height, Func<int, int, byte> alpha)
    {
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Both ramps are scaled by the size, so they stay below 255: at width 1000 the
                // last column is 999 * 255 / 1000 = 254.
                byte r = (byte)(x * 255 / width), g = (byte)(y * 255 / height);
                byte b = (byte)(x < width / 2 ? 40 : 200);
                texture.SetPixel(x, y, new Color32(r, g, b, alpha(x, y)));
            }
        return texture;
    }

    /// <summary>
    /// A pixel's error is its worst channel difference, not the sum. Max is the worst pixel and
    /// Mean the average of those values; alpha counts only when asked for.
    /// </summary>
    private static (int Max, double Mean) Error(Color32[] before, Texture2D after, bool alpha)
    {
        int max = 0;
        long sum = 0;
        for (int i = 0; i < before.Length; i++)
        {
            var a = before[i];
            // The saved pixels run row by row, so index i is column i % width of row i / width.
            // This holds only while the size is unchanged.
            var b = after.GetPixel(i % after.Width, i / after.Width);
            int e = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            if (alpha) e = Math.Max(e, Math.Abs(a.A - b.A));
            max = Math.Max(max, e);
            sum += e;
        }
        return (max, sum / (double)before.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpaquePictureCompressesToBc1AtAnEighthOfItsMemory(bool highQuality)
    {
        var texture = Picture(1000, 1000, (_, _) => 255);
        var before = texture.GetPixels32();
        long rgbaBytes = texture.MemoryBytes;
        texture.Compress(highQuality);
        Assert.Equal(TextureFormat.BC1, texture.Format);
        // 1000 * 1000 * 4 is 4,000,000 bytes; 250 * 250 blocks of 8 bytes are 500,000, an eighth.
        // The size divides by 4, so there is no padding to upset the ratio.
        Assert.Equal(rgbaBytes / 8, texture.MemoryBytes);
        Assert.Equal(rgbaBytes / 8, texture.BlockData!.Length);
        var (max, mean) = Error(before, texture, alpha: false);
        Assert.True(max <= 24 && mean <= 4, $"BC1 error too large: max {max}, mean {mean:F2}");
    }

    [Fact]
    public void TranslucentPictureCompressesToBc3KeepingItsAlpha()
    {
        // The largest x + y is 63 + 47 = 110, which gives 250, so alpha climbs from 0 without
        // overflowing the byte.
        var texture = Picture(64, 48, (x, y) => (byte)((x + y) * 255 / 112));
        var before = texture.GetPixels32();
        texture.Compress(highQuality: true);
        Assert.Equal(TextureFormat.BC3, texture.Format);
        // 16 * 12 blocks of 16 bytes make 3072, one byte per pixel.
        Assert.Equal(64L * 48, texture.MemoryBytes);
        var (max, mean) = Error(before, texture, alpha: true);
        // Steeper than the photo above: colours spread across a plane within each block.
        Assert.True(max <= 24 && mean <= 6, $"BC3 error too large: max {max}, mean {mean:F2}");
    }

    [Fact]
    public void SizesThatAreNotWholeBlocksDecodeEveryPixel()
    {
        // Two colours per block are exact up to the 5:6:5 endpoints, so every pixel must come back nearly equal.
        var texture = new Texture2D(13, 7);
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 13; x++) texture.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(200, 85, 61) : new Color32(30, 40, 220));
        var before = texture.GetPixels32();
        texture.Compress(highQuality: false);
        // Partial blocks are rounded up: 13 pixels need 4 blocks across and 7 need 2 down, at 8
        // bytes each. The padding stays inside the blocks, and GetPixels32 still returns 13 * 7
        // pixels.
        Assert.Equal(4 * 2 * 8, texture.BlockData!.Length);
        Assert.Equal(13 * 7, texture.GetPixels32().Length);
        var (max, _) = Error(before, texture, alpha: false);
        Assert.True(max <= 5, $"max error {max}");
        // Encoding the decoded pixels again reads the same through PNG.
        var reloaded = new Texture2D(1, 1);
        Assert.True(reloaded.LoadImage(texture.EncodeToPNG()));
        Assert.Equal(texture.GetPixels32(), reloaded.GetPixels32());
    }

    [Fact]
    public void MipChainIsEncodedForWholeBlocksDownToOnePixel()
    {
        var texture = new Texture2D(10, 6, mipChain: true);
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 10; x++) texture.SetPixel(x, y, new Color32(200, 100, 50));
        texture.Compress(highQuality: false);
        // The first level is padded to 12x8; then 6x4, 3x2 and 1x1, a block each at least.
        Assert.Equal([2 * 1 * 8, 1 * 1 * 8, 1 * 1 * 8], texture.MipBlockData.Select(m => m.Length));
        // MipBlockData leaves out the first level, which has 3 * 2 blocks of its own. The sum is
        // 48 + 16 + 8 + 8 = 80 bytes.
        Assert.Equal(3L * 2 * 8 + 2 * 8 + 8 + 8, texture.MemoryBytes);
        var last = BlockCompressor.DecodePixel(texture.MipBlockData[^1], 1, false, 0, 0);
        Assert.True(Math.Abs(last.R - 200) <= 4 && Math.Abs(last.G - 100) <= 4 && Math.Abs(last.B - 50) <= 4, $"{last}");
    }

    [Fact]
    public void CompressedPixelsCannotBeWritten()
    {
        var texture = Picture(8, 8, (_, _) => 255);
        texture.Compress(highQuality: false);
        var e = Assert.Throws<InvalidOperationException>(() => texture.SetPixel(1, 1, new Color32(1, 2, 3)));
        Assert.Contains("compressed", e.Message);
    }

    [Fact]
    public void CompressingInTheBackgroundLandsAtTheNextFrameWithTheSameBlocks()
    {
        using var host = new HeadlessHost();
        Texture2D Translucent()
        {
            var t = new Texture2D(40, 24, mipChain: true);
            // Picture builds its texture without mips, so its raw pixels are moved into one that
            // has a chain. Alpha reaches at most 39 * 6 = 234, which leads to BC3.
            t.SetRawPixels(40, 24, Picture(40, 24, (x, _) => (byte)(x * 6)).RawPixels.ToArray());
            return t;
        }
        // Compressed on the spot as the reference that the background result must match byte for
        // byte, mips included.
        var inPlace = Translucent();
        inPlace.Compress(highQuality: false);
        var texture = Translucent();

        var compression = texture.CompressInBackground(highQuality: false);
        // Until the host steps, the texture keeps its uncompressed pixels.
        Assert.False(texture.IsCompressed);
        host.Step();
        Assert.True(compression.IsDone);
        Assert.Equal(TextureFormat.BC3, texture.Format);
        Assert.Equal(inPlace.BlockData, texture.BlockData);
        Assert.Equal(inPlace.MipBlockData, texture.MipBlockData);
    }

    [Fact]
    public void ATextureGivenNewPixelsWhileItCompressesKeepsThem()
    {
        using var host = new HeadlessHost();
        var texture = Picture(32, 32, (_, _) => 255);
        var compression = texture.CompressInBackground(highQuality: false);
        // Replaces both size and content while the compression is pending: 2x1 pixels of four
        // bytes each. The blocks made from the old 32x32 picture no longer fit and must be
        // dropped.
        texture.SetRawPixels(2, 1, [1, 2, 3, 255, 4, 5, 6, 255]);
        host.Step();
        // The operation still reports that it is done, so a caller waiting on it is not left
        // hanging.
        Assert.True(compression.IsDone);
        Assert.Equal((TextureFormat.RGBA32, 2, 1), (texture.Format, texture.Width, texture.Height));
        Assert.Equal(new Color32(4, 5, 6, 255), texture.GetPixel(1, 0));
    }
}
