using System.Text.Json.Nodes;

namespace Atrium.Server.Api;

/// <summary>A paged list as the API sends it: "total", "per_page", "current_page", "last_page" and the page's "data".</summary>
internal static class PageJson
{
    public static JsonObject Of(long total, int page, int pageSize, IEnumerable<JsonNode> items) => new()
    {
        ["total"] = total,
        ["per_page"] = pageSize,
        ["current_page"] = page,
        // An empty list has no pages; the material library tells that case apart by it.
        ["last_page"] = (total + pageSize - 1) / pageSize,
        ["data"] = new JsonArray([.. items]),
    };

    /// <summary>The page field, checked; pages past the end are allowed and come back empty.</summary>
    public static int Page(ApiRequest request)
    {
        var page = request.PositiveNumber("page");
        return page > int.MaxValue / 2 ? throw new ApiException(ApiCodes.BadInput, "参数 page 过大") : (int)page;
    }
}
