/*
 * Covers loading and encoding images and the lifetime of pixel memory. PNG data is written and
 * read back, bad or oversized data is refused with the texture left as it was, and destroyed
 * textures must release their pixels. Refusals return false and write to the host's log rather
 * than throw, so those tests open a HeadlessHost and search its LogEntries.
 */
namespace Atrium.Engine.Tests.Rendering;

public class TextureImageTests
{
    [Fact]
    public void PngRoundTripKeepsEveryPixelAndTheOrientation()
    {
        var texture = new Texture2D(5, 3);
        // Red depends on x and green on y, so no two pixels are equal and a flipped or mirrored
        // result cannot pass.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++) texture.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 100), 7, (byte)(255 - x)));
        var loaded = new Texture2D(2, 2);
        Assert.True(loaded.LoadImage(texture.EncodeToPNG()));
        Assert.Equal((5, 3), (loaded.Width, loaded.Height));
        Assert.Equal(texture.GetPixels32(), loaded.GetPixels32());
        // Row 0 is the bottom: in the PNG file it is the last row.
        Assert.Equal(new Color32(0, 0, 7, 255), loaded.GetPixel(0, 0));
    }

    [Fact]
    public void ADestroyedTextureLetsGoOfItsPixelsWhoeverStillHoldsIt()
    {
        using var host = new HeadlessHost();
        // A full collection before and after makes the difference count live memory rather than
        // garbage.
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var held = Enumerable.Range(0, 16).Select(_ => new Texture2D(1000, 1000)).ToList();
        foreach (var texture in held) EngineObject.Destroy(texture);
        host.Step();
        long kept = GC.GetTotalMemory(forceFullCollection: true) - before;
        // Sixteen textures hold about 64 million bytes of pixels, and less than one texture's
        // worth may remain. The list is still used here and below, so the collector cannot free
        // the textures themselves; the pixels must have been let go.
        Assert.True(kept < 4 * 1000 * 1000, $"{kept / 1048576} MB of pixels are kept by {held.Count} destroyed textures");
        Assert.Throws<InvalidOperationException>(() => held[0].GetPixel(0, 0));
    }

    public static TheoryData<string, byte[]> BadImages => new()
    {
        { "empty", [] },
        { "not a picture", "hello, this is text"u8.ToArray() },
        { "a PNG signature and garbage", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5] },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void BadImagesAreRefusedAndTheOldPixelsKept(string what, byte[] data)
    {
        using var host = new HeadlessHost();
        var texture = new Texture2D(2, 2);
        // A marker pixel that shows whether a refused load touched the old content.
        texture.SetPixel(0, 0, new Color32(9, 9, 9));
        Assert.False(texture.LoadImage(data), what);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color32(9, 9, 9), texture.GetPixel(0, 0));
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("LoadImage"));
    }

    [Fact]
    public void OversizedImageIsRefusedBeforeDecoding()
    {
        using var host = new HeadlessHost();
        var png = new Texture2D(300, 200).EncodeToPNG();
        long limit = Texture2D.MaxImagePixels;
        // One pixel below the image's 60,000, so the limit is only just exceeded. The limit is
        // static, hence the finally block that restores it even when an assertion fails.
        Texture2D.MaxImagePixels = 300 * 200 - 1;
        try
        {
            var texture = new Texture2D(1, 1);
            Assert.False(texture.LoadImage(png));
            Assert.Equal(1, texture.Width);
            Assert.Contains(host.LogEntries, e => e.Message.Contains("300x200") && e.Message.Contains("exceeds"));
        }
        finally
        {
            Texture2D.MaxImagePixels = limit;
        }
    }
}
