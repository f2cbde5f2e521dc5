using System.Text.Json.Nodes;

namespace Atrium.Server.Api;

/// <summary>What a handler answers on success: the payload and the message.</summary>
public sealed record ApiResult(JsonNode? Data, string Message = "请求成功");
