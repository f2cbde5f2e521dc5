/*
 * Presses the like and follow buttons on the exhibition's cover against canned server replies and
 * reads back the count, the buttons and the tip. Open sets the detail reply before the hall opens
 * and waits until it has arrived. After that, each Answer call is one round trip: register the
 * reply, press, wait for the request, and let the board apply it. The tests show that the reply's
 * code and message together decide what changes, not the button that was pressed.
 */
using System.Text.Json.Nodes;
using Atrium.Cover;

namespace Atrium.Tests.Social;

public sealed class CoverSocialTests : IDisposable
{
    private readonly HallFixture hall = new();

    public void Dispose() => hall.Dispose();

    private Exhabition_Cover Board => hall.Cover;

    /// <summary>
    /// The server's envelope with an empty data object: the board has just the code and the message
    /// to go by.
    /// </summary>
    private static string Reply(int code, string msg) =>
        new JsonObject { ["code"] = code, ["msg"] = msg, ["data"] = new JsonObject() }.ToJsonString();

    private void Open(string likeNumber = "12")
    {
        hall.Web.Reply("Gallery/get_detail", 200, HallFixture.Detail(d => d["like_number"] = likeNumber));
        hall.Open(editor: false);
        hall.WaitForDetail();
    }

    /// <summary>Sends the request by <paramref name="press"/> and steps until the reply has been applied.</summary>
    private void Answer(string path, int code, string msg, Action press)
    {
        hall.Web.Reply(path, 200, Reply(code, msg));
        // Counted before the press, because one test sends several requests to the same path and
        // an earlier one must not end the wait.
        int before = hall.Web.Requests.Count(r => r.Path.EndsWith(path, StringComparison.Ordinal));
        press();
        hall.Until(() => hall.Web.Requests.Count(r => r.Path.EndsWith(path, StringComparison.Ordinal)) > before, path);
        // The wait ends once the request is recorded; these steps give the reply time to reach the
        // board.
        hall.Host.Step(3);
    }

    /// <summary>
    /// Looks at both buttons, so a board showing both or neither is neither Liked nor NotLiked and
    /// fails either check.
    /// </summary>
    private bool Liked => Board.GoodBtn!.GameObject.ActiveSelf && !Board.NoGoodBtn!.GameObject.ActiveSelf;

    private bool NotLiked => !Board.GoodBtn!.GameObject.ActiveSelf && Board.NoGoodBtn!.GameObject.ActiveSelf;

    [Fact]
    public void ALikeCountsUpAndItsWithdrawalCountsDownWithTheButtonsSwapping()
    {
        Open();
        Assert.True(NotLiked);
        Answer("user/user_like", 1, "点赞成功", Board.NoGood);
        Assert.Equal("点赞数量:13", Board.GoodNum!.Value);
        Assert.True(Liked);
        var request = hall.Web.Requests.Last(r => r.Path.EndsWith("user/user_like", StringComparison.Ordinal));
        // Compares the whole form in order, so an extra, missing or moved field fails as well.
        Assert.Equal(["token=" + HallFixture.Token, "item_type=3", "item_id=395"], request.Form.Select(f => $"{f.Key}={f.Value}"));

        Answer("user/user_like", 1, "取消成功", Board.Good);
        Assert.Equal("点赞数量:12", Board.GoodNum.Value);
        Assert.True(NotLiked);

        // A message the board does not know changes nothing.
        Answer("user/user_like", 1, "已处理", Board.NoGood);
        Assert.Equal("点赞数量:12", Board.GoodNum.Value);
        Assert.True(NotLiked);
    }

    [Fact]
    public void ALikeWithdrawnFromZeroCountsBelowZero()
    {
        Open("0");
        // The count is not held at zero: 0 - 1 shows as -1.
        Answer("user/user_like", 1, "取消成功", Board.Good);
        Assert.Equal("点赞数量:-1", Board.GoodNum!.Value);
    }

    [Fact]
    public void FollowingSwapsTheButtonsAndARefusedReplyLeavesThemWithATip()
    {
        Open();
        Assert.True(Board.NoCollectionBtn!.GameObject.ActiveSelf);
        Answer("user/user_follow", 1, "关注成功", Board.NoCollection);
        Assert.True(Board.CollectionBtn!.GameObject.ActiveSelf);
        Assert.False(Board.NoCollectionBtn.GameObject.ActiveSelf);
        var request = hall.Web.Requests.Last(r => r.Path.EndsWith("user/user_follow", StringComparison.Ordinal));
        Assert.Equal(["token=" + HallFixture.Token, "follow_user_id=7"], request.Form.Select(f => $"{f.Key}={f.Value}"));

        // Code 0 comes with the text of a successful withdrawal, so the code alone must keep the
        // buttons as they are.
        Answer("user/user_follow", 0, "取消成功", Board.Collection);
        Assert.Equal("数据加载失败", hall.Ui.tip!.Value);
        Assert.True(Board.CollectionBtn.GameObject.ActiveSelf);
        Assert.False(Board.NoCollectionBtn.GameObject.ActiveSelf);

        Answer("user/user_like", 0, "点赞成功", Board.NoGood);
        Assert.Equal("点赞数量:12", Board.GoodNum!.Value);
        Assert.True(NotLiked);
    }

    [Fact]
    public void ALikeCountThatIsNoNumberIsLeftAsItIsWhileTheButtonsFollowTheReply()
    {
        // A null count leaves the label with nothing after its colon. There is no number to add
        // to, so the text stays, yet the buttons still swap.
        hall.Web.Reply("Gallery/get_detail", 200, HallFixture.Detail(d => d["like_number"] = null));
        hall.Open(editor: false);
        hall.WaitForDetail();
        Answer("user/user_like", 1, "点赞成功", Board.NoGood);
        Assert.Equal("点赞数量:", Board.GoodNum!.Value);
        Assert.True(Liked);
    }
}
