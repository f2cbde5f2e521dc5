namespace Atrium.Server.Storage;

/// <summary>A refused storage request, answered as an S3 XML error.</summary>
public sealed class S3Exception(int status, string code, string message, IReadOnlyDictionary<string, string>? details = null)
    : Exception(message)
{
    public int Status { get; } = status;

    public string Code { get; } = code;

    /// <summary>Extra elements of the error document, such as the region a client should sign for.</summary>
    public IReadOnlyDictionary<string, string> Details { get; } = details ?? new Dictionary<string, string>();

    /// <summary>Headers the answer carries besides the document (a HEAD answer has no body to read).</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    public static S3Exception NotImplemented(string what) =>
        new(501, "NotImplemented", $"{what} is not implemented by this storage; nothing was changed.");
}
