namespace Atrium.Engine;

/// <summary>Decodes a PNG or JPEG reply into a texture: decoded off the main thread within a pixel limit, created
/// on it. A readable texture is left for its taker to upload (Apply), who may compress it first; an unreadable one is
/// uploaded at once. The texture belongs to whoever takes it.</summary>
public sealed class DownloadHandlerTexture(bool readable = true) : DownloadHandler
{
    private ImageCodec.Decoded? decoded;

    /// <summary>Keep the texture's pixels readable after upload.</summary>
    public bool Readable { get; } = readable;

    /// <summary>Give the texture mip levels (made when it is compressed or uploaded), sampled trilinearly: a picture
    /// seen small or at a slant stays calm instead of shimmering.</summary>
    public bool MipChain { get; init; }

    /// <summary>Pictures with more pixels are refused before they are decoded.</summary>
    public long MaxPixels { get; set; } = Texture2D.MaxImagePixels;

    /// <summary>The texture, once the request has succeeded.</summary>
    public Texture2D? Texture { get; private set; }

    internal override bool NeedsProcessing => true;

    internal override string? Process()
    {
        decoded = ImageCodec.Decode(Data, MaxPixels, out var error);
        return decoded is null ? $"Cannot decode picture: {error}" : null;
    }

    internal override void Complete()
    {
        if (decoded is not { } picture) return;
        decoded = null;
        var texture = new Texture2D(1, 1, mipChain: MipChain) { FilterMode = MipChain ? FilterMode.Trilinear : FilterMode.Bilinear };
        texture.SetRawPixels(picture.Width, picture.Height, picture.Rgba);
        if (!Readable) texture.Apply(makeNoLongerReadable: true);
        Texture = texture;
    }

    public override void Dispose()
    {
        decoded = null;
        base.Dispose();
    }
}
