using System.Net.Http.Headers;
using System.Text;

namespace Atrium.Engine;

/// <summary>Keeps a reply's body as it arrives; its bytes and text once the request is done. Subclasses decode the
/// body into something else.</summary>
public class DownloadHandler : IDisposable
{
    /// <summary>The first buffer is at most this large, whatever length the server announces.</summary>
    private const int MaxInitialCapacity = 1024 * 1024;

    private MemoryStream? buffer;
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
        int capacity = (int)Math.Clamp(head.ContentLength ?? 0, 0, MaxInitialCapacity);
        buffer = new MemoryStream(capacity);
    }

    internal void Append(ReadOnlySpan<byte> chunk) => buffer?.Write(chunk);

    /// <summary>The body is complete: it becomes <see cref="Data"/>.</summary>
    internal void Seal()
    {
        var body = buffer;
        buffer = null;
        // A body of the announced length fills its buffer exactly; take it without a copy.
        data = body is null ? [] : body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }

    public virtual void Dispose()
    {
        buffer = null;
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
