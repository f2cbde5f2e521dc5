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
            JsonValueKind.String => element.GetString(),
            JsonValueKind.Number => element.GetRawText(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            JsonValueKind.Null or JsonValueKind.Undefined => null,
            _ => element.GetRawText(),
        };
    }

    /// <summary>True when the key is present in the object (its value may be null).</summary>
    public static bool Has(JsonNode? node, string key) => node is JsonObject obj && obj.ContainsKey(key);

    /// <summary>Parses a text as a single-precision number the way the hall's counts and ids are parsed.</summary>
    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
