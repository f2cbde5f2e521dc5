/*
 * Turns API calls into parsed JSON envelopes that tests can assert on. PostAsync and GetAsync put
 * the API base before the path and hand the reply to ReadAsync, which fails the test unless the
 * status is 200 and the envelope has its three keys. The Envelope extensions then read the result,
 * so a refusal has to arrive as HTTP 200 too.
 */
using System.Text.Json.Nodes;

namespace Atrium.Server.Tests;

/// <summary>Sends API requests as the hall does (URL-encoded form posts in field order, or a plain GET) and parses the envelope.</summary>
public sealed class ApiClient(HttpClient http, string apiBase)
{
    public async Task<JsonObject> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await http.PostAsync(apiBase + path, content);
        return await ReadAsync(reply);
    }

    public async Task<JsonObject> GetAsync(string path)
    {
        using var reply = await http.GetAsync(apiBase + path);
        return await ReadAsync(reply);
    }

    private static async Task<JsonObject> ReadAsync(HttpResponseMessage reply)
    {
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.StatusCode == System.Net.HttpStatusCode.OK, $"HTTP {(int)reply.StatusCode}: {text}");
        var envelope = JsonNode.Parse(text)!.AsObject();
        // Compared as a sequence: a missing, extra or reordered key fails, so msg, code, data
        // would not pass.
        Assert.Equal(["code", "msg", "data"], envelope.Select(p => p.Key));
        return envelope;
    }
}

internal static class Envelope
{
    /// <summary>
    /// ToString lets the number 1 and the string "1" both count as success.
    /// </summary>
    public static bool IsOk(this JsonObject envelope) => envelope["code"]!.ToString() == "1";

    public static string Msg(this JsonObject envelope) => envelope["msg"]!.GetValue<string>();

    public static JsonNode Data(this JsonObject envelope) => envelope["data"]!;

    /// <summary>A refusal: a code other than "1", a message in Chinese, and "data" present.</summary>
    public static void AssertRefused(this JsonObject envelope, string because)
    {
        Assert.False(envelope.IsOk(), $"{because}: expected a refusal, got {envelope.ToJsonString()}");
        Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", envelope.Msg());
        Assert.NotNull(envelope["data"]);
        Assert.DoesNotContain("Exception", envelope.Msg());
    }
}
