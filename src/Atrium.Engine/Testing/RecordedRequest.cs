using System.Text;

namespace Atrium.Engine;

/// <summary>A request the scripted transport received: method, address, path, form fields in order and body.</summary>
public sealed record RecordedRequest(
    string Method,
    string Url,
    string Path,
    IReadOnlyList<KeyValuePair<string, string>> Form,
    byte[] Body,
    string? ContentType)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The value of the first form field of that name, or null.</summary>
    public string? Field(string name)
    {
        foreach (var (key, value) in Form)
            if (key == name) return value;
        return null;
    }
}
