/*
 * Finds out what a local file holds from its bytes: Inspect tries the picture decoder first, then
 * matches the first 16 bytes against sound and video signatures. The length comes from LengthOf
 * beforehand, so MediaIntake can refuse a file without one before anything opens it. Hash reads
 * the content on first use and then keeps the result.
 */
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Atrium.Server.Admin;

/// <summary>A local file as told by its content, never by its name: a picture with its size, a sound, a video, or none.</summary>
internal sealed record MediaFile(string Path, MediaKind Kind, string ContentType, string Extension, int Width, int Height, long Length)
{
    /// <summary>The length of the file's content; a link counts as the file it leads to.</summary>
    public static long LengthOf(string path)
    {
        var info = new FileInfo(path);
        // The chain of links is followed to its end, because a link's own length is not its
        // target's. One that ends at a folder gives 0, which MediaIntake.Check refuses.
        return info.LinkTarget is null ? info.Length : info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target ? target.Length : 0;
    }

    public static MediaFile Inspect(string path, long length)
    {
        using (var codec = SKCodec.Create(path))
        {
            // Create gives null for content it cannot decode; that and a format not listed here
            // both go on to the signatures below.
            var picture = codec?.EncodedFormat switch
            {
                SKEncodedImageFormat.Jpeg => ("image/jpeg", ".jpg"),
                SKEncodedImageFormat.Png => ("image/png", ".png"),
                SKEncodedImageFormat.Webp => ("image/webp", ".webp"),
                SKEncodedImageFormat.Gif => ("image/gif", ".gif"),
                SKEncodedImageFormat.Bmp => ("image/bmp", ".bmp"),
                _ => ((string, string)?)null,
            };
            if (picture is var (type, extension))
                return new MediaFile(path, MediaKind.Picture, type, extension, codec!.Info.Width, codec.Info.Height, length);
        }
        // A shorter file leaves zeros at the end, so Sniff may index all 16 bytes without checking
        // the length.
        var head = new byte[16];
        using (var stream = File.OpenRead(path)) stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        var (kind, contentType, ext) = Sniff(head);
        return new MediaFile(path, kind, contentType, ext, 0, 0, length);
    }

    private string? hash;

    /// <summary>The content's SHA-256 in hex: the same bytes are stored once and imported once.</summary>
    public string Hash
    {
        get
        {
            if (hash != null) return hash;
            using var stream = File.OpenRead(Path);
            return hash = Convert.ToHexStringLower(SHA256.HashData(stream));
        }
    }

    private static (MediaKind, string, string) Sniff(byte[] h)
    {
        string Text(int start, int count) => Encoding.ASCII.GetString(h, start, count);
        // Without an ID3 tag, an MPEG frame shows eleven set bits and a nonzero layer: FF FB
        // passes (FB & 06 = 02), AAC's FF F1 gives 0 and does not.
        if (Text(0, 3) == "ID3" || (h[0] == 0xFF && (h[1] & 0xE0) == 0xE0 && (h[1] & 0x06) != 0)) return (MediaKind.Sound, "audio/mpeg", ".mp3");
        if (Text(0, 4) == "OggS") return (MediaKind.Sound, "audio/ogg", ".ogg");
        if (Text(0, 4) == "RIFF" && Text(8, 4) == "WAVE") return (MediaKind.Sound, "audio/wav", ".wav");
        if (Text(0, 4) == "FORM" && Text(8, 4) is "AIFF" or "AIFC") return (MediaKind.Sound, "audio/aiff", ".aiff");
        if (Text(0, 4) == "fLaC") return (MediaKind.Sound, "audio/flac", ".flac");
        // Bytes 0 to 3 hold the box size, so the mark starts at 4 and the brand at 8.
        if (Text(4, 4) == "ftyp")
            return Text(8, 4) switch
            {
                "M4A " => (MediaKind.Sound, "audio/mp4", ".m4a"),
                "qt  " => (MediaKind.Video, "video/quicktime", ".mov"),
                _ => (MediaKind.Video, "video/mp4", ".mp4"),
            };
        if (h[0] == 0x1A && h[1] == 0x45 && h[2] == 0xDF && h[3] == 0xA3) return (MediaKind.Video, "video/webm", ".webm");
        return (MediaKind.None, "application/octet-stream", "");
    }
}
