using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Atrium.Net;

/// <summary>Reads reply values the way the hall uses them: as texts. A JSON text is taken unchanged, a number in its
/// decimal form, true/false as "True"/"False"; JSON null and a missing key give no text (null).</summary>
public static class JsonText
{
    // A key given twice would only surface when the object is first read, as an exception far from here.
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    /// <summary>Parses a reply body; null when it is not JSON (a key given twice in one object counts as not JSON).</summary>
    public static JsonNode? Parse(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            return JsonNode.Parse(body, documentOptions: Strict);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The text form of <paramref name="node"/>[<paramref name="key"/>], or null for null or missing.</summary>
    public static string? Text(JsonNode? node, string key) => node is JsonObject obj && obj.TryGetPropertyValue(key, out var v) ? Text(v) : null;

    /// <summary>The text form of a value, or null for JSON null.</summary>
    public static string? Text(JsonNode? value)
    {
        if (value is not JsonValue v) return value?.ToJsonString();
        if (!v.TryGetValue<JsonElement>(out var element))
            return v.TryGetValue<string>(out var s) ? s : v.ToJsonString();
        return element.ValueKind switch
        {
            JsonValueKind.String => StringOf(element),
            JsonValueKind.Number => element.GetRawText(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            JsonValueKind.Null or JsonValueKind.Undefined => null,
            _ => element.GetRawText(),
        };
    }

    /// <summary>A JSON text; one whose escapes name half a UTF-16 pair ("\ud800" alone) cannot be read as it stands and
    /// is read with the replacement character in place of each lone half.</summary>
    private static string StringOf(JsonElement element)
    {
        try
        {
            return element.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return WithoutLoneSurrogates(Unescape(element.GetRawText()));
        }
    }

    /// <summary>The characters of a JSON text literal (quotes included), its escapes resolved one code unit each.</summary>
    private static string Unescape(string literal)
    {
        var text = new System.Text.StringBuilder(literal.Length);
        for (int i = 1; i < literal.Length - 1; i++)
        {
            char c = literal[i];
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }
            char kind = literal[++i];
            if (kind == 'u')
            {
                text.Append((char)int.Parse(literal.AsSpan(i + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                i += 4;
                continue;
            }
            text.Append(kind switch { 'b' => '\b', 'f' => '\f', 'n' => '\n', 'r' => '\r', 't' => '\t', _ => kind });
        }
        return text.ToString();
    }

    private static string WithoutLoneSurrogates(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    /// <summary>True when the key is present in the object (its value may be null).</summary>
    public static bool Has(JsonNode? node, string key) => node is JsonObject obj && obj.ContainsKey(key);

    /// <summary>Parses a text as a single-precision number the way the hall's counts and ids are parsed.</summary>
    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
