/*
 * Lists one type of material from the library of the token's user, page by page. The owner is
 * taken from the token and not from a field, so a request reaches its own library only.
 */
using System.Text.Json.Nodes;
using Atrium.Server.Data;

namespace Atrium.Server.Api;

/// <summary>"Store/storeList": the token's own material library, by type, paged.</summary>
public sealed class StoreApi(Authenticator auth, MaterialStore materials, PublicUrls urls, int pageSize)
{
    public ApiResult List(ApiRequest request)
    {
        var user = auth.User(request);
        // OneOf lets through just these four digits, so the parse has a number to read.
        var type = int.Parse(request.OneOf("type", "素材类型", "1", "2", "3", "4"), System.Globalization.CultureInfo.InvariantCulture);
        var page = PageJson.Page(request);
        var rows = materials.Page(user.Id, type, page, pageSize);
        // The total is counted with the same owner and type as the rows, which keeps last_page in
        // step with them.
        return new ApiResult(PageJson.Of(materials.Count(user.Id, type), page, pageSize, rows.Select(m => (JsonNode)new JsonObject
        {
            ["id"] = m.Id,
            ["type"] = m.Type,
            ["name"] = m.Name,
            ["image"] = urls.ToPublic(m.Image),
            ["audio"] = urls.ToPublic(m.Audio),
            ["video"] = urls.ToPublic(m.Video),
            ["createtime"] = m.CreatedAt,
        })));
    }
}
