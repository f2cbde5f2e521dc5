/*
 * Switches a like or a follow of the signed-in user on or off. Both methods check the token and
 * the target first, let SocialStore toggle, and build state and message from the value it returns,
 * so sending the same request twice undoes it.
 */
using System.Text.Json.Nodes;
using Atrium.Server.Data;

namespace Atrium.Server.Api;

/// <summary>"user/user_like" and "user/user_follow": toggles whose message says what happened.</summary>
public sealed class SocialApi(Authenticator auth, ExhibitionStore exhibitions, UserStore users, SocialStore social)
{
    public ApiResult Like(ApiRequest request)
    {
        var user = auth.User(request);
        // Called for its check alone; exhibitions are the one item type accepted.
        request.OneOf("item_type", "点赞类型", SocialStore.ExhibitionItem.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var itemId = request.PositiveNumber("item_id");
        if (!exhibitions.Exists(itemId)) throw new ApiException(ApiCodes.NotFound, $"展览不存在（item_id {itemId}）");
        var liked = social.ToggleExhibitionLike(user.Id, itemId);
        // Read after the toggle, so that like_number is the count with this change in it.
        var e = exhibitions.Find(itemId)!;
        return new ApiResult(new JsonObject { ["like_status"] = liked ? 1 : 0, ["like_number"] = e.LikeNumber },
            liked ? "点赞成功" : "取消成功");
    }

    public ApiResult Follow(ApiRequest request)
    {
        var user = auth.User(request);
        var followedId = request.PositiveNumber("follow_user_id");
        if (users.Find(followedId) is null) throw new ApiException(ApiCodes.NotFound, $"用户不存在（follow_user_id {followedId}）");
        if (followedId == user.Id) throw new ApiException(ApiCodes.BadInput, "不能关注自己");
        var followed = social.ToggleFollow(user.Id, followedId);
        return new ApiResult(new JsonObject { ["follow_status"] = followed ? 1 : 0 }, followed ? "关注成功" : "取消成功");
    }
}
