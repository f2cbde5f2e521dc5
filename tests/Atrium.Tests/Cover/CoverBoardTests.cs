/*
 * Drives the exhibition cover board through a whole hall: each test scripts the web replies of a
 * HallFixture, opens the hall, lets the host run, and reads the board, the user panel and the
 * static state in GameManager. Replies and board settings have to be in place before the request
 * that uses them, so they come before hall.Open or before the retry press. WaitForDetail covers
 * only the detail request. Pictures, music and the list of works arrive later, and tests that need
 * them wait again with hall.Until.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Media;
using Atrium.Navigation;
using Atrium.Scenes.Art;

namespace Atrium.Tests.Cover;

public sealed class CoverBoardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own hall and scripted
    /// replies, and Dispose ends that hall before the next case of this class.
    /// </summary>
    private readonly HallFixture hall = new();

    public void Dispose() => hall.Dispose();

    /// <summary>
    /// Reads the fixture on each access. The beforeStart callbacks use it too, to change the board
    /// before its start code runs.
    /// </summary>
    private Exhabition_Cover Board => hall.Cover;

    /// <summary>
    /// Follows fixed child positions, so reordering the board's children breaks this lookup. Null
    /// means that no child named Loading is left, which the tests take as the end of loading.
    /// </summary>
    private static GameObject? Marker(Exhabition_Cover board) =>
        board.Transform.GetChild(0).GetChild(1).GetChild(0).Find("Loading")?.GameObject;

    /// <summary>The board's retry button, where the marker turns.</summary>
    private static Button? Retry(Exhabition_Cover board) =>
        board.Transform.GetChild(0).GetChild(1).GetChild(0).Find("RetryBtn")?.GameObject.GetComponent<Button>();

    /// <summary>
    /// Follows the successful path in the order things arrive: the request, the texts and shared
    /// state that come with the detail, then the two pictures in a second wait.
    /// </summary>
    [Fact]
    public void TheDetailFillsTheBoardTheSharedStateAndTheUserPanelThenThePicturesArrive()
    {
        hall.Open();
        hall.WaitForDetail();

        var request = hall.Web.Requests.First(r => r.Path.EndsWith("Gallery/get_detail", StringComparison.Ordinal));
        Assert.Equal("POST", request.Method);
        // Compares the fields as a sequence, so an extra field or a different order fails as well
        // as a wrong value.
        Assert.Equal(["id=395", $"token={HallFixture.Token}"], request.Form.Select(f => $"{f.Key}={f.Value}"));

        Assert.Equal("展览名称:春日光影", Board.Exhabition_NameText!.Value);
        Assert.Equal("览友号:12345", Board.AuthorText!.Value);
        Assert.Equal("开馆时间:2024-04-01至2024-05-31\n\n策展人:林夕\n\n创建时间:2024-03-20 10:00:00\n\n展览介绍:一场关于光与色彩的展览。",
            Board.IntroduceText!.Value);
        Assert.Equal("点赞数量:12", Board.GoodNum!.Value);
        Assert.Equal("浏览量:345", Board.LiulanNum!.Value);
        Assert.Equal("7", GameManager.UID_Value);
        Assert.Equal("春日光影", GameManager.Exhabition_name);
        Assert.Equal(HallFixture.Media + "intro.mp3", GameManager.GetInstance!.intromusic);
        Assert.Equal("览友号:12345", hall.Ui.UserId!.Value);
        Assert.True(GameManager.isBGMFinsh, "an exhibition without music is ready at once");

        // The name line and its bar grew to the name's wrapped height.
        var name = Board.Exhabition_NameText;
        // The name line is 10 units higher than its text and the bar, its parent, 15, so the bar
        // stays 5 units higher than the line inside it.
        Assert.Equal(name.PreferredHeight + 10, name.RectTransform.Rect.Height, 0.5);
        Assert.Equal(name.PreferredHeight + 15, ((Engine.UI.RectTransform)name.Transform.Parent!).Rect.Height, 0.5);

        // The placeholder is 768 wide too: wait for the downloaded picture itself.
        hall.Until(() => Board.UserImg!.Texture is Texture2D { Width: 450 } && Board.Img!.Texture is Texture2D { Width: 768 } cover &&
            cover != Placeholders.Cover(), "both pictures");
        hall.Host.Step();
        Assert.Null(Marker(Board));
        // Assert.Same compares references: one avatar texture serves the board, the user panel and
        // the recording overlay, so destroying it through one of them would take it from the other
        // two.
        Assert.Same(Board.UserImg!.Texture, hall.Ui.UserImg!.Texture);
        var overlay = LuPingCanvas.GetInstance!;
        Assert.Same(Board.UserImg.Texture, overlay.UserImg!.Texture);
        Assert.Equal("览友号:12345", overlay.UserText!.Value);
        Assert.False(overlay.GameObject.ActiveSelf, "the recording overlay is hidden until a recording starts");
    }

    /// <summary>
    /// With an empty start time the opening line is left out. That line is what replaces the
    /// earlier text, so 旧的介绍 stays in front of the curator. JSON null is not the empty string: the
    /// line is written with nothing on either side of 至, and the old text is gone.
    /// </summary>
    [Theory]
    [InlineData("\"\"", "\"2024-05-31\"", "旧的介绍策展人:林夕\n\n")]
    [InlineData("null", "null", "开馆时间:至\n\n策展人:林夕\n\n")]
    public void TheOpeningLineNeedsBothTimesAndANullTimePrintsAsNothing(string start, string end, string expectedStart)
    {
        hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(d =>
        {
            // The case holds raw JSON, so a quoted pair becomes an empty string while the word
            // null becomes a JSON null under a key that is still present.
            d["start_time"] = JsonNode.Parse(start);
            d["end_time"] = JsonNode.Parse(end);
        }));
        hall.Open(beforeStart: () => Board.IntroduceText!.Value = "旧的介绍");
        hall.WaitForDetail();
        Assert.Equal(expectedStart + "创建时间:2024-03-20 10:00:00\n\n展览介绍:一场关于光与色彩的展览。", Board.IntroduceText!.Value);
    }

    /// <summary>
    /// After the editor flag come the two statuses, then the expected state of the four buttons. A
    /// status of 1 shows GoodBtn or CollectionBtn, and 0 shows its No counterpart. In the first row
    /// the editor gets neither follow button, although the like button still follows its status.
    /// </summary>
    [Theory]
    [InlineData(true, "0", "1", false, false, true, false)]
    [InlineData(false, "0", "1", true, false, true, false)]
    [InlineData(false, "1", "0", false, true, false, true)]
    public void FollowButtonsFollowTheStatusAndAreHiddenForTheEditor(bool editor, string follow, string like,
        bool noCollection, bool collection, bool good, bool noGood)
    {
        // The like status comes as a number, the follow status as a text.
        hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(d =>
        {
            d["follow_status"] = follow;
            d["like_status"] = int.Parse(like);
        }));
        hall.Open(editor);
        hall.WaitForDetail();
        Assert.Equal(noCollection, Board.NoCollectionBtn!.GameObject.ActiveSelf);
        Assert.Equal(collection, Board.CollectionBtn!.GameObject.ActiveSelf);
        Assert.Equal(good, Board.GoodBtn!.GameObject.ActiveSelf);
        Assert.Equal(noGood, Board.NoGoodBtn!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Measures the board twice, while the detail is still on its way and after the cover has
    /// arrived, and compares the two. It runs for editor and visitor because they are offered
    /// different buttons.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBoardKeepsItsSizeWhileItLoadsAndShowsNoButtonTheVisitorWillNotGet(bool editor)
    {
        // The detail takes two seconds; the cover is a wide picture, less high than the loading picture area.
        hall.Web.Drip(GameManager.Exhabition_Cover_Url, System.Text.Encoding.UTF8.GetBytes(HallFixture.Detail()), 100_000, 2);
        hall.Web.Reply("media/cover.png", 200, TestMedia.Png(1600, 600));
        hall.Open(editor);
        // Three frames let the board lay itself out. The loading text checked next shows that the
        // detail has not yet been applied, so the measurements belong to the loading state.
        hall.Host.Step(3);
        Assert.Equal("展览加载中…", Board.Exhabition_NameText!.Value);
        string[] parts = ["Board/Title", "Board/Body", "Board/Body/Picture", "Board/Footer", "Board/Footer/Buttons"];
        var loading = parts.ToDictionary(p => p, p => Bounds(Board.Transform.Find(p)!));
        var loadingPicture = Bounds(Board.Img!.Transform);
        var placeholder = Board.Img.Texture;
        var offered = Shown();
        if (editor) Assert.DoesNotContain("NoCollectionBtn", offered);

        // Three seconds outlast the two-second reply. The wait for width 1600 then tells the
        // downloaded cover from the 768 wide placeholder.
        hall.Host.Advance(3);
        hall.WaitForDetail();
        hall.Until(() => Board.Img.Texture is Texture2D { Width: 1600 }, "the cover picture");
        hall.Host.Step(3);
        Assert.Equal("展览名称:春日光影", Board.Exhabition_NameText.Value);
        foreach (var part in parts)
        {
            var now = Bounds(Board.Transform.Find(part)!);
            Assert.True(Same(loading[part], now), $"{part} was {Show(loading[part])} while loading, {Show(now)} once loaded");
        }
        // The loading picture fills the picture area, and the area keeps that ground around the picture that came, so
        // nothing the visitor saw lit shrinks.
        Assert.True(Same(loading["Board/Body/Picture"], loadingPicture), $"the loading picture {Show(loadingPicture)} fills the picture area");
        // At 1600 by 600 the width limits the fit, so the cover leaves part of the area's height
        // free. Without that gap the next check on the ground behind it would prove little.
        Assert.True(Bounds(Board.Img.Transform).Height < loadingPicture.Height - 0.1f, "the wide picture is less high than the area");
        Assert.Same(placeholder, Board.Transform.Find("Board/Body/Picture")!.GameObject.GetComponent<Image>()!.Texture);
        // The owner is never offered to follow themselves; a visitor keeps what was offered.
        var loaded = Shown();
        if (editor) Assert.DoesNotContain("NoCollectionBtn", loaded);
        // Checks a subset, not equality: the detail may add a button, but one that was already
        // offered must not vanish.
        Assert.True(offered.All(loaded.Contains), $"offered while loading: {string.Join(", ", offered)}; once loaded: {string.Join(", ", loaded)}");
    }

    /// <summary>
    /// Uses ActiveInHierarchy, so a button under a hidden parent counts as not shown. The board's
    /// four button fields must be assigned, as each is dereferenced.
    /// </summary>
    private List<string> Shown() =>
        new[] { Board.GoodBtn, Board.NoGoodBtn, Board.CollectionBtn, Board.NoCollectionBtn }
            .Where(b => b!.GameObject.ActiveInHierarchy).Select(b => b!.GameObject.Name).ToList();

    /// <summary>
    /// Takes the smallest and largest X and Y of the four world corners, so the result does not
    /// depend on corner order or on a turned or mirrored board. Z is dropped: a move in depth alone
    /// goes unnoticed.
    /// </summary>
    private static Rect Bounds(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return Rect.MinMax(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    private static string Show(Rect r) => $"({r.XMin:0.000}, {r.YMin:0.000})-({r.XMax:0.000}, {r.YMax:0.000})";

    /// <summary>
    /// Compares the four edges instead of width and height, so a part that moves without changing
    /// size also fails. The tolerance of 0.002 world units absorbs rounding, and Show prints three
    /// decimals so that a larger difference is visible in the message.
    /// </summary>
    private static bool Same(Rect a, Rect b) =>
        MathF.Abs(a.XMin - b.XMin) < 0.002f && MathF.Abs(a.XMax - b.XMax) < 0.002f && MathF.Abs(a.YMin - b.YMin) < 0.002f && MathF.Abs(a.YMax - b.YMax) < 0.002f;

    /// <summary>
    /// The 1000 by 500 cover is first brought to 25 by 12.5 units. Limits of 30 by 20 leave it so,
    /// giving 25000 by 12500 at 1000 per unit. With a height limit of 10, 12.5 is too high, so both
    /// sides shrink by 0.8 to 20 by 10, and the proportions hold.
    /// </summary>
    [Theory]
    [InlineData(30, 20, 25000, 12500)]
    [InlineData(30, 10, 20000, 10000)]
    public void TheCoverPictureIsNormalisedTo25UnitsAndFittedWithinTheLimits(float maxX, float maxY, float width, float height)
    {
        hall.Web.Reply("media/cover.png", 200, TestMedia.Png(1000, 500));
        hall.Open(beforeStart: () =>
        {
            Board.Cover_MaxLengthX = maxX;
            Board.Cover_MaxLengthY = maxY;
        });
        hall.Until(() => Board.Img!.Texture is Texture2D { Width: 1000 }, "the cover picture");
        Assert.Equal(new Vector2(width, height), Board.Img!.RectTransform.SizeDelta);
    }

    /// <summary>
    /// The expected scale counts in hundreds of pixels. An avatar of 200 by 400 is halved to 100 by
    /// 200, hence (1, 2). One of 50 by 50 ends at 0.5, so a picture already below 100 is not
    /// enlarged.
    /// </summary>
    [Theory]
    [InlineData(200, 400, 1, 2)]
    [InlineData(50, 50, 0.5f, 0.5f)]
    public void TheAvatarsShorterSideBecomes100Pixels(int a, int b, float x, float y)
    {
        hall.Web.Reply("media/avatar.png", 200, TestMedia.Png(a, b));
        hall.Open();
        hall.Until(() => Board.UserImg!.Texture is Texture2D t && t.Width == a, "the avatar");
        Assert.Equal(new Vector3(x, y, 1), Board.UserImg!.Transform.LocalScale);
    }

    /// <summary>
    /// The panel needs both values: either one being empty hides it, and only the last row, with
    /// both present, shows it.
    /// </summary>
    [Theory]
    [InlineData("", "intro.mp3", false)]
    [InlineData("guide.png", "", false)]
    [InlineData("guide.png", "intro.mp3", true)]
    public void TheUserPanelIsHiddenWithoutAnIntroductionAvatarOrAudio(string avatar, string audio, bool shown)
    {
        hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(d =>
        {
            d["introduce_avatar"] = avatar;
            d["introduce_video"] = audio;
        }));
        hall.Open();
        hall.WaitForDetail();
        // The panel is found two parents above the avatar. Checking its name first makes a changed
        // hierarchy fail here instead of testing some other object.
        var panel = hall.Ui.UserImg!.Transform.Parent!.Parent!.GameObject;
        Assert.Equal("UserPanel", panel.Name);
        Assert.Equal(shown, panel.ActiveSelf);
    }

    /// <summary>
    /// The refusal arrives as HTTP 200 with code 0, so the request itself succeeds and only the
    /// code in the body stops the board from going on.
    /// </summary>
    [Fact]
    public void ARefusedDetailSaysSoOnTheBoardAndStartsNoDownload()
    {
        hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, "{\"code\":0,\"msg\":\"展览不存在\",\"data\":{}}");
        hall.Open();
        hall.WaitForDetail();
        Assert.Equal("数据加载失败！", Board.Exhabition_NameText!.Value);
        Assert.Equal("", Board.AuthorText!.Value);
        Assert.Equal("数据加载失败", hall.Ui.tip!.Value);
        // Ten more frames give a wrongly started download time to reach the request list before
        // its absence is checked.
        hall.Host.Step(10);
        Assert.DoesNotContain(hall.Web.Requests, r => r.Path.Contains("/media/", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bodies fail at different depths: no JSON at all, no code, a code of 1 without data, and
    /// data that is a text instead of an object. All are sent with status 200, so it is the reading
    /// of the body that has to catch them.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"msg\":\"ok\",\"data\":{}}")]
    [InlineData("{\"code\":1,\"msg\":\"ok\"}")]
    [InlineData("{\"code\":1,\"data\":\"春日光影\"}")]
    public void AMalformedDetailIsATipAndALogLineAndTheBoardOffersToTryAgain(string body)
    {
        hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, body);
        hall.Open();
        hall.Until(() => hall.Ui.tip!.Value == "数据加载失败", "the tip");
        Assert.Equal("数据加载失败！", Board.Exhabition_NameText!.Value);
        Assert.Equal("览友号:", Board.AuthorText!.Value);
        Assert.Null(Marker(Board));
        // The pattern fails both when the button is missing and when it exists but is inactive.
        Assert.True(Retry(Board) is { GameObject.ActiveSelf: true }, "no retry button");
        Assert.Contains(hall.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Exhibition detail:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs as the editor, so that the retry has to restore the like button and still keep the
    /// follow button hidden.
    /// </summary>
    [Fact]
    public void ADetailThatDoesNotComeOffersToTryAgainAndLikeAndFollowWaitForIt()
    {
        hall.Web.Fail(GameManager.Exhabition_Cover_Url);
        hall.Open(editor: true);
        // ActiveSelf is read instead of ActiveInHierarchy, so each button must be switched off
        // itself. A hidden parent would not be enough.
        Assert.All(SocialButtons(), b => Assert.False(b.GameObject.ActiveSelf, $"{b.Name} is shown before the detail"));
        hall.Until(() => Retry(Board) is { GameObject.ActiveSelf: true }, "the retry button");
        Assert.Equal("数据加载失败！", Board.Exhabition_NameText!.Value);
        Assert.Null(Marker(Board));
        Assert.All(SocialButtons(), b => Assert.False(b.GameObject.ActiveSelf, $"{b.Name} is shown without a detail"));
        // Calls the handlers directly, because the hidden buttons cannot be pressed. Without a
        // detail the handlers themselves must send nothing, and the five frames give a stray
        // request time to appear.
        Board.NoGood();
        Board.NoCollection();
        hall.Host.Step(5);
        Assert.DoesNotContain(hall.Web.Requests, r => r.Path.Contains("user/", StringComparison.Ordinal));

        hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail());
        // The good reply has to be set before this press. No frame passes before the next two
        // checks, so the press itself must bring the marker back and hide the retry button.
        Retry(Board)!.OnClick.Invoke();
        Assert.NotNull(Marker(Board));
        Assert.False(Retry(Board)!.GameObject.ActiveSelf);
        hall.Until(() => Board.Exhabition_NameText.Value == "展览名称:春日光影", "the detail on the second try");
        Assert.True(Board.NoGoodBtn!.GameObject.ActiveSelf);
        Assert.False(Board.NoCollectionBtn!.GameObject.ActiveSelf, "the owner is asked to follow themself");
        // A retry has to carry on to the list of works as a first load does, not just fill in the
        // texts.
        hall.Until(() => hall.Web.Requests.Any(r => r.Path.EndsWith(GameManager.Exhabition_AllPic_Url, StringComparison.Ordinal)), "the works");
    }

    /// <summary>
    /// Assigning null keeps the key with a JSON null as its value. Both statuses must then read as
    /// not set, which for a visitor shows the two No buttons.
    /// </summary>
    [Fact]
    public void ANullLikeOrFollowStatusIsNoYes()
    {
        hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(d =>
        {
            d["like_status"] = null;
            d["follow_status"] = null;
        }));
        hall.Open(editor: false);
        hall.WaitForDetail();
        Assert.True(Board.NoGoodBtn!.GameObject.ActiveSelf && !Board.GoodBtn!.GameObject.ActiveSelf, "a null like status shows 已点赞");
        Assert.True(Board.NoCollectionBtn!.GameObject.ActiveSelf && !Board.CollectionBtn!.GameObject.ActiveSelf);
    }

    private IEnumerable<Button> SocialButtons() => [Board.GoodBtn!, Board.NoGoodBtn!, Board.CollectionBtn!, Board.NoCollectionBtn!];

    /// <summary>
    /// The reply has status 200, so the download succeeds and it is the decoding that fails. The
    /// marker stays because no picture came to take its place.
    /// </summary>
    [Fact]
    public void ACoverThatIsNotAPictureLeavesTheMarkerTurningWithATip()
    {
        hall.Web.Reply("media/cover.png", 200, "this is not a picture");
        hall.Open();
        hall.Until(() => hall.Ui.tip!.Value == "封面图片加载失败", "the tip");
        var marker = Marker(Board);
        Assert.NotNull(marker);
        Assert.Equal(new Vector3(0, 0, 0.1f), marker.Transform.LocalPosition);
        // Dividing by the board's own scale cancels it out, so the marker's X and Y size does not
        // grow or shrink with the board. Its depth is not corrected.
        Assert.Equal(new Vector3(0.25f / Board.Transform.LocalScale.X, 0.25f / Board.Transform.LocalScale.Y, 0.2f), marker.Transform.LocalScale);
        // Euler angles are worked out from a rotation and carry rounding errors, so this check
        // needs a tolerance where the position above can be compared exactly.
        Assert.Equal(new Vector3(0, 180, 0), marker.Transform.LocalEulerAngles, new Vector3Near());
        Assert.StartsWith("cover-", Board.Img!.Texture!.Name, StringComparison.Ordinal);
        Assert.Contains(hall.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("cover.png", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a detail without a cover address, an address that answers 404, and a cover that
    /// loads. The works must be asked for once in each case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("missing.png")]
    [InlineData("cover.png")]
    public void TheWorksLoadWhateverHappensToTheCoverPicture(string cover)
    {
        // An empty cover has to stay empty: with the media prefix added it would become an address
        // to download from.
        hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(d => d["cover_image"] = cover == "" ? "" : HallFixture.Media + cover));
        hall.Web.Reply("media/missing.png", 404, "");
        hall.Open();
        hall.Until(() => hall.Web.Requests.Any(r => r.Path.EndsWith(GameManager.Exhabition_AllPic_Url, StringComparison.Ordinal)), "the place list");
        // Keeps running after the first request, so that a second one, from another way out of the
        // cover download, would be caught by Assert.Single.
        hall.Host.Step(30);
        Assert.Single(hall.Web.Requests, r => r.Path.EndsWith(GameManager.Exhabition_AllPic_Url, StringComparison.Ordinal));
    }

    [Fact]
    public void TheMusicGoesToChannelZeroAndThePanelsHintShowsForThreeSeconds()
    {
        hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(d => d["video"] = HallFixture.Media + "music.wav"));
        hall.Web.Reply("media/music.wav", 200, TestMedia.Wav());
        hall.Open();
        Assert.True(hall.Ui.Tip1!.ActiveSelf);
        var channel = AudioManager.GetInstance!.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;
        hall.Until(() => channel.Clip != null, "the music");
        Assert.True(GameManager.isBGMFinsh);
        Assert.True(channel.IsPlaying);
        // These 3.1 seconds come on top of the time the music took, so the hint's three seconds
        // are certainly over.
        hall.Host.Advance(3.1f);
        Assert.False(hall.Ui.Tip1.ActiveSelf);
    }

    /// <summary>
    /// Both ways of walking must end at the same distance from the board: holding the up button,
    /// and tapping a floor point that lies beyond it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMoveButtonsAndAFloorWalkBothStopTheWalkerAtTheBoard(bool floorTap)
    {
        hall.Open();
        // Past the start hint, which covers the floor at the bottom centre.
        hall.Host.Advance(3.5f);
        var walker = FirstPersonContronl.GetInstance!;
        var body = Board.Transform.Parent!.Find("Body")!;
        // The near face of the board is its centre less half its depth, since the walker comes
        // from the side with the smaller Z.
        float front = body.Position.Z - body.LossyScale.Z / 2;
        // Just behind the board, seen through the gap between its lower edge and the floor.
        var behind = new Vector3(0, 0, front + 0.5f);
        if (floorTap)
        {
            var screen = Camera.Main!.WorldToScreenPoint(behind);
            var at = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
            hall.Host.MoveTo(at);
            hall.Host.Click(at);
            Assert.True(walker.isSelf, "the tap found the floor behind the board");
        }
        else
        {
            var corners = new Vector3[4];
            ((RectTransform)hall.Ui.Normal!.Transform.Find("MoveCross/Up")!).GetWorldCorners(corners);
            // Corners 0 and 2 lie diagonally opposite, so their average is the middle of the
            // button. It is rounded to a whole pixel for the pointer.
            var up = new Vector2(MathF.Round((corners[0].X + corners[2].X) / 2), MathF.Round((corners[0].Y + corners[2].Y) / 2));
            hall.Host.MoveTo(up);
            // The button is pressed and not released, so the walker keeps pushing against the
            // board for the eight seconds that follow. The release comes only after that.
            hall.Host.Press(up);
        }
        hall.Host.Advance(8);
        hall.Host.Release();
        var p = walker.Transform.Position;
        // Up against the board, its radius (0.3) away from the face; a floor walk held there ends.
        Assert.InRange(p.Z, front - 0.35f, front - 0.25f);
        Assert.False(walker.isSelf, "the floor walk ended at the board");
    }
}

internal sealed class Vector3Near : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    /// <summary>
    /// Two vectors that count as equal must have equal hash codes. With a tolerance only a constant
    /// can promise that, as near values could otherwise hash apart.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
