namespace Atrium.Server.Storage;

/// <summary>A refused storage request, answered as an S3 XML error.</summary>
public sealed class S3Exception(int status, string code, string message, IReadOnlyDictionary<string, string>? details = null)
    : Exception(message)
{
    public int Status { get; } = status;

    public string Code { get; } = code;

    public IReadOnlyDictionary<string, string> Details { get; } = details ?? new Dictionary<string, string>();
}
