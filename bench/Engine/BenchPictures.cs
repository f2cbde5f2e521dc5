/*
 * Builds the test pictures in memory as plain bytes, so that both sides can upload identical
 * pixels, and turns one into an engine texture for the engine's side.
 */
using Atrium.Engine;

namespace Atrium.Bench.Engine;

/// <summary>The pictures both sides draw: a few distinct 256x256 patterns, as RGBA rows bottom-up.</summary>
internal static class BenchPictures
{
    public const int Size = 256;

    public static byte[][] Make(int count)
    {
        var pictures = new byte[count][];
        for (int k = 0; k < count; k++)
        {
            var rgba = new byte[Size * Size * 4];
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    int i = (y * Size + x) * 4;
                    // The cast keeps the low eight bits, so the ramp wraps: in picture 1 at x =
                    // 255, 255 + 37 = 292 is stored as 36.
                    rgba[i] = (byte)(x + k * 37);
                    rgba[i + 1] = (byte)(y + k * 53);
                    rgba[i + 2] = (byte)((x ^ y) + k * 11);
                    rgba[i + 3] = 255;
                }
            pictures[k] = rgba;
        }
        return pictures;
    }

    public static Texture2D ToTexture(byte[] rgba)
    {
        var texture = new Texture2D(Size, Size, mipChain: true) { FilterMode = FilterMode.Trilinear };
        texture.SetRawPixels(Size, Size, rgba);
        texture.Apply();
        return texture;
    }
}
