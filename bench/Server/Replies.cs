using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Atrium.Bench.Server;

/// <summary>What counts as a served request: refusals come as HTTP 200 with an error envelope, so an API reply succeeds
/// only when its "code" is 1, and a picture only when a picture came.</summary>
internal static class Replies
{
    public static async Task<bool> ApiAsync(Task<HttpResponseMessage> call)
    {
        using var reply = await call;
        var body = await reply.Content.ReadAsStringAsync();
        if (reply.StatusCode != HttpStatusCode.OK) return false;
        try
        {
            return JsonNode.Parse(body)?["code"]?.ToString() == "1";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static async Task<bool> PictureAsync(Task<HttpResponseMessage> call)
    {
        using var reply = await call;
        return IsPicture(reply, await reply.Content.ReadAsByteArrayAsync());
    }

    public static bool IsPicture(HttpResponseMessage reply, byte[] body) =>
        reply.StatusCode == HttpStatusCode.OK && body.Length > 0 &&
        reply.Content.Headers.ContentType?.MediaType?.StartsWith("image/", StringComparison.Ordinal) == true;
}
