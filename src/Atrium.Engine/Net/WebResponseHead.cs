namespace Atrium.Engine;

/// <summary>The status and headers of a reply, before its body. <see cref="ContentLength"/> is null when the server
/// does not announce it (chunked or decompressed replies).</summary>
public sealed record WebResponseHead(
    int StatusCode,
    string StatusLine,
    IReadOnlyDictionary<string, string> Headers,
    long? ContentLength);
