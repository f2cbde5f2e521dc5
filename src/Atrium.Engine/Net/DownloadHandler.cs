using System.Net.Http.Headers;
using System.Text;

namespace Atrium.Engine;

/// <summary>Keeps a reply's body as it arrives; its bytes and text once the request is done. Subclasses decode the
/// body into something else.</summary>
public class DownloadHandler : IDisposable
{
    /// <summary>The body arrives in pieces of this size: small enough to stay out of the large-object heap, so the
    /// memory of a body given up (too large, aborted) goes back with the next ordinary collection, and a growing body is
    /// never copied into ever larger buffers.</summary>
    private const int PieceBytes = 64 * 1024;

    // Written by the transport's thread, released by the main thread.
    private readonly object gate = new();
    private List<byte[]>? pieces;
    private int lastPieceBytes;
    private byte[]? data;
    private string? contentType;
    private string? text;

    /// <summary>The body's bytes; empty until the request is done.</summary>
    public byte[] Data => data ?? [];

    /// <summary>The body as text, in the charset the reply names (UTF-8 when it names none).</summary>
    public string Text => text ??= Decode(Data, contentType);

    /// <summary>True when the body must be decoded off the main thread before the request is done.</summary>
    internal virtual bool NeedsProcessing => false;

    /// <summary>Decodes <see cref="Data"/> off the main thread; returns an error text, or null on success.</summary>
    internal virtual string? Process() => null;

    /// <summary>Makes the decoded result on the main thread (textures are created and uploaded there).</summary>
    internal virtual void Complete() { }

    internal void Begin(WebResponseHead head)
    {
        contentType = head.Headers.GetValueOrDefault("Content-Type");
        lock (gate)
        {
            pieces = [];
            lastPieceBytes = PieceBytes;
        }
    }

    internal void Append(ReadOnlySpan<byte> chunk)
    {
        lock (gate)
        {
            if (pieces == null) return;
            while (chunk.Length > 0)
            {
                if (lastPieceBytes == PieceBytes)
                {
                    pieces.Add(new byte[PieceBytes]);
                    lastPieceBytes = 0;
                }
                int n = Math.Min(chunk.Length, PieceBytes - lastPieceBytes);
                chunk[..n].CopyTo(pieces[^1].AsSpan(lastPieceBytes));
                lastPieceBytes += n;
                chunk = chunk[n..];
            }
        }
    }

    /// <summary>The body is complete: its pieces become <see cref="Data"/>, one array of its exact length.</summary>
    internal void Seal()
    {
        lock (gate)
        {
            if (pieces == null)
            {
                data = [];
                return;
            }
            long length = pieces.Count == 0 ? 0 : (long)(pieces.Count - 1) * PieceBytes + lastPieceBytes;
            var body = new byte[length];
            for (int i = 0; i < pieces.Count; i++)
                pieces[i].AsSpan(0, i == pieces.Count - 1 ? lastPieceBytes : PieceBytes).CopyTo(body.AsSpan(i * PieceBytes));
            pieces = null;
            data = body;
        }
    }

    /// <summary>Lets go of what arrived of a body that will not be used (refused as too large, or aborted).</summary>
    internal void Release()
    {
        lock (gate) pieces = null;
    }

    public virtual void Dispose()
    {
        Release();
        data = null;
        text = null;
        GC.SuppressFinalize(this);
    }

    private static string Decode(byte[] bytes, string? contentType)
    {
        var encoding = Encoding.UTF8;
        if (contentType != null && MediaTypeHeaderValue.TryParse(contentType, out var media) && media.CharSet is { } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        var preamble = encoding.Preamble;
        int skip = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(bytes, skip, bytes.Length - skip);
    }
}
