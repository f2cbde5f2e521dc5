using Atrium.Engine;

namespace Atrium.Scenes.Art;

/// <summary>Keeps one texture per generator and size: many slots, frames and buttons share the same picture.</summary>
internal static class ArtCache
{
    private static readonly Dictionary<string, Texture2D> Textures = [];
    private static readonly Lock Gate = new();

    /// <summary>The cached texture for <paramref name="key"/>, painted (top-down RGBA) and uploaded on first use
    /// or after it was destroyed. Tiling textures repeat and get a mip chain for the floor at grazing angles.</summary>
    public static Texture2D Get(string key, int width, int height, bool tiling, Func<byte[]> paint)
    {
        lock (Gate)
        {
            if (Textures.TryGetValue(key, out var cached) && cached.IsAlive) return cached;
            // Created at 1 x 1: the painted pixels replace its buffer at once.
            var texture = new Texture2D(1, 1, TextureFormat.RGBA32, mipChain: tiling)
            {
                Name = key,
                WrapMode = tiling ? TextureWrapMode.Repeat : TextureWrapMode.Clamp,
                FilterMode = tiling ? FilterMode.Trilinear : FilterMode.Bilinear,
            };
            texture.SetRawPixels(width, height, ImageCodec.FlipRows(paint(), width, height));
            texture.Apply();
            Textures[key] = texture;
            return texture;
        }
    }
}
