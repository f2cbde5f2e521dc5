using Atrium.Engine;

namespace Atrium.UI;

/// <summary>The copy a view keeps of its picture once closed: the longest side 5 pixels, sampled nearest, so the full
/// texture can be freed while the view still holds something to show.</summary>
public static class FivePixelCopy
{
    public static Texture2D Of(Texture2D source)
    {
        float f = 5f / Math.Max(source.Width, source.Height);
        int width = Math.Max(1, (int)(f * source.Width));
        int height = Math.Max(1, (int)(f * source.Height));
        var copy = new Texture2D(width, height, TextureFormat.RGB24) { Name = source.Name + " (closed)" };
        for (int i = 0; i < width; i++)
            for (int j = 0; j < height; j++)
                copy.SetPixel(i, j, source.GetPixel((int)(i / f), (int)(j / f)));
        return copy;
    }
}
