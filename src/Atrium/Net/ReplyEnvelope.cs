using System.Text.Json.Nodes;

namespace Atrium.Net;

/// <summary>The API's reply: "code" (success exactly when its text is "1"), "msg" and "data".
/// A body that is not a JSON object is a failed reply with no data.</summary>
public sealed class ReplyEnvelope
{
    private ReplyEnvelope(JsonNode? root)
    {
        Root = root as JsonObject;
        Data = Root?["data"];
        Code = JsonText.Text(Root, "code");
        Msg = JsonText.Text(Root, "msg");
    }

    public JsonObject? Root { get; }

    public JsonNode? Data { get; }

    public string? Code { get; }

    public string? Msg { get; }

    public bool IsValid => Root != null;

    public bool IsSuccess => Code == "1";

    public static ReplyEnvelope Parse(string? body) => new(JsonText.Parse(body));
}
