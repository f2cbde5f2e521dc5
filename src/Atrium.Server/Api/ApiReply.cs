using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Atrium.Server.Api;

/// <summary>Writes the reply envelope {"code","msg","data"}.</summary>
public static class ApiReply
{
    private static readonly JsonSerializerOptions Json = new()
    {
        // Chinese texts travel as UTF-8 rather than \u escapes.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static Task WriteAsync(HttpContext context, int code, string message, JsonNode? data, int status = StatusCodes.Status200OK)
    {
        var envelope = new JsonObject
        {
            ["code"] = code,
            ["msg"] = message,
            // Callers read "data" before they look at "code", so a failure carries an empty object.
            ["data"] = data ?? new JsonObject(),
        };
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(envelope.ToJsonString(Json), context.RequestAborted);
    }
}
