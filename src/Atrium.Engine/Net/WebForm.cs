using System.Collections;
using System.Text;

namespace Atrium.Engine;

/// <summary>Text fields of a form post, sent URL-encoded in the order they were added.</summary>
public sealed class WebForm : IReadOnlyList<KeyValuePair<string, string>>
{
    public const string ContentType = "application/x-www-form-urlencoded";

    private readonly List<KeyValuePair<string, string>> fields = [];

    public int Count => fields.Count;

    public KeyValuePair<string, string> this[int index] => fields[index];

    public WebForm AddField(string name, string value)
    {
        fields.Add(new(name, value ?? ""));
        return this;
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => fields.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The body of a form post: name=value pairs joined by '&amp;', blanks as '+', everything else
    /// outside the unreserved characters percent-encoded as UTF-8.</summary>
    public static byte[] Encode(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(Escape(name)).Append('=').Append(Escape(value));
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static string Escape(string s) => Uri.EscapeDataString(s).Replace("%20", "+", StringComparison.Ordinal);
}
