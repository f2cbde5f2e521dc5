namespace Atrium.Engine;

/// <summary>A 2D texture with CPU pixels while readable (RGBA32, rows bottom-up as the familiar engines keep them).</summary>
public sealed class Texture2D : Texture
{
    /// <summary>Images with more pixels than this are refused by <see cref="LoadImage"/> before decoding.</summary>
    public static long MaxImagePixels { get; set; } = 64L * 1024 * 1024;

    private byte[] pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Format = format;
        MipChain = mipChain;
        pixels = new byte[Width * Height * 4];
    }

    public TextureFormat Format { get; private set; }

    public bool MipChain { get; }

    public bool IsReadable { get; private set; } = true;

    /// <summary>RGBA bytes, row 0 at the bottom.</summary>
    public ReadOnlySpan<byte> RawPixels => pixels;

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        pixels[i] = c.R; pixels[i + 1] = c.G; pixels[i + 2] = c.B; pixels[i + 3] = c.A;
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[Width * Height];
        for (int i = 0; i < result.Length; i++)
            result[i] = new Color32(pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2], pixels[i * 4 + 3]);
        return result;
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != Width * Height) throw new ArgumentException("wrong pixel count", nameof(colors));
        for (int i = 0; i < colors.Length; i++)
        {
            pixels[i * 4] = colors[i].R; pixels[i * 4 + 1] = colors[i].G;
            pixels[i * 4 + 2] = colors[i].B; pixels[i * 4 + 3] = colors[i].A;
        }
    }

    /// <summary>Replaces size and pixels with RGBA bytes (row 0 at the bottom).</summary>
    public void SetRawPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("wrong byte count", nameof(rgba));
        Width = width;
        Height = height;
        Format = TextureFormat.RGBA32;
        pixels = rgba;
        IsReadable = true;
        ContentVersion++;
    }

    /// <summary>Decodes a PNG or JPEG into this texture. Refuses images above <see cref="MaxImagePixels"/>
    /// without decoding them; returns false (and keeps the old pixels) for anything it cannot read.</summary>
    public bool LoadImage(byte[] data)
    {
        var decoded = ImageCodec.Decode(data, MaxImagePixels, out var error);
        if (decoded is null)
        {
            Log.Warning($"Texture2D.LoadImage: {error}");
            return false;
        }
        SetRawPixels(decoded.Value.Width, decoded.Value.Height, decoded.Value.Rgba);
        Apply();
        return true;
    }

    public byte[] EncodeToPNG() => ImageCodec.EncodePng(Width, Height, pixels);

    public byte[] EncodeToJPG(int quality = 90) => ImageCodec.EncodeJpeg(Width, Height, pixels, quality);

    /// <summary>Uploads the pixels to the GPU (main thread).</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        ContentVersion++;
        GraphicsDevice.Current.Upload(this);
        if (makeNoLongerReadable) IsReadable = false;
    }

    /// <summary>Changes the size; the pixels are cleared.</summary>
    public bool Reinitialize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new byte[Width * Height * 4];
        ContentVersion++;
        return true;
    }

    /// <summary>Bytes this texture takes in GPU memory in its current format.</summary>
    public long MemoryBytes => Format switch
    {
        TextureFormat.BC1 => (long)((Width + 3) / 4) * ((Height + 3) / 4) * 8,
        TextureFormat.BC3 => (long)((Width + 3) / 4) * ((Height + 3) / 4) * 16,
        TextureFormat.RGB24 => (long)Width * Height * 3,
        _ => (long)Width * Height * 4,
    };
}
