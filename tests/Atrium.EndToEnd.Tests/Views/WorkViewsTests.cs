using System.Numerics;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Media;
using Atrium.Navigation;
using Atrium.UI;
using Xunit.Abstractions;

namespace Atrium.EndToEnd.Tests.Views;

/// <summary>The views of Scene1 in a real window against the exhibition server, clicked through the X server: the
/// like on the cover board, the cover's close-up, a work's large view with its audio guide, its close-up zoomed with
/// the wheel, and a playing video. A screenshot of each is written beside the test output.</summary>
public sealed class WorkViewsTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("atrium-views-");

    public void Dispose()
    {
        HostActivity.Current = null;
        data.Delete(recursive: true);
    }

    [DisplayFact]
    public void LikeTheExhibitionOpenTheCoverAndAWorkZoomItAndPlayItsVideo() => InHall(1280, 720, Visit);

    [DisplayFact]
    public void InAnUprightWindowTheLargeViewShowsThePictureAboveTheDetails() => InHall(540, 960, session =>
    {
        session.Until("the hall with its first works, past the start hint",
            () => Works().Any() && UIContronl.GetInstance?.Tip1 is { ActiveSelf: false }, 90);
        var ui = UIContronl.GetInstance!;
        ui.ShowDetails(Works().First());
        session.Run(1);
        Assert.Equal(UIContronl.Hengshu.shu, ui.pingmu);
        var picture = ui.Pic2!.RectTransform;
        var details = (RectTransform)ui.PicShow2!.Transform.Find("DetailPanel")!;
        var corners = new Vector3[4];
        picture.GetWorldCorners(corners);
        float pictureBottom = corners[0].Y;
        details.GetWorldCorners(corners);
        Assert.True(corners[1].Y < pictureBottom, "the details start below the picture");
        Shot(session, "views-7-large-view-portrait");
    });

    /// <summary>The owner's large views, clicked: each work its own like mark, an edit that clears the introduction
    /// shown at once with the size line as the server gives it and the price in its own currency, a closed view that
    /// stays closed when the window is turned upright, and the return button that asks before the hall is left.</summary>
    [DisplayFact]
    public void EachWorkKeepsItsMarksAnEditShowsAtOnceAClosedViewStaysClosedAndLeavingAsksFirst() => InHall(1280, 720, session =>
    {
        session.Until("the owner's hall with its first works", () => FirstPersonContronl.GetInstance is { isCan: true } &&
            Works().Count() >= 2 && UIContronl.optionDatas.Count > 0 && UIContronl.GetInstance?.Tip1 is { ActiveSelf: false }, 90);
        var ui = UIContronl.GetInstance!;
        var guide = AudioManager.GetInstance!.Transform.GetChild(1).GameObject.GetComponent<AudioSource>()!;
        var (first, scroll) = (Works().First(w => w.PicName == "春山晓色"), Works().First(w => w.PicName == "千里江山新图"));
        string Likes() => ui.GoodText!.GetComponent<Text>()!.Value;

        ui.ShowDetails(first);
        session.Run(0.7);
        session.Tap(WindowSession.Centre(ui.Good1!.Transform));
        session.Until("the like mark", () => Likes() == "1", 5);
        Escape(session);

        ui.ShowDetails(scroll);
        session.Run(0.7);
        Assert.True(ui.Good1.ActiveSelf && !ui.Good2!.ActiveSelf, "the second work shows the first one's like");
        Assert.Equal("0", Likes());
        Assert.Equal("¥120,000", ui.Price!.Value);
        Shot(session, "views-8-own-marks");

        session.Tap(WindowSession.Centre(ui.PicShow2!.Transform.Find("EditPlace")!));
        session.Until("the edit form", () => ui.EditPanel!.ActiveSelf, 5);
        session.Run(0.5);
        ui.JieShaoText!.Text = "";
        session.Tap(WindowSession.Centre(ui.EditPanel!.Transform.Find("Card/Actions/提交")!));
        session.Until("the form to close after the submission", () => !ui.EditPanel.ActiveSelf, 30);
        session.Run(0.5);
        Assert.Equal("", ui.Desc!.Value);
        Assert.Contains("尺寸:宽:360cm高:120cm", ui.Xinxi!.Value);
        var details = ui.PicShow2.Transform.Find("DetailPanel/DetailScroll")!;
        var corners = new Vector3[4];
        ((RectTransform)details).GetWorldCorners(corners);
        float priceAt = WindowSession.Centre(ui.Price.Transform).Y, bottom = corners[0].Y;
        Assert.True(priceAt > bottom, $"the price at {priceAt} lies below the details, whose bottom is at {bottom}");
        Shot(session, "views-9-edited");

        Escape(session);
        Assert.False(ui.PicShow2.ActiveSelf);
        session.Resize(720, 1280);
        session.Until("the upright layout", () => ui.pingmu == UIContronl.Hengshu.shu, 10);
        session.Run(1);
        Assert.False(ui.PicShow2.ActiveSelf, "turning the window opened the closed large view again");
        Assert.False(guide.IsPlaying, "turning the window started the closed view's audio guide");
        Shot(session, "views-10-upright");

        var back = WindowSession.Centre(ui.Transform.Find("TopLeft/ReturnBtn")!);
        session.Tap(back);
        var question = ui.Transform.Find("QuitPanel")?.GameObject;
        session.Until("the question before leaving", () => question is { ActiveSelf: true }, 5);
        Assert.False(Application.QuitRequested, "the return button left the hall without asking");
        session.Run(0.5);
        Shot(session, "views-11-leave");
        session.Tap(WindowSession.Centre(question!.Transform.Find("Actions/取消")!));
        Assert.False(question.ActiveSelf);
        Assert.False(Application.QuitRequested);
        session.Tap(back);
        session.Tap(WindowSession.Centre(question.Transform.Find("Actions/退出")!));
        Assert.True(Application.QuitRequested, "leaving was confirmed but the app goes on");
    }, editor: true);

    /// <summary>A detail that does not come: the board says so where its marker turned, offers no like or follow, and a
    /// click on its retry button, once the server answers again, brings the detail and the works.</summary>
    [DisplayFact]
    public void ABoardWhoseDetailDidNotComeOffersToTryAgainAndAClickBringsIt()
    {
        ApiProxy? proxy = null;
        try
        {
            HallWindow.Run(data.FullName, 1280, 720, new() { ["Hall:Scene"] = "1" }, (session, _) =>
            {
                // Where the marker turned, in the picture area of the board.
                Transform? Retry() => Exhabition_Cover.Get_Instance?.Transform.GetChild(0).GetChild(1).GetChild(0).Find("RetryBtn");
                session.Until("the failure on the board", () => Retry() is { GameObject.ActiveInHierarchy: true }, 60);
                var board = Exhabition_Cover.Get_Instance!;
                Assert.Equal("数据加载失败！", board.Exhabition_NameText!.Value);
                Assert.False(board.NoGoodBtn!.GameObject.ActiveSelf || board.NoCollectionBtn!.GameObject.ActiveSelf, "like or follow without a detail");
                session.Run(3.5);
                Shot(session, "views-12-detail-failed");

                proxy!.Broken = null;
                session.Tap(OnScreen(Retry()!));
                session.Until("the detail on the board", () => board.Exhabition_NameText.Value.StartsWith("展览名称:", StringComparison.Ordinal), 30);
                session.Until("the works", () => Works().Any(), 60);
                Assert.True(board.NoGoodBtn.GameObject.ActiveSelf && !Retry()!.GameObject.ActiveSelf);
                session.Run(0.5);
                Shot(session, "views-13-detail-retried");
            }, api: server => (proxy = new ApiProxy(server.ApiBase, GameManager.Exhabition_Cover_Url)).BaseUrl);
        }
        finally
        {
            proxy?.Dispose();
        }
    }

    private void InHall(int width, int height, Action<WindowSession> visit, bool editor = false) =>
        HallWindow.Run(data.FullName, width, height, new() { ["Hall:Scene"] = "1", ["Hall:Editor"] = editor ? "true" : "false" },
            (session, _) => visit(session));

    private void Visit(WindowSession session)
    {
        session.Until("the hall with the cover and its first works", () => FirstPersonContronl.GetInstance is { isCan: true } &&
            Exhabition_Cover.Get_Instance?.Img?.Texture is Texture2D { Width: > 600 } && Works().Any(w => w.Musicurl != "") &&
            Works().Any(w => w.Videourl != ""), 90);
        var ui = UIContronl.GetInstance!;
        var board = Exhabition_Cover.Get_Instance!;
        session.Run(1);

        // The like button on the board, facing the visitor at the start: the count goes up by one.
        string before = board.GoodNum!.Value;
        int likes = Count(before);
        session.Tap(OnScreen(board.NoGoodBtn!.Transform));
        session.Until("the like count to go up", () => board.GoodNum.Value != before, 10);
        Assert.Equal(likes + 1, Count(board.GoodNum.Value));
        Assert.True(board.GoodBtn!.GameObject.ActiveSelf);
        session.Run(0.5);
        Shot(session, "views-1-liked");

        // The introduction audio from the top row: the floating bubble shows while it plays and pauses it.
        session.Tap(WindowSession.Centre(ui.Transform.Find("TopRight")!.Find("IntroAudio")!));
        var intro = AudioManager.GetInstance!.Transform.GetChild(2).GameObject.GetComponent<AudioSource>()!;
        session.Until("the introduction audio", () => intro.IsPlaying, 20);
        var bubble = ui.Transform.Find("IntroBubble")!.Find("Pill")!;
        session.Run(0.3);
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.True(ui.AudioPause!.ActiveSelf, "the music is paused while the introduction plays");
        Shot(session, "views-1b-introduction");
        session.Tap(WindowSession.Centre(bubble));
        Assert.False(intro.IsPlaying);
        Assert.False(bubble.GameObject.ActiveSelf);

        // The cover's picture opens its close-up.
        session.Tap(OnScreen(board.Img!.Transform));
        session.Until("the cover in the close-up", () => ui.Pic1Content is { ActiveSelf: true }, 20);
        session.Run(0.5);
        Shot(session, "views-2-cover-closeup");
        Escape(session);
        Assert.False(ui.PicShow1!.ActiveSelf);

        // A work with an audio guide in its large view: its texts, the guide playing.
        var work = Works().First(w => w.Musicurl != "");
        ui.ShowDetails(work);
        var guide = AudioManager.GetInstance!.Transform.GetChild(1).GameObject.GetComponent<AudioSource>()!;
        session.Until("the audio guide", () => guide.IsPlaying, 20);
        session.Run(1);
        Assert.Equal("作品名称:" + work.PicName, ui.Pic2name!.Value);
        Assert.StartsWith("\u3000\u3000", ui.Desc!.Value);
        Assert.True(ui.AudioObj!.ActiveSelf);
        Assert.True(ui.PalyOther!.ActiveSelf);
        Shot(session, "views-3-large-view");

        // Its close-up, zoomed with the wheel over the picture.
        session.Tap(WindowSession.Centre(ui.PicShow2!.Transform.Find("Panel")!.Find("Actions")!.Find("CloseUp")!));
        session.Until("the work in the close-up", () => ui.Pic1Content is { ActiveSelf: true }, 20);
        session.Run(0.5);
        var picture = ui.Pic1Content!.Transform;
        float fitted = picture.LocalScale.X;
        session.Wheel(new Vector2(640, 360), 8);
        session.Run(0.5);
        Assert.True(picture.LocalScale.X > fitted * 1.3f, $"the wheel zoomed from {fitted} to {picture.LocalScale.X}");
        Shot(session, "views-4-closeup-zoomed");
        Escape(session);
        Assert.False(ui.PicShow1!.ActiveSelf);
        Assert.True(ui.PicShow2.ActiveSelf);
        Escape(session);
        Assert.False(ui.PicShow2.ActiveSelf);

        // A work's video: its frames change while it plays.
        ui.ShowDetails(Works().First(w => w.Videourl != ""));
        session.Run(0.7);
        session.Tap(WindowSession.Centre(ui.VideoObj!.Transform));
        session.Until("the video to play", () => ui.videoplayer is { IsPlaying: true }, 30);
        session.Run(0.5);
        var first = session.Capture();
        Shot(session, "views-5-video");
        session.Run(1.5);
        var later = session.Capture();
        Shot(session, "views-6-video-later");
        Assert.True(Differing(first, later) > first.Length / 4 / 50, "the video's frames did not change");
        session.Tap(WindowSession.Centre(ui.videoplayer!.Transform.Find("Close")!));
        Assert.False(ui.videoplayer.GameObject.ActiveSelf);
    }

    private static IEnumerable<PicItem> Works() =>
        PicContronl.GetInstance?.Transform.Children.Select(s => s.GameObject.GetComponent<PicItem>()!).Where(w => w.tex != null) ?? [];

    private static int Count(string line) => int.Parse(line[(line.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    private static int Differing(byte[] a, byte[] b)
    {
        int count = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 30) count++;
        return count;
    }

    /// <summary>The screen point of an element of the board's world canvas, through the main camera.</summary>
    private static Vector2 OnScreen(Transform element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element).GetWorldCorners(corners);
        var p = Camera.Main!.WorldToScreenPoint((corners[0] + corners[2]) / 2);
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    private static void Escape(WindowSession session)
    {
        session.Key("Escape", true);
        session.Frames(2);
        session.Key("Escape", false);
        session.Frames(2);
    }

    private void Shot(WindowSession session, string name) => output.WriteLine(session.SaveCapture(name));
}
