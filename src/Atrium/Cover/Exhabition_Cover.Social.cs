using System.Globalization;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Net;

namespace Atrium.Cover;

/// <summary>The board's like and follow buttons. Both are toggles kept by the server: the same request likes and
/// unlikes (follows and unfollows), and the reply's message says which happened; the board then swaps the buttons
/// and counts the likes locally.</summary>
public sealed partial class Exhabition_Cover
{
    private const string LikeUrl = "user/user_like";
    private const string FollowUrl = "user/user_follow";

    /// <summary>The liked item is an exhibition.</summary>
    private const string ExhibitionItem = "3";

    public void Good() => SendLike();

    public void NoGood() => SendLike();

    public void Collection() => SendFollow();

    public void NoCollection() => SendFollow();

    // Before the detail has come there is no owner to follow and no like state to toggle.
    private void SendLike()
    {
        if (!detailShown) return;
        HttpHelper.GetInstance?.Post(LikeUrl, new WebForm()
            .AddField("token", GameManager.HallToken_Value)
            .AddField("item_type", ExhibitionItem)
            .AddField("item_id", GameManager.HallId_Value), GoodSuccess, GoodFail);
    }

    private void SendFollow()
    {
        if (!detailShown) return;
        HttpHelper.GetInstance?.Post(FollowUrl, new WebForm()
            .AddField("token", GameManager.HallToken_Value)
            .AddField("follow_user_id", GameManager.UID_Value), CollectionSuccess, CollectionFail);
    }

    public void GoodSuccess(string str)
    {
        var reply = ReplyEnvelope.Parse(str);
        if (!reply.IsSuccess)
        {
            Tip("数据加载失败");
            return;
        }
        bool liked = reply.Msg == "点赞成功";
        if (!liked && reply.Msg != "取消成功") return;
        CountLike(liked ? 1 : -1);
        GoodBtn?.GameObject.SetActive(liked);
        NoGoodBtn?.GameObject.SetActive(!liked);
    }

    public void CollectionSuccess(string str)
    {
        var reply = ReplyEnvelope.Parse(str);
        if (!reply.IsSuccess)
        {
            Tip("数据加载失败");
            return;
        }
        bool follows = reply.Msg == "关注成功";
        if (!follows && reply.Msg != "取消成功") return;
        CollectionBtn?.GameObject.SetActive(follows);
        NoCollectionBtn?.GameObject.SetActive(!follows);
    }

    /// <summary>The request service has shown its tip; the board stays as it is.</summary>
    public void GoodFail(string str) { }

    public void CollectionFail(string str) { }

    /// <summary>Counts the like line up or down by one. A count the detail did not give as a number cannot be counted:
    /// the line keeps what it shows (the buttons still follow the reply).</summary>
    private void CountLike(int step)
    {
        if (!JsonText.TryFloat(goodnum, out float n))
        {
            Log.Warning($"Cover board: the like count \"{goodnum}\" is not a number; it is not counted");
            return;
        }
        goodnum = (n + step).ToString(CultureInfo.InvariantCulture);
        float shown = float.Parse(goodnum, CultureInfo.InvariantCulture);
        SetText(GoodNum, "点赞数量:" + shown.ToString(CultureInfo.InvariantCulture));
    }
}
