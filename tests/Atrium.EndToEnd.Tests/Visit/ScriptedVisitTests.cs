using System.Diagnostics;
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.UI;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Atrium.EndToEnd.Tests.Visit;

/// <summary>One visit through the app as `./atrium run` starts it, in its real window on the embedded server with a fresh
/// exhibition, driven through the X server: a visitor looks, walks, opens works, likes, follows and tours; the owner
/// replaces a picture with a local file; the app started again shows it. The hall is built a second time headless in
/// this process to know where things are drawn; every step is checked on the screen or in the app's log, and its
/// screenshot is written beside the test output.</summary>
public sealed class ScriptedVisitTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 1280, Height = 720;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("atrium-scripted-visit-");
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int shots;

    public void Dispose() => temp.Delete(recursive: true);

    private string Data => Path.Combine(temp.FullName, "data");

    [DisplayFact]
    public void AVisitorLooksAroundTheOwnerEditsAPlaceAndTheAppStartedAgainShowsIt()
    {
        using (var app = Start("--visitor"))
        {
            // The window opens on the preparing screen; the hall follows once the server is up, its return button top left.
            // Making the sample takes most of the start, far longer on a busy machine: it has a wait of its own.
            app.WaitForLog("Exhibition server at ", TimeSpan.FromSeconds(180));
            var returnButton = new Vector2(84, 1080 - 84) * (Height / 1080f);
            var startUp = app.Until("the hall drawn", s => s.Share(new Rect(0, 0, Width, Height), c => ScreenShot.Luminance(c) > 150) > 0.3 &&
                                                          ScreenShot.Luminance(s[returnButton]) < 110);
            using var mirror = new HallMirror(Width, Height, Api(app), editor: false);
            var loaded = StartUpCoverAndWorks(app, mirror, startUp);
            LikeAndFollow(app, mirror, loaded);
            var work = WalkAndTapAWork(app, mirror);
            LargeViewAndCloseUp(app, mirror, work);
            AudioGuide(app, mirror);
            Video(app, mirror);
            GuidedTour(app, mirror);
            Quit(app, mirror);
        }

        // The file browser opens in the picture's folder; in this process it remembers the last folder it showed, which
        // goes with the temporary folder.
        string pictures = Directory.CreateDirectory(Path.Combine(temp.FullName, "pictures")).FullName;
        string picture = Path.Combine(pictures, "magenta.png");
        var flat = new Texture2D(800, 600);
        flat.SetPixels32(Enumerable.Repeat(new Color32(255, 0, 255, 255), 800 * 600).ToArray());
        File.WriteAllBytes(picture, flat.EncodeToPNG());
        using (var app = Start("--editor", "--Picker:StartFolder=" + pictures))
        {
            using var mirror = new HallMirror(Width, Height, Api(app), editor: true, pictures);
            EditThePlaceOfTheFirstWork(app, mirror, picture);
        }

        // Started again on the same data, the app shows the new picture in the strip and on the wall.
        using (var app = Start("--visitor"))
        {
            using var mirror = new HallMirror(Width, Height, Api(app), editor: false);
            var first = HallMirror.OnScreen(Entry(mirror.Ui, 0));
            app.Until("the new picture in the first thumbnail", s => Magenta(s, first) > 0.8);
            Approach(app, mirror, 0, s => Magenta(s, Inner(mirror.Slots[0])) > 0.8);
            Shot(app.Grab(), "edit-after-restart");
            Quit(app, mirror);
        }
    }

    /// <summary>The first picture shows the interface and the start hint; then the cover comes, and every work the
    /// visitor may see is fetched, those in view showing their pictures, as do the thumbnails.</summary>
    private ScreenShot StartUpCoverAndWorks(AppWindow app, HallMirror mirror, ScreenShot startUp)
    {
        var ui = mirror.Ui;
        Assert.True(ScreenShot.Luminance(startUp[Centre(ui.Transform.Find("TopLeft/ReturnBtn")!)]) < 110, "no return button at start-up");
        Assert.True(ShowsPill(startUp, mirror.StartHint!.Value), "no start hint at start-up");
        Shot(startUp, "start-up");

        var board = mirror.Board;
        app.WaitForLog($"GET {new Uri(board.Exhabition_Img).AbsolutePath} 200");
        Shot(app.Until("the cover picture on the board", s => Likeness(s, board.Img!) > 0.85), "cover-board");

        var works = mirror.Slots.Where(w => w.GameObject.ActiveSelf && w.Imgurl != "").ToList();
        foreach (var w in works) app.WaitForLog($"GET {new Uri(w.Imgurl).AbsolutePath} 200");
        var inView = works.Where(w => InView(w, 0.15f)).ToList();
        var thumbnails = Thumbnails(ui).ToList();
        Assert.True(inView.Count >= 3 && thumbnails.Count >= 3, $"{inView.Count} works and {thumbnails.Count} thumbnails to look at");
        var loaded = app.Until("every work in view and every thumbnail with its picture",
            s => inView.All(w => WorkLikeness(s, w, 0.15f) > 0.7) && thumbnails.All(t => Likeness(s, t) > 0.8));
        Shot(loaded, "all-works");
        return loaded;
    }

    /// <summary>The owner opens the first work's edit form from its large view, picks a local picture by typing its path
    /// into the built-in file browser's bar and submits: the picture is uploaded, the place is stored and shown anew.</summary>
    private void EditThePlaceOfTheFirstWork(AppWindow app, HallMirror mirror, string picture)
    {
        var ui = mirror.Ui;
        string before = Stored("SELECT image FROM places WHERE exhibition_id = 395 ORDER BY slot LIMIT 1");
        var first = Entry(ui, 0).GameObject.GetComponent<RawImage>()!;
        app.Until("the owner's hall with its first thumbnail", s => Likeness(s, first) > 0.9);
        var work = Approach(app, mirror, 0);
        var largeView = Open(app, mirror, work);
        Tap(app, mirror, Centre(ui.PicShow2!.Transform.Find("EditPlace")!));
        mirror.Until("the mirror's edit form", () => ui.EditPanel!.ActiveSelf);
        mirror.Host.Advance(1);
        var form = ui.EditPanel!.Transform.Find("Card")!;
        var tile = form.Find("Body/EditScroll/Viewport/Content/Media/PictureTile")!;
        var tileArea = HallMirror.OnScreen(tile);
        var shown = app.Until("the edit form", s => s.Changed(largeView, tileArea) > 0.3);
        Assert.True(Magenta(shown, tileArea) < 0.01, "the form shows a magenta picture before one is picked");

        Tap(app, mirror, Centre(tile.Find("Actions/本地文件")!));
        var browser = SceneManager.FindObjectOfType<FileBrowser>(true)!;
        mirror.Until("the mirror's file browser", () => browser.IsOpen);
        mirror.Host.Advance(1);
        // Once the browser has faded in and takes taps, the picture's path goes into its bar.
        var field = HallMirror.OnScreen(browser.PathField!.Transform);
        var opened = app.Until("the file browser", s => s.Changed(shown, field) > 0.2);
        opened = Settled(app);
        Retried(app, "the path in the browser's bar", () =>
        {
            app.Tap(field.Center);
            app.Press("ctrl", "a");
            app.Type(picture);
        }, s => s.Changed(opened, field) > 0.05);
        app.Press("Return");
        mirror.Host.Click(field.Center);
        mirror.Host.Key(KeyCode.LeftControl, true);
        mirror.Host.Key(KeyCode.A, true);
        mirror.Host.Key(KeyCode.A, false);
        mirror.Host.Key(KeyCode.LeftControl, false);
        mirror.Host.Type(picture);
        Press(mirror, KeyCode.Return);
        mirror.Until("the mirror's picked picture", () => ui.isPicChoose);
        Shot(app.Until("the local picture on the form", s => Magenta(s, tileArea) > 0.2), "edit-local-picture");

        // The mirror leaves the server alone: it cancels where the app submits.
        app.Tap(Centre(form.Find("Actions/提交")!));
        ui.Edit(false);
        mirror.Host.Advance(1);
        app.Until("the upload of the picture", () => app.Log.Split('\n').Any(l =>
            l.Contains("PUT /", StringComparison.Ordinal) && l.Contains("/ossPicUplaod/", StringComparison.Ordinal) && l.Contains(" 200 ", StringComparison.Ordinal)), Patience);
        app.WaitForLog("POST /api/Gallery/editGalleryPlace 200");
        var drawn = HallMirror.OnScreen(ui.Pic2!.Transform);
        Shot(app.Until("the large view with the new picture", s => Magenta(s, drawn) > 0.8), "edit-submitted");
        string after = Stored("SELECT image FROM places WHERE exhibition_id = 395 ORDER BY slot LIMIT 1");
        Assert.NotEqual(before, after);
        Assert.Contains("ossPicUplaod/", after, StringComparison.Ordinal);

        Escape(app, mirror);
        app.Until("the new picture on the wall", s => Magenta(s, Inner(work)) > 0.8);
        Quit(app, mirror);
    }

    private static double Magenta(ScreenShot shot, Rect area) => shot.Share(area, c => c.R > 140 && c.B > 140 && c.G * 2 < c.R && c.G * 2 < c.B);

    /// <summary>The middle of a work's picture as the mirror's camera sees it from in front.</summary>
    private static Rect Inner(PicItem work)
    {
        Vector2 a = Project(OnWork(work, new Vector2(0.25f))), b = Project(OnWork(work, new Vector2(0.75f)));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The first thumbnail leads to a work with an audio guide; its large view plays the guide, and the guide's
    /// button pauses it.</summary>
    private void AudioGuide(AppWindow app, HallMirror mirror)
    {
        var ui = mirror.Ui;
        // The strip has followed the chosen work and holds there until dragged; dragged down, it stops at its top.
        var strip = HallMirror.OnScreen(ui.PicScroll!.Transform);
        Vector2 from = strip.Center + new Vector2(0, strip.Height / 3), to = strip.Center - new Vector2(0, strip.Height / 2);
        mirror.Host.Drag(from, to, release: false);
        mirror.Host.Step(20);
        mirror.Host.Release();
        mirror.Host.Step(20);
        var first = Entry(ui, 0).GameObject.GetComponent<RawImage>()!;
        Retried(app, "the strip at its top", () => app.Drag(from, to), s => Likeness(s, first) > 0.9);
        var work = Approach(app, mirror, 0);
        Assert.NotEqual("", work.Musicurl);
        Open(app, mirror, work);
        app.WaitForLog($"GET {new Uri(work.Musicurl).AbsolutePath} 200");
        mirror.Until("the mirror's guide", () => ui.PalyOther!.ActiveSelf);
        var guide = HallMirror.OnScreen(ui.AudioObj!.Transform);
        Shot(app.Until("the guide playing, its button offering a pause", s => Accented(s, guide) > 0.3), "audio-guide");
        Tap(app, mirror, Centre(ui.PalyOther!.Transform));
        Assert.True(ui.PauseOther!.ActiveSelf, "the mirror's guide is not paused");
        app.Until("the guide paused", s => Accented(s, guide) < 0.05);
        Escape(app, mirror);
        app.Until("the hall again", s => WorkLikeness(s, work, 0.05f) > 0.9);
    }

    /// <summary>Further down the strip, a work with a video: its large view plays it, and the frames change.</summary>
    private void Video(AppWindow app, HallMirror mirror)
    {
        var ui = mirror.Ui;
        var work = mirror.Slots.First(w => w.Videourl != "" && w.GameObject.ActiveSelf);
        // Choosing the work above it brings its thumbnail into the strip.
        var strip = HallMirror.OnScreen(ui.PicScroll!.Transform);
        ChooseThumbnail(app, mirror, work.Work_ID - 1);
        var entry = Entry(ui, work.Work_ID);
        mirror.Until("the mirror's strip to show the work", () => strip.Contains(HallMirror.OnScreen(entry).Min) && strip.Contains(HallMirror.OnScreen(entry).Max));
        mirror.Host.Advance(1);
        app.Until("the strip to show the work", s => Likeness(s, entry.GameObject.GetComponent<RawImage>()!) > 0.9);
        // The strip glides on over frames; on a busy machine it may still be passing the place the mirror stopped at.
        Assert.True(Likeness(Settled(app), entry.GameObject.GetComponent<RawImage>()!) > 0.9, "the strip glided past the work");
        Approach(app, mirror, work.Work_ID);
        Open(app, mirror, work);
        Tap(app, mirror, Centre(ui.VideoObj!.Transform));
        mirror.Until("the mirror's video", () => ui.videoplayer is { IsPlaying: true });
        var frame = HallMirror.OnScreen(ui.VideoTexture!.Transform);
        var first = app.Until("the video's first frame", s => s.Share(frame, c => ScreenShot.Luminance(c) > 50) > 0.5);
        Shot(app.Until("the video's frames moving", s => s.Changed(first, frame) > 0.05), "video");
        Tap(app, mirror, Centre(ui.videoplayer!.Transform.Find("Close")!));
        app.Until("the large view again", s => Likeness(s, ui.Pic2!) > 0.9);
        Escape(app, mirror);
        app.Until("the hall again", s => WorkLikeness(s, work, 0.05f) > 0.9);
    }

    /// <summary>Space starts the tour, which goes from work to work and stops facing each for half a second, with the
    /// tour's tip; Space again pauses it.</summary>
    private void GuidedTour(AppWindow app, HallMirror mirror)
    {
        var ui = mirror.Ui;
        var path = PathContronl.GetInstance!;
        var start = mirror.Walker.Transform.Position;
        app.Press("space");
        Press(mirror, KeyCode.Space);
        // The mirror tours ahead and notes where each of the next three works shows while the tour waits before it.
        var stops = new List<(PicItem Work, Vector2 From, Vector2 To)>();
        while (stops.Count < 3)
        {
            PathPoints? at = null;
            mirror.Until("the mirror's tour at its next work", () => (at = path.points.FirstOrDefault(p =>
                Vector3.Distance(p.Transform.Position, start) > 0.5f && stops.All(s => s.Work.Work_ID != p.Transform.GetSiblingIndex()) &&
                Vector3.Distance(mirror.Walker.Transform.Position, p.Transform.Position) <= 0.01f &&
                Quat.Angle(mirror.Walker.Transform.Rotation, p.Transform.LocalRotation) <= 1)) != null);
            mirror.Host.Advance(0.4f);
            var work = mirror.Slots[at!.Transform.GetSiblingIndex()];
            stops.Add((work, Project(OnWork(work, Vector2.Zero)), Project(OnWork(work, Vector2.One))));
        }
        var tip = HallMirror.OnScreen(ui.tip!.Transform.Parent!);
        Assert.Equal("拖动视角或点击图片可停止浏览", ui.tip.Value);
        Shot(app.Until("the tour facing one of the next works, with its tip", s => ShowsPill(s, tip) &&
            stops.Any(t => t.Work.tex != null && s.Likeness(t.Work.tex, uv => t.From + uv * (t.To - t.From), Rect.MinMax(0.05f, 0.05f, 0.95f, 0.95f)) > 0.8),
            TimeSpan.FromSeconds(90)), "guided-tour");
        app.Press("space");
        app.Until("the tour paused: no tip", s => !ShowsPill(s, tip));
    }

    /// <summary>The return button asks "退出展厅？"; confirmed, it closes the app.</summary>
    private static void Quit(AppWindow app, HallMirror mirror)
    {
        var question = mirror.Ui.QuitPanel!;
        question.SetActive(true);
        mirror.Host.Step(2);
        var leave = HallMirror.OnScreen(question.Transform.Find("Actions/退出")!);
        question.SetActive(false);
        var before = app.Grab();
        app.Tap(Centre(mirror.Ui.Transform.Find("TopLeft/ReturnBtn")!));
        app.Until("the question before leaving", s => s.Changed(before, leave) > 0.3);
        app.Tap(leave.Center);
        Assert.Equal(0, app.WaitForExit(Patience));
    }

    /// <summary>Taps a work's thumbnail: the walker goes up to the work, whose picture then fills the middle of the view.</summary>
    private PicItem Approach(AppWindow app, HallMirror mirror, int slot, Func<ScreenShot, bool>? arrived = null)
    {
        var work = mirror.Slots[slot];
        ChooseThumbnail(app, mirror, slot);
        mirror.Until("the mirror's arrival", () => Tip(mirror.Ui) == (work.Imgurl != "" ? "点击图片可查看" : "点击图片可编辑"));
        mirror.Host.Advance(2);
        app.Until($"the arrival at work {slot}", arrived ?? (s => WorkLikeness(s, work, 0.05f) > 0.9));
        return work;
    }

    /// <summary>Taps the work in front: its large view opens with its picture.</summary>
    private static ScreenShot Open(AppWindow app, HallMirror mirror, PicItem work)
    {
        Tap(app, mirror, Project(work.Transform.Position));
        mirror.Until("the mirror's large view", () => mirror.Ui.PicShow2 is { ActiveSelf: true });
        mirror.Host.Advance(1);
        return app.Until("the large view with the work's picture", s => Likeness(s, mirror.Ui.Pic2!) > 0.9);
    }

    /// <summary>Clicks a thumbnail in the mirror and the app; the strip glides the chosen one to its middle, where the
    /// app must show it marked.</summary>
    private static void ChooseThumbnail(AppWindow app, HallMirror mirror, int slot)
    {
        var at = HallMirror.OnScreen(Entry(mirror.Ui, slot).Parent!);
        mirror.Host.Click(at.Center);
        mirror.Host.Advance(1);
        var settled = HallMirror.OnScreen(Entry(mirror.Ui, slot).Parent!);
        Retried(app, $"thumbnail {slot} chosen", () => app.Tap(at.Center), s => Accented(s, settled) > 0.05);
    }

    private static Transform Entry(UIContronl ui, int slot) =>
        ui.PicContent!.Find(slot.ToString(System.Globalization.CultureInfo.InvariantCulture))!.Find("Pic")!;

    /// <summary>Does something, and once more if the screen has not shown it done within a minute. A press reaches its
    /// own frame (the app's log says so before the release is sent); what it starts can still take long on a busy
    /// machine, and a second tap too early would land on whatever the first one moved under the pointer.</summary>
    private static void Retried(AppWindow app, string what, Action act, Func<ScreenShot, bool> done)
    {
        for (int attempt = 1; ; attempt++)
        {
            act();
            try
            {
                app.Until(what, done, Patience);
                return;
            }
            catch (TimeoutException) when (attempt < 2)
            {
            }
        }
    }

    /// <summary>The same tap in the app and in the mirror.</summary>
    private static void Tap(AppWindow app, HallMirror mirror, Vector2 at)
    {
        app.Tap(at);
        mirror.Host.Click(at);
        mirror.Host.Step(2);
    }

    private static void Escape(AppWindow app, HallMirror mirror)
    {
        app.Press("Escape");
        Press(mirror, KeyCode.Escape);
    }

    private static void Press(HallMirror mirror, KeyCode key)
    {
        mirror.Host.Key(key, true);
        mirror.Host.Key(key, false);
        mirror.Host.Step(2);
    }

    /// <summary>Walks with the arrow keys until the board has come nearer, then taps a work on the left wall: the
    /// walker goes up to it, faces it and invites a second tap.</summary>
    private PicItem WalkAndTapAWork(AppWindow app, HallMirror mirror)
    {
        float before = BoardLeftEdge(app.Grab()), edge = before;
        app.MoveTo(new Vector2(640, 300));
        // The walker speeds up and slows down over frames and goes on a while after the key is released, however
        // fast the app draws: each step is held until the view moves, and one too far is walked back.
        bool Walked() => edge >= 160 && edge <= before - 30;
        for (int step = 0; step < 10 && !Walked(); step++)
        {
            string key = edge < 160 ? "Down" : "Up";
            float from = edge;
            app.Key(key, true);
            try
            {
                app.Until($"a step with {key}", s => Math.Abs(BoardLeftEdge(s) - from) >= 4, TimeSpan.FromSeconds(20));
            }
            finally
            {
                app.Key(key, false);
            }
            edge = BoardLeftEdge(Settled(app));
            output.WriteLine($"{key}: the board's left edge from {from} to {edge}");
        }
        Assert.True(Walked(), $"the board's left edge is at {edge} after the walk");
        Shot(app.Grab(), "walked");

        // The mirror walks as far, slowly so as to stop where the app did, and finds where the work lies on the screen.
        float speed = mirror.Walker.SetSpeed;
        mirror.Walker.SetSpeed = 0.1f;
        mirror.Host.Key(KeyCode.UpArrow, true);
        mirror.Until("the mirror's walk", () => BoardLeftEdge(mirror) <= edge);
        mirror.Host.Key(KeyCode.UpArrow, false);
        mirror.Host.Step(120);
        mirror.Walker.SetSpeed = speed;
        output.WriteLine($"the board's left edge: {before} at the start, {edge} after the walk, {BoardLeftEdge(mirror)} in the mirror");
        var work = mirror.Slots[2];
        var at = Project(work.Transform.Position);
        Assert.True(InView(work, 0.3f), $"work {work.Work_ID} is not in the mirror's view at {at}");

        app.Tap(at);
        mirror.Host.Click(at);
        mirror.Until("the mirror's arrival", () => Tip(mirror.Ui) == "点击图片可查看");
        Assert.True(Vector3.Distance(mirror.Walker.Transform.Position, PathContronl.GetInstance!.Point(work.Work_ID)!.Transform.Position) <= 0.01f,
            "the mirror's walker went to another work");
        mirror.Host.Step(2);
        var tip = HallMirror.OnScreen(mirror.Ui.tip!.Transform.Parent!);
        // The camera follows the walker a moment later.
        mirror.Host.Advance(2);
        // The hint shows on arrival and goes after a while; the camera may still be settling then.
        bool hinted = false;
        Shot(app.Until("the work faced from its viewing point, after the hint",
            s => (hinted |= ShowsPill(s, tip)) && WorkLikeness(s, work, 0.05f) > 0.9), "tapped-a-work");
        return work;
    }

    /// <summary>The second tap opens the large view; its picture opens the close-up, which the wheel zooms.</summary>
    private void LargeViewAndCloseUp(AppWindow app, HallMirror mirror, PicItem work)
    {
        var ui = mirror.Ui;
        Shot(Open(app, mirror, work), "large-view");
        Tap(app, mirror, Centre(ui.PicShow2!.Transform.Find("Panel/Actions/CloseUp")!));
        var picture = ui.Pic1Content!.GetComponent<RawImage>()!;
        mirror.Until("the mirror's close-up", () => ui.Pic1Content.ActiveSelf && picture.Texture != null);
        mirror.Host.Advance(1);
        var fitted = HallMirror.OnScreen(picture.Transform);
        app.Until("the close-up", s => Likeness(s, picture) > 0.9);
        var middle = new Vector2(Width / 2f, Height / 2f);
        app.Wheel(middle, 10);
        mirror.Host.MoveTo(middle);
        for (int i = 0; i < 10; i++)
        {
            mirror.Host.Wheel(middle, 1);
            mirror.Host.Step(10);
        }
        mirror.Host.Advance(1);
        var zoomed = HallMirror.OnScreen(picture.Transform);
        Assert.True(zoomed.Width > fitted.Width * 1.4f, $"the mirror's close-up zoomed from {fitted} to {zoomed}");
        Shot(app.Until("the zoomed close-up", s => Likeness(s, picture) > 0.9), "close-up-zoomed");

        // Escape closes the close-up, then the large view.
        Escape(app, mirror);
        app.Until("the large view again", s => Likeness(s, ui.Pic2!) > 0.9);
        Escape(app, mirror);
        app.Until("the hall again", s => WorkLikeness(s, work, 0.05f) > 0.9);
    }

    /// <summary>The like and the follow buttons of the board: each request is answered and stored, the button turns
    /// into its accented twin and the like count changes.</summary>
    private void LikeAndFollow(AppWindow app, HallMirror mirror, ScreenShot before)
    {
        var board = mirror.Board;
        Assert.True(Accented(before, HallMirror.InView(board.NoGoodBtn!.Transform)) < 0.1, "the like button is accented before the like");
        long likes = Scalar("SELECT like_number FROM exhibitions WHERE id = 395");
        var count = HallMirror.InView(board.GoodNum!.Transform);
        app.Tap(HallMirror.InView(board.NoGoodBtn.Transform).Center);
        app.WaitForLog("POST /api/user/user_like 200");
        // The mirror takes the same answer without asking: the server keeps one like per visitor.
        board.GoodSuccess("""{"code":1,"msg":"点赞成功","data":{}}""");
        mirror.Host.Step(2);
        app.Until("the liked button and the new count",
            s => Accented(s, HallMirror.InView(board.GoodBtn!.Transform)) > 0.4 && s.Changed(before, count) > 0.01);
        app.Tap(HallMirror.InView(board.NoCollectionBtn!.Transform).Center);
        app.WaitForLog("POST /api/user/user_follow 200");
        board.CollectionSuccess("""{"code":1,"msg":"关注成功","data":{}}""");
        mirror.Host.Step(2);
        var shot = app.Until("the followed button", s => Accented(s, HallMirror.InView(board.CollectionBtn!.Transform)) > 0.4);
        Assert.Equal(likes + 1, Scalar("SELECT like_number FROM exhibitions WHERE id = 395"));
        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM follows f JOIN exhibitions e ON e.owner_id = f.follow_user_id WHERE e.id = 395"));
        Shot(shot, "liked-and-followed");
    }

    private AppWindow Start(params string[] args)
    {
        var app = new AppWindow([.. args, "--data", Data, "--Server:LogRequests=true", "--Server:LogLevel=Information"]);
        Assert.Equal((Width, Height), (app.Width, app.Height));
        return app;
    }

    private static string Api(AppWindow app)
    {
        app.WaitForLog("Exhibition server at ");
        var line = app.Log.Split('\n').First(l => l.Contains("Exhibition server at ", StringComparison.Ordinal));
        return line[(line.IndexOf("http", StringComparison.Ordinal))..].Trim() + "api/";
    }

    private string Stored(string sql) => Convert.ToString(Query(sql), System.Globalization.CultureInfo.InvariantCulture) ?? "";

    private long Scalar(string sql) => Convert.ToInt64(Query(sql), System.Globalization.CultureInfo.InvariantCulture);

    private object? Query(string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(Data, "atrium.db")};Mode=ReadOnly;Pooling=false");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = sql;
        return query.ExecuteScalar();
    }

    /// <summary>Grabs the window until two pictures in a row are alike: nothing moves any more.</summary>
    private static ScreenShot Settled(AppWindow app)
    {
        ScreenShot? last = null;
        return app.Until("the view to settle", s => (last, last = s).Item1 is { } previous && s.Changed(previous, new Rect(0, 0, Width, Height)) < 0.002);
    }

    private static string Tip(UIContronl ui) => ui.tip is { } t && t.Transform.Parent!.GameObject.ActiveSelf ? t.Value : "";

    /// <summary>Where the board's dark face starts on the left, along a row below its picture that no button crosses.</summary>
    private static float BoardLeftEdge(ScreenShot shot)
    {
        int run = 0;
        for (int x = 155; x < Width / 2; x++)
        {
            run = ScreenShot.Luminance(shot[new Vector2(x, 200)]) < 70 ? run + 1 : 0;
            if (run == 6) return x - 5;
        }
        // Nearer than that, the board's edge is under the walking buttons: too near.
        return 0;
    }

    private static float BoardLeftEdge(HallMirror mirror)
    {
        var face = mirror.Board.Img!.Transform;
        while (face.Name != "Board") face = face.Parent!;
        return HallMirror.InView(face).XMin;
    }

    /// <summary>A pill of the tip line or the start hint: ink with light text, over a lighter hall.</summary>
    private static bool ShowsPill(ScreenShot shot, Rect pill) =>
        shot.Share(pill, c => ScreenShot.Luminance(c) < 110) > 0.5 && shot.Share(pill, c => ScreenShot.Luminance(c) > 200) > 0.02;

    /// <summary>The share of the area in the accent's warm hue, against the bluish ink of the other buttons.</summary>
    private static double Accented(ScreenShot shot, Rect area) => shot.Share(area, c => c.R >= c.G + 5 && c.R >= c.B + 3);

    /// <summary>How much the screen looks like what a raw image of the interface draws.</summary>
    private static double Likeness(ScreenShot shot, RawImage image)
    {
        var drawn = HallMirror.OnScreen(image.Transform);
        if (image.Canvas?.RenderMode == RenderMode.WorldSpace) drawn = HallMirror.InView(image.Transform);
        return shot.Likeness((Texture2D)image.Texture!, drawn, image.UvRect);
    }

    /// <summary>How much the screen looks like a work's picture where the mirror's camera sees it, leaving out a
    /// margin of <paramref name="margin"/> of each side.</summary>
    private static double WorkLikeness(ScreenShot shot, PicItem work, float margin) =>
        shot.Likeness(work.tex!, uv => Project(OnWork(work, uv)),
            Rect.MinMax(margin, margin, 1 - margin, 1 - margin));

    /// <summary>A point of a work's picture in the world; seen from the front, the slot's x axis runs to the left.</summary>
    private static Vector3 OnWork(PicItem work, Vector2 uv) => work.Transform.TransformPoint(new Vector3(0.5f - uv.X, uv.Y - 0.5f, 0));

    private static Vector2 Project(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The work is in front of the mirror's camera with nothing between, its picture within the margin
    /// clear of the interface.</summary>
    private static bool InView(PicItem work, float margin)
    {
        foreach (var uv in new[] { new Vector2(0.5f), new(margin), new(1 - margin), new(margin, 1 - margin), new(1 - margin, margin) })
        {
            var p = Camera.Main!.WorldToScreenPoint(OnWork(work, uv));
            var at = new Vector2(p.X, p.Y);
            if (p.Z <= 0 || !new Rect(0, 0, Width, Height).Contains(at) || EventSystem.Current!.RaycastAll(at).Count > 0) return false;
            if (!Physics.Raycast(Camera.Main.ScreenPointToRay(at), out var hit) || hit.Transform != work.Transform) return false;
        }
        return true;
    }

    /// <summary>The thumbnails wholly inside the strip.</summary>
    private static IEnumerable<RawImage> Thumbnails(UIContronl ui)
    {
        var strip = HallMirror.OnScreen(ui.PicScroll!.Transform);
        return ui.PicContent!.Children.Select(e => e.Find("Pic")!.GameObject.GetComponent<RawImage>()!)
            .Where(t => t.Texture != null && strip.Contains(HallMirror.OnScreen(t.Transform).Min) && strip.Contains(HallMirror.OnScreen(t.Transform).Max - Vector2.One));
    }

    private static Vector2 Centre(Transform element) => HallMirror.OnScreen(element).Center;

    private void Shot(ScreenShot shot, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, $"scripted-visit-{++shots:D2}-{name}.png");
        shot.Save(path);
        output.WriteLine($"{clock.Elapsed.TotalSeconds,6:F1} s  {path}");
    }
}
