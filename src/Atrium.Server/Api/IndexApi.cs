/*
 * Lists the categories as a plain array of id, code and title, in the store's order, without
 * asking for a token.
 */
using System.Text.Json.Nodes;
using Atrium.Server.Data;

namespace Atrium.Server.Api;

/// <summary>"Index/vrtype": the categories of works.</summary>
public sealed class IndexApi(CategoryStore categories)
{
    public ApiResult Categories(ApiRequest request) =>
        new(new JsonArray([.. categories.All().Select(c => new JsonObject { ["id"] = c.Id, ["code"] = c.Code, ["title"] = c.Title })]));
}
