using System.Text.Json.Nodes;

namespace Atrium.Tests.Hostile;

/// <summary>Rewrites a reply envelope's JSON: its "code", its "data", or every value inside "data".</summary>
public static class JsonSpoiler
{
    public const int HugeCount = 30_000;

    /// <summary>Applies <paramref name="change"/> to the parsed envelope and serialises it again.</summary>
    public static HostileReply Envelope(HostileReply good, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(good.Text)!.AsObject();
        change(root);
        return good with { Body = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString()) };
    }

    /// <summary>Replaces every plain value inside "data" (not the containers) by what <paramref name="replace"/> gives;
    /// a null result removes the key from its object (or puts null in an array when <paramref name="keepNull"/>).</summary>
    public static HostileReply Values(HostileReply good, Func<JsonValue, JsonNode?> replace, bool keepNull) =>
        Envelope(good, root =>
        {
            if (root["data"] is { } data) root["data"] = Walk(data, replace, keepNull);
        });

    /// <summary>Every text inside "data" except addresses ends in an escaped lone half of a UTF-16 pair ("\ud800"),
    /// which is valid JSON but no readable text.</summary>
    public static HostileReply LoneSurrogates(HostileReply good)
    {
        const string marker = "@@lone@@";
        var marked = Values(good, v => v.GetValueKind() == System.Text.Json.JsonValueKind.String && !v.GetValue<string>().StartsWith("http", StringComparison.Ordinal)
            ? JsonValue.Create(v.GetValue<string>() + marker) : v, keepNull: true);
        return marked with { Body = System.Text.Encoding.UTF8.GetBytes(marked.Text.Replace(marker, "\\ud800", StringComparison.Ordinal)) };
    }

    /// <summary>Every array inside "data" grows to <see cref="HugeCount"/> copies of its first element; a "data" with no
    /// array becomes an array of that many copies of itself.</summary>
    public static HostileReply HugeArrays(HostileReply good) =>
        Envelope(good, root =>
        {
            var data = root["data"];
            if (data == null) return;
            if (!Grow(data)) root["data"] = Copies(data);
        });

    /// <summary>An object "data" becomes an array holding it; an array or a value becomes an object.</summary>
    public static HostileReply WrongShape(HostileReply good) =>
        Envelope(good, root =>
        {
            var data = root["data"];
            root.Remove("data");
            root["data"] = data switch
            {
                JsonObject o => new JsonArray(o),
                _ => new JsonObject { ["value"] = data },
            };
        });

    private static JsonNode? Walk(JsonNode? node, Func<JsonValue, JsonNode?> replace, bool keepNull)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    var old = obj[key];
                    var value = Walk(old, replace, keepNull);
                    if (ReferenceEquals(value, old)) continue;
                    if (value == null && !keepNull) obj.Remove(key);
                    else obj[key] = value;
                }
                return obj;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    var value = Walk(array[i], replace, keepNull);
                    if (!ReferenceEquals(value, array[i])) array[i] = value;
                }
                return array;
            case JsonValue value:
                return replace(value);
            default:
                return null;
        }
    }

    private static bool Grow(JsonNode node)
    {
        bool grew = false;
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    if (obj[key] is JsonArray array)
                    {
                        obj[key] = Copies(array.Count > 0 ? array[0] : 0);
                        grew = true;
                    }
                    else if (obj[key] is JsonObject inner) grew |= Grow(inner);
                }
                break;
            case JsonArray array:
                var first = array.Count > 0 ? array[0] : 0;
                array.Clear();
                foreach (var copy in Copies(first)) array.Add(copy?.DeepClone());
                grew = true;
                break;
        }
        return grew;
    }

    private static JsonArray Copies(JsonNode? item) => new([.. Enumerable.Range(0, HugeCount).Select(_ => item?.DeepClone())]);
}
