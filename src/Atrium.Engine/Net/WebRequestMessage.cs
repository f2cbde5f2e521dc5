namespace Atrium.Engine;

/// <summary>What a transport sends: the method, the address, and for a form post its fields in order with the
/// encoded body; <see cref="Headers"/> are request headers of its own (a cache's revalidation).</summary>
public sealed record WebRequestMessage(
    string Method,
    Uri Url,
    IReadOnlyList<KeyValuePair<string, string>> Form,
    byte[] Body,
    string? ContentType)
{
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();
}
