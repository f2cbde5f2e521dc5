/*
 * Covers copying pixels between textures and render targets: scaling through TextureScaler.Resize,
 * reading back with ReadPixels, and textures that have given up their readable pixels.
 * RenderTexture.Active is static state shared by these operations, so the tests set it explicitly
 * and check that Resize puts it back.
 */
namespace Atrium.Engine.Tests.Rendering;

public class RenderTargetTests
{
    [Fact]
    public void ResizeShowsTheWholeSourceAndRestoresTheActiveTarget()
    {
        using var host = new HeadlessHost();
        var source = new Texture2D(8, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++) source.SetPixel(x, y, x < 4 ? new Color32(255, 0, 0) : new Color32(0, 0, 255));
        // The colour edge at x = 4 falls on a 4x4 block border, so each block holds a single
        // colour and compression cannot blend red with blue.
        source.Compress(highQuality: false);
        var previous = new RenderTexture(3, 3);
        RenderTexture.Active = previous;

        var small = TextureScaler.Resize(source, 2, 1);

        Assert.Same(previous, RenderTexture.Active);
        Assert.Equal((2, 1, TextureFormat.RGBA32), (small.Width, small.Height, small.Format));
        Assert.Equal(new Color32(255, 0, 0), small.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255), small.GetPixel(1, 0));
        Assert.Equal(TextureFormat.BC1, source.Format);
    }

    [Fact]
    public void ReadPixelsCopiesAClippedRectangleOfTheActiveTarget()
    {
        using var host = new HeadlessHost();
        var target = new RenderTexture(4, 4);
        RenderTexture.Active = target;
        Graphics.Clear(new Color(0, 1, 0));
        var texture = new Texture2D(3, 3);
        // The rectangle reaches to 6 but the target ends at 4, so only 2x2 pixels are copied. They
        // land on (1, 1) to (2, 2), and the texture's remaining pixels keep their old value.
        texture.ReadPixels(new Rect(2, 2, 4, 4), 1, 1);
        RenderTexture.Active = null;
        Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0), texture.GetPixel(1, 1));
        Assert.Equal(new Color32(0, 255, 0), texture.GetPixel(2, 2));
        Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel(0, 2));
    }

    [Fact]
    public void UnreadableTexturesStillBlitButRefuseReads()
    {
        using var host = new HeadlessHost();
        var texture = new Texture2D(2, 2);
        texture.SetPixels32([new(10, 20, 30), new(10, 20, 30), new(10, 20, 30), new(10, 20, 30)]);
        texture.Apply(makeNoLongerReadable: true);
        Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
        // Only reads of the texture itself are refused. Resize can still draw from it, and its
        // result is readable.
        Assert.Equal(new Color32(10, 20, 30), TextureScaler.Resize(texture, 1, 1).GetPixel(0, 0));
    }
}
