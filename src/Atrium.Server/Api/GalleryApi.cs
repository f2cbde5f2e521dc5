/*
 * Answers the exhibition page, the paged list of its places and the owner's edit of one place.
 * Each method checks the request and the token, loads rows from the stores and throws ApiException
 * to refuse. Media addresses are kept in stored form in the rows and pass through PublicUrls in
 * both directions: ToStored on the way in, ToPublic on the way out.
 */
using System.Text.Json.Nodes;
using Atrium.Server.Data;

namespace Atrium.Server.Api;

/// <summary>"Gallery/get_detail", "Gallery/placeList" and "Gallery/editGalleryPlace".</summary>
public sealed class GalleryApi(
    Authenticator auth, ExhibitionStore exhibitions, PlaceStore places, UserStore users, SocialStore social,
    MaterialStore materials, PublicUrls urls, int pageSize)
{
    public ApiResult Detail(ApiRequest request)
    {
        var id = request.PositiveNumber("id");
        var user = auth.User(request);
        // The view is counted after the id and token checks, so a refused request adds none. The
        // row already holds the new count.
        var e = exhibitions.CountView(id) ?? throw new ApiException(ApiCodes.NotFound, $"展览不存在（id {id}）");
        // Only the owner's code, nickname and avatar come from this row, and they fall back to
        // empty texts when it is null. The like and follow states below belong to the signed-in
        // user instead.
        var owner = users.Find(e.OwnerId);
        return new ApiResult(new JsonObject
        {
            ["id"] = e.Id,
            ["user_id"] = e.OwnerId,
            ["gallery_name"] = e.Name,
            ["gallery_user"] = e.Curator,
            ["start_time"] = e.StartTime,
            ["end_time"] = e.EndTime,
            ["createtime"] = e.CreatedAt,
            ["remark"] = e.Remark,
            ["cover_image"] = urls.ToPublic(e.CoverImage),
            ["video"] = urls.ToPublic(e.Music),
            ["introduce_video"] = urls.ToPublic(e.IntroduceVideo),
            ["introduce_avatar"] = urls.ToPublic(e.IntroduceAvatar),
            ["gallery_category_id"] = e.CategoryId,
            ["gallery_category_name"] = e.CategoryName,
            ["color"] = e.Color,
            ["like_number"] = e.LikeNumber,
            ["view_num"] = e.ViewNum,
            ["like_status"] = social.LikesExhibition(user.Id, e.Id) ? 1 : 0,
            ["follow_status"] = social.Follows(user.Id, e.OwnerId) ? 1 : 0,
            ["user_code"] = owner?.UserCode ?? "",
            ["nickname"] = owner?.Nickname ?? "",
            ["avatar"] = urls.ToPublic(owner?.Avatar ?? ""),
        });
    }

    public ApiResult PlaceList(ApiRequest request)
    {
        var galleryId = request.PositiveNumber("gallery_id");
        var page = PageJson.Page(request);
        // The user is not used; the call is there to refuse requests without a valid token.
        auth.User(request);
        if (!exhibitions.Exists(galleryId)) throw new ApiException(ApiCodes.NotFound, $"展览不存在（gallery_id {galleryId}）");
        // Every place is listed, hidden ones too: the hall matches places to slots by position and hides them itself.
        var rows = places.Page(galleryId, page, pageSize);
        return new ApiResult(PageJson.Of(places.Count(galleryId), page, pageSize, rows.Select(p => PlaceJson.Of(p, urls))));
    }

    public ApiResult EditPlace(ApiRequest request)
    {
        var user = auth.User(request);
        var placeId = request.PositiveNumber("place_id");
        var place = places.Find(placeId) ?? throw new ApiException(ApiCodes.NotFound, $"展位不存在（place_id {placeId}）");
        // A place has no owner column, so the right to edit it comes from its exhibition's owner.
        var exhibition = exhibitions.Find(place.ExhibitionId);
        if (exhibition is null || exhibition.OwnerId != user.Id)
            throw new ApiException(ApiCodes.Forbidden, "只有展览的主人才能编辑展位");

        // Converted before the comparisons below, because the row holds the stored form: an
        // unchanged file sent back under the public address must compare equal to keep its name.
        var audio = urls.ToStored(request.Text("audio"));
        var video = urls.ToStored(request.Text("video"));
        // The listed fields are replaced by the form's values, not merged with the old ones. Id,
        // exhibition and slot are not taken from the form, so an edit cannot move a place.
        var edited = place with
        {
            Image = urls.ToStored(request.Text("image")),
            Name = request.Text("name"),
            Author = request.Text("author"),
            Width = request.Text("width"),
            Height = request.Text("height"),
            Audio = audio,
            Video = video,
            Intro = request.Text("intro"),
            Price = request.Text("price"),
            CatName = request.Text("cat_name"),
            Type = request.OneOf("type", "画框样式", "0", "1", "2", "4"),
            Texture = request.Text("texture"),
            ProduceTime = request.Text("produce_time"),
            Status = request.OneOf("status", "展示状态", "0", "1"),
            // The form sends no media names: keep the old one, else take the library's, else the file's.
            AudioName = audio == place.Audio ? place.AudioName : MediaName(user.Id, "audio", audio),
            VideoName = video == place.Video ? place.VideoName : MediaName(user.Id, "video", video),
        };
        places.Update(edited);
        return new ApiResult(PlaceJson.Of(edited, urls), "编辑成功");
    }

    /// <summary>
    /// Names a media file by the owner's library, else by its address. With no library entry,
    /// "/media/a%20b.mp3?v=1" loses its query, is cut after the last slash to "a%20b.mp3" and is
    /// unescaped to "a b.mp3".
    /// </summary>
    private string MediaName(long ownerId, string column, string stored)
    {
        // Must come before the lookup: materials without audio or video hold an empty text in that
        // column and would match.
        if (stored.Length == 0) return "";
        var name = materials.NameOf(ownerId, column, stored);
        if (name != null) return name;
        var path = stored.Split('?', 2)[0];
        return Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
    }
}
