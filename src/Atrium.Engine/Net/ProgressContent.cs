/*
 * Feeds a byte array to the HTTP client in slices of at most 16 KB and gives the sink the running
 * total after each write, so progress counts bytes handed to the stream, not bytes the server has
 * confirmed.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Atrium.Engine;

/// <summary>A request body written in slices, reporting each slice sent so upload progress moves.</summary>
internal sealed class ProgressContent : HttpContent
{
    private const int SliceBytes = 16 * 1024;

    private readonly byte[] body;
    private readonly IWebResponseSink sink;

    public ProgressContent(byte[] body, string? contentType, IWebResponseSink sink)
    {
        this.body = body;
        this.sink = sink;
        if (contentType != null) Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        // An empty body writes and reports nothing; 40,000 bytes go out as 16,384, 16,384 and
        // 7,232.
        for (int sent = 0; sent < body.Length;)
        {
            int n = Math.Min(SliceBytes, body.Length - sent);
            await stream.WriteAsync(body.AsMemory(sent, n), cancellationToken).ConfigureAwait(false);
            sent += n;
            sink.Uploaded(sent, body.Length);
        }
    }

    /// <summary>
    /// Knowing the length up front lets the client announce it as Content-Length.
    /// </summary>
    protected override bool TryComputeLength(out long length)
    {
        length = body.Length;
        return true;
    }
}
