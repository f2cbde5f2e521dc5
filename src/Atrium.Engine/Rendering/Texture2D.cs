namespace Atrium.Engine;

/// <summary>A 2D texture with CPU pixels while readable (RGBA rows bottom-up as the familiar engines keep them).
/// Compressed textures keep only their BC1/BC3 blocks and decode on read.</summary>
public sealed class Texture2D : Texture
{
    /// <summary>Images with more pixels than this are refused by <see cref="LoadImage"/> before decoding.</summary>
    public static long MaxImagePixels
    {
        get => EngineContext.Current.Settings.MaxImagePixels;
        set => EngineContext.Current.Settings.MaxImagePixels = value;
    }

    private byte[] pixels;
    private byte[]? blocks;
    private byte[][] mipBlocks = [];

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        if (format is TextureFormat.BC1 or TextureFormat.BC3) format = TextureFormat.RGBA32;
        Format = format;
        MipChain = mipChain;
        pixels = new byte[Width * Height * 4];
    }

    public TextureFormat Format { get; private set; }

    public bool MipChain { get; }

    public bool IsReadable { get; private set; } = true;

    public bool IsCompressed => Format is TextureFormat.BC1 or TextureFormat.BC3;

    /// <summary>RGBA bytes, row 0 at the bottom; a compressed texture decodes its blocks for this.</summary>
    public ReadOnlySpan<byte> RawPixels
    {
        get
        {
            EnsureReadable();
            return blocks != null ? BlockCompressor.Decode(blocks, Width, Height, Format == TextureFormat.BC3) : pixels;
        }
    }

    /// <summary>The uncompressed pixels as stored, for the graphics device (empty once made unreadable).</summary>
    internal byte[] PixelData => pixels;

    /// <summary>The BC1/BC3 blocks of a compressed texture, for the graphics device.</summary>
    internal byte[]? BlockData => blocks;

    /// <summary>Blocks of the mip levels below the first, for a compressed texture with a mip chain. Level k is
    /// the picture padded to whole blocks and halved k times, down to one pixel.</summary>
    internal IReadOnlyList<byte[]> MipBlockData => mipBlocks;

    public Color32 GetPixel(int x, int y)
    {
        EnsureReadable();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        if (blocks != null) return BlockCompressor.DecodePixel(blocks, Width, Format == TextureFormat.BC3, x, y);
        int i = (y * Width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>The colour at normalised coordinates (0..1, origin bottom-left), bilinear between pixel centres.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        EnsureReadable();
        Span<float> acc = stackalloc float[4];
        PixelResampler.Bilinear(blocks != null ? RawPixels : pixels, Width, Height, u * Width, v * Height, acc);
        return new Color(acc[0] / 255f, acc[1] / 255f, acc[2] / 255f, acc[3] / 255f);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        EnsureWritable();
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        pixels[i] = c.R; pixels[i + 1] = c.G; pixels[i + 2] = c.B; pixels[i + 3] = c.A;
    }

    public Color32[] GetPixels32()
    {
        var src = RawPixels;
        var result = new Color32[Width * Height];
        for (int i = 0; i < result.Length; i++)
            result[i] = new Color32(src[i * 4], src[i * 4 + 1], src[i * 4 + 2], src[i * 4 + 3]);
        return result;
    }

    public void SetPixels32(Color32[] colors)
    {
        EnsureWritable();
        if (colors.Length != Width * Height) throw new ArgumentException("wrong pixel count", nameof(colors));
        for (int i = 0; i < colors.Length; i++)
        {
            pixels[i * 4] = colors[i].R; pixels[i * 4 + 1] = colors[i].G;
            pixels[i * 4 + 2] = colors[i].B; pixels[i * 4 + 3] = colors[i].A;
        }
    }

    /// <summary>Replaces size and pixels with RGBA bytes (row 0 at the bottom); the texture is RGBA32 again.</summary>
    public void SetRawPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("wrong byte count", nameof(rgba));
        Width = width;
        Height = height;
        Format = TextureFormat.RGBA32;
        pixels = rgba;
        blocks = null;
        mipBlocks = [];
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

    public byte[] EncodeToPNG() => ImageCodec.EncodePng(Width, Height, RawPixels.ToArray());

    public byte[] EncodeToJPG(int quality = 90) => ImageCodec.EncodeJpeg(Width, Height, RawPixels.ToArray(), quality);

    /// <summary>Compresses to BC1 (4 bits a pixel) when every pixel is opaque or the format has no alpha, otherwise
    /// to BC3 (8 bits a pixel). The RGBA copy is dropped; reads decode the blocks. Call Apply to upload.</summary>
    public void Compress(bool highQuality)
    {
        if (IsCompressed) return;
        EnsureWritable();
        Install(Encode(pixels, Width, Height, Format != TextureFormat.RGB24, MipChain, highQuality));
    }

    /// <summary>As <see cref="Compress"/>, with the encoding run off the main thread: the texture turns compressed at
    /// the start of a frame after the call, when the returned wait is done. Its pixels must not be written meanwhile.</summary>
    public TextureCompression CompressInBackground(bool highQuality)
    {
        var compression = new TextureCompression();
        if (IsCompressed)
        {
            compression.Finish();
            return compression;
        }
        EnsureWritable();
        var source = pixels;
        int width = Width, height = Height;
        bool mayHaveAlpha = Format != TextureFormat.RGB24, mipChain = MipChain;
        MainThread.RunInBackground(() =>
        {
            Encoded? encoded = null;
            try
            {
                encoded = Encode(source, width, height, mayHaveAlpha, mipChain, highQuality);
            }
            finally
            {
                MainThread.Post(() =>
                {
                    // A texture given new pixels meanwhile keeps them.
                    if (encoded is { } blocks && ReferenceEquals(pixels, source)) Install(blocks);
                    compression.Finish();
                });
            }
        });
        return compression;
    }

    private readonly record struct Encoded(byte[] Blocks, byte[][] Mips, bool Alpha);

    private static Encoded Encode(byte[] rgba, int width, int height, bool mayHaveAlpha, bool mipChain, bool highQuality)
    {
        bool alpha = mayHaveAlpha && HasTranslucentPixel(rgba);
        var blocks = BlockCompressor.Encode(rgba, width, height, alpha, highQuality);
        return new Encoded(blocks, mipChain ? EncodeMips(rgba, width, height, alpha, highQuality) : [], alpha);
    }

    private void Install(Encoded encoded)
    {
        blocks = encoded.Blocks;
        mipBlocks = encoded.Mips;
        pixels = [];
        Format = encoded.Alpha ? TextureFormat.BC3 : TextureFormat.BC1;
        ContentVersion++;
    }

    private static byte[][] EncodeMips(byte[] rgba, int width, int height, bool alpha, bool highQuality)
    {
        int w = BlockCompressor.BlocksAcross(width) * 4, h = BlockCompressor.BlocksDown(height) * 4;
        var level = PixelResampler.PadByRepeatingEdges(rgba, width, height, w, h);
        var mips = new List<byte[]>();
        while (w > 1 || h > 1)
        {
            level = PixelResampler.Halve(level, w, h, out w, out h);
            mips.Add(BlockCompressor.Encode(level, w, h, alpha, highQuality));
        }
        return [.. mips];
    }

    private static bool HasTranslucentPixel(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return true;
        return false;
    }

    /// <summary>Copies the rectangle <paramref name="source"/> (pixels, origin bottom-left) of
    /// <see cref="RenderTexture.Active"/> (the screen when none) into this texture at (destX, destY). Call Apply to upload.</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        EnsureWritable();
        int sx = (int)source.X, sy = (int)source.Y, w = (int)source.Width, h = (int)source.Height;
        // Keep the copy inside both the texture and the source target.
        var target = RenderTexture.Active;
        int srcW = target?.Width ?? Screen.Width, srcH = target?.Height ?? Screen.Height;
        if (sx < 0) { destX -= sx; w += sx; sx = 0; }
        if (sy < 0) { destY -= sy; h += sy; sy = 0; }
        if (destX < 0) { sx -= destX; w += destX; destX = 0; }
        if (destY < 0) { sy -= destY; h += destY; destY = 0; }
        w = Math.Min(w, Math.Min(srcW - sx, Width - destX));
        h = Math.Min(h, Math.Min(srcH - sy, Height - destY));
        if (w <= 0 || h <= 0) return;
        var read = GraphicsDevice.Current.ReadPixels(target, sx, sy, w, h);
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(read, row * w * 4, pixels, ((destY + row) * Width + destX) * 4, w * 4);
        ContentVersion++;
    }

    /// <summary>Uploads the pixels to the GPU (main thread). Unreadable textures drop their CPU copy.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        ContentVersion++;
        GraphicsDevice.Current.Upload(this);
        if (!makeNoLongerReadable) return;
        GraphicsDevice.Current.MakeUnreadable(this);
        IsReadable = false;
    }

    /// <summary>A destroyed texture lets go of its CPU pixels too, whoever still holds the object.</summary>
    protected override void OnDestroyed()
    {
        DropCpuPixels();
        IsReadable = false;
    }

    /// <summary>Called by a device that keeps its own copy of the pixels: the CPU copy is dropped.</summary>
    internal void DropCpuPixels()
    {
        pixels = [];
        blocks = null;
        mipBlocks = [];
    }

    /// <summary>Changes the size; the pixels are cleared and the texture is uncompressed again.</summary>
    public bool Reinitialize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new byte[Width * Height * 4];
        blocks = null;
        mipBlocks = [];
        if (IsCompressed) Format = TextureFormat.RGBA32;
        IsReadable = true;
        ContentVersion++;
        return true;
    }

    /// <summary>Bytes this texture takes in GPU memory in its current format (mip levels included).</summary>
    public long MemoryBytes
    {
        get
        {
            if (IsCompressed) return CompressedBytes();
            long total = 0;
            int w = Width, h = Height;
            while (true)
            {
                total += Format switch
                {
                    TextureFormat.RGB24 => (long)w * h * 3,
                    _ => (long)w * h * 4,
                };
                if (!MipChain || (w == 1 && h == 1)) return total;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
        }
    }

    private long CompressedBytes()
    {
        int blockBytes = BlockCompressor.BlockBytes(Format == TextureFormat.BC3);
        int w = BlockCompressor.BlocksAcross(Width) * 4, h = BlockCompressor.BlocksDown(Height) * 4;
        long total = (long)(w / 4) * (h / 4) * blockBytes;
        while (MipChain && (w > 1 || h > 1))
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)BlockCompressor.BlocksAcross(w) * BlockCompressor.BlocksDown(h) * blockBytes;
        }
        return total;
    }

    private void EnsureReadable()
    {
        if (!IsAlive) throw new InvalidOperationException($"texture '{Name}' is not readable: it was destroyed");
        if (!IsReadable) throw new InvalidOperationException($"texture '{Name}' is not readable: it was applied with makeNoLongerReadable");
    }

    private void EnsureWritable()
    {
        EnsureReadable();
        if (IsCompressed) throw new InvalidOperationException($"texture '{Name}' is compressed ({Format}); its pixels cannot be written");
    }
}
