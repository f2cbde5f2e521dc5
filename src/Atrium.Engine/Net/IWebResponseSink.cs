namespace Atrium.Engine;

/// <summary>Where a transport reports one exchange, from any thread, in this order: uploads, the head, body chunks,
/// then either completion or failure.</summary>
public interface IWebResponseSink
{
    void Uploaded(long sentBytes, long totalBytes);

    /// <summary>Returns false when the request refuses the reply; the transport then stops without reading the body.</summary>
    bool Headers(WebResponseHead head);

    /// <summary>Returns false when the request wants no more (size limit passed, aborted); the transport then stops.</summary>
    bool Received(ReadOnlySpan<byte> chunk);

    /// <summary>The whole body has arrived.</summary>
    void Completed();

    /// <summary>The exchange failed; <paramref name="error"/> says why in words a user or developer can act on.</summary>
    void Failed(string error);
}
