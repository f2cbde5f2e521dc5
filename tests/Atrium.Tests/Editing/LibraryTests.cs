/*
 * Checks the library lists for pictures, videos and music against a scripted store endpoint:
 * opening, paging by pulling the scroll bar, choosing an entry, and failing replies. A test calls
 * Serve first, because opening a panel already sends the request for page one. Serve's handler
 * notes the page it was asked for in the shared pages list, so the tests can compare the order of
 * requests. Step lets the frames run that answer a request and build the rows, Pull imitates a
 * drag past the end, and Entries reads the rows now shown. In a row, child 0 is the clickable
 * thumbnail, child 1 the name and child 4 the loading marker.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.UI;

namespace Atrium.Tests.Editing;

public sealed class LibraryTests : IDisposable
{
    /// <summary>
    /// Built by the field initialiser, so the hall is already open when the constructor sets the
    /// target place.
    /// </summary>
    private readonly EditingHall hall = new("油画");
    /// <summary>
    /// Filled by the handler in Serve alone; a request answered by a stalled or fixed reply leaves
    /// no number here.
    /// </summary>
    private readonly List<int> pages = [];

    /// <summary>
    /// The target place decides which kind of picture is asked for: slot 0 gives type 1, while the
    /// free-standing slot 14 gives type 4.
    /// </summary>
    public LibraryTests() => hall.Ui.targetpic = EditingHall.Work(0);

    public void Dispose() => hall.Dispose();

    private UIContronl Ui => hall.Ui;

    /// <summary>
    /// Evaluated afresh on each use, so the same property shows requests that were sent after an
    /// earlier look.
    /// </summary>
    private IEnumerable<RecordedRequest> StoreRequests => hall.Web.Requests.Where(r => r.Path.EndsWith(GameManager.StoreUrl, StringComparison.Ordinal));

    /// <summary>Serves the library: <paramref name="perPage"/> entries on every page up to <paramref name="available"/>
    /// pages, reporting <paramref name="lastPage"/> and <paramref name="total"/>.</summary>
    private void Serve(int lastPage, int total, int available, int perPage = 3, string query = "")
    {
        // The thumbnail names must match the image addresses built in the handler below: page 2
        // with three entries gives m2-0.jpg to m2-2.jpg.
        for (int page = 1; page <= available; page++)
            for (int i = 0; i < perPage; i++)
                hall.Web.Reply($"m{page}-{i}.jpg", 200, TestMedia.Png(400, 300));
        // Calling Serve again takes over from an earlier script for the store, which lets a test
        // swap a stalled or refusing server for a working one.
        hall.Web.On(GameManager.StoreUrl, request =>
        {
            int page = int.Parse(request.Field("page")!, CultureInfo.InvariantCulture);
            pages.Add(page);
            var entries = new JsonArray();
            // A page past the available ones still succeeds and reports the totals, but with an
            // empty list; with available at 0 this already holds for page 1.
            for (int i = 0; page <= available && i < perPage; i++)
            {
                string n = $"{page}-{i}";
                entries.Add(new JsonObject
                {
                    ["name"] = "素材" + n,
                    ["image"] = $"http://media.test/m{n}.jpg{query}",
                    ["audio"] = $"http://media.test/a{n}.mp3",
                    ["video"] = $"http://media.test/v{n}.mp4",
                });
            }
            // The reported totals are independent of the entries really served, so a test can
            // claim 0 pages and still deliver some.
            var data = new JsonObject { ["total"] = total, ["last_page"] = lastPage, ["data"] = entries };
            return new ScriptedReply { Body = Encoding.UTF8.GetBytes(EditingHall.Reply(data)) };
        });
    }

    /// <summary>
    /// Inactive children are left out, and the result is a snapshot that must be read again after
    /// the list changes.
    /// </summary>
    private static List<Transform> Entries(Transform content) =>
        Enumerable.Range(0, content.ChildCount).Select(content.GetChild).Where(t => t.GameObject.ActiveSelf).ToList();

    /// <summary>
    /// Four frames cover the request and the building of rows; thumbnails arrive on their own time
    /// and are awaited with Until.
    /// </summary>
    private void Step() => hall.Host.Step(4);

    /// <summary>Pulls the picture list past its end with the given share of it in view.</summary>
    private void Pull(float handle = 0.2f)
    {
        // The silent reset to 0 makes the following -0.05 a new change even when the previous pull
        // ended at the same value. The handle size stands for the share of the list in view: 0.2
        // asks for a page, 0.35 and 0.5 do not.
        var bar = Ui.LoadPicScroll!;
        bar.Size = handle;
        bar.SetValueWithoutNotify(0);
        bar.Value = -0.05f;
        Step();
    }

    [Fact]
    public void OpeningListsPageOneWithThumbnailsAndNamesThenPullsPageByPageUntilTheLast()
    {
        Serve(lastPage: 2, total: 6, available: 2);
        Ui.Pic(true);
        Step();
        Assert.True(Ui.PicPanel!.ActiveSelf);
        // Single also proves that opening the panel sends exactly one request.
        var first = StoreRequests.Single();
        Assert.Equal(["token", "type", "page"], first.Form.Select(f => f.Key));
        Assert.Equal(("1", "1"), (first.Field("type"), first.Field("page")));
        // currentPage is the page to ask for next, so it is already 2 once page 1 has been listed.
        Assert.Equal((2, 2), (Ui.currentPage, Ui.AllPage));
        // Child 0 stays inactive until its picture is there, which makes its active state the sign
        // of a finished download.
        hall.Hall.Until(() => Entries(Ui.LoadPicContent!).All(e => e.GetChild(0).GameObject.ActiveSelf), "the thumbnails");
        var entry = Entries(Ui.LoadPicContent!)[0];
        Assert.Equal("素材1-0", entry.GetChild(1).GameObject.GetComponent<Text>()!.Value);
        Assert.False(entry.GetChild(4).GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(400, 300), ((RectTransform)entry.GetChild(0)).SizeDelta);

        // The first pull fetches page 2 and moves currentPage to 3, beyond the last page 2, so the
        // other two pulls must send nothing.
        Pull();
        Pull();
        Pull();
        Assert.Equal([1, 2], pages);
        Assert.Equal(6, Entries(Ui.LoadPicContent!).Count);
        Assert.Equal((3, 2), (Ui.currentPage, Ui.AllPage));
    }

    [Fact]
    public void APullWhileAPageIsOnItsWayOrOnAShortListSendsNothing()
    {
        Serve(lastPage: 5, total: 15, available: 5);
        // The stalled request never gets its answer, so the pulls below meet a page that is still
        // on its way.
        hall.Web.Stall(GameManager.StoreUrl);
        Ui.Pic(true);
        Pull();
        Pull();
        Assert.Single(StoreRequests);

        // The stalled request was not noted in pages, so the single 1 expected at the end comes
        // from the reopened list.
        Serve(lastPage: 5, total: 15, available: 5);
        Ui.Pic(false);
        Ui.Pic(true);
        Step();
        // With this much of the list in view the pull counts as one on a short list, although four
        // more pages are reported.
        Pull(handle: 0.35f);
        Pull(handle: 0.5f);
        Assert.Equal([1], pages);
    }

    [Fact]
    public void AServerThatSaysNoPagesIsAskedAgainOnEveryPull()
    {
        // A last page of 0 is not taken as a limit: each pull goes on to the next page, and
        // AllPage stays 0.
        Serve(lastPage: 0, total: 9, available: 9);
        Ui.Pic(true);
        Step();
        Pull();
        Pull();
        Assert.Equal([1, 2, 3], pages);
        Assert.Equal(0, Ui.AllPage);
    }

    [Fact]
    public void ReopeningStartsAgainFromPageOneWithAnEmptyList()
    {
        Serve(lastPage: 4, total: 12, available: 4);
        Ui.Pic(true);
        Step();
        Pull();
        Assert.Equal(6, Entries(Ui.LoadPicContent!).Count);
        Ui.Pic(false);
        // The rows are gone only after a frame has passed, so the child count is read after this
        // step.
        hall.Host.Step();
        Assert.Equal(0, Ui.LoadPicContent!.ChildCount);
        Assert.False(Ui.PicPanel!.ActiveSelf);
        Ui.Pic(true);
        Step();
        Assert.Equal([1, 2, 1], pages);
        Assert.Equal(3, Entries(Ui.LoadPicContent!).Count);
    }

    [Fact]
    public void AClosedListGivesTheMemoryOfItsThumbnailsBack()
    {
        // One page of 40 thumbnails at 400 by 300 with 4 bytes a pixel takes 19,200,000 bytes.
        // Three openings that kept their textures would hold three times that, while the test
        // allows less than half of one page.
        const int thumbnails = 40;
        Serve(lastPage: 1, total: thumbnails, available: 1, perPage: thumbnails);
        long before = GC.GetTotalMemory(forceFullCollection: true);
        for (int opening = 0; opening < 3; opening++)
        {
            Ui.Pic(true);
            // The count is checked first because All is true for an empty list and would end the
            // wait before any row exists.
            hall.Hall.Until(() => Entries(Ui.LoadPicContent!) is { Count: thumbnails } shown && shown.All(e => e.GetChild(0).GameObject.ActiveSelf),
                "the thumbnails");
            Ui.Pic(false);
            Step();
        }
        // No collection is forced here, unlike for the starting value, so textures merely waiting
        // for the collector would still be counted.
        long held = GC.GetTotalMemory(forceFullCollection: false) - before;
        long onePage = thumbnails * 400L * 300 * 4;
        Assert.True(held < onePage / 2, $"{held / 1048576} MB are still taken after three openings of {onePage / 1048576} MB of thumbnails");
    }

    /// <summary>
    /// The reported last page picks the message for an empty list: 0 means there is no library yet,
    /// 1 means that everything has been loaded.
    /// </summary>
    [Theory]
    [InlineData(0, "温馨提示:请先创建素材云库！")]
    [InlineData(1, "全部加载完成")]
    public void AnEmptyLibraryTellsSo(int lastPage, string tip)
    {
        Serve(lastPage, total: 0, available: 0);
        Ui.Pic(true);
        Step();
        Assert.Equal(tip, hall.Tip);
        Assert.Empty(Entries(Ui.LoadPicContent!));
    }

    [Fact]
    public void MusicAndVideoSayItWithABlankAndAFreeStandingPlaceAsksForItsOwnPictures()
    {
        Serve(lastPage: 0, total: 0, available: 0);
        Ui.Video(true);
        Step();
        // This tip differs from the one for pictures by the space after the colon, and the
        // comparison is exact.
        Assert.Equal("温馨提示: 请先创建素材云库！", hall.Tip);
        Ui.Video(false);
        Ui.targetpic = EditingHall.Slot(14);
        Assert.True(Ui.targetpic.is3d);
        Ui.Pic(true);
        Step();
        // Videos are asked for as type 3 and pictures for a free-standing place as type 4.
        Assert.Equal(["3", "4"], StoreRequests.Select(r => r.Field("type")));
    }

    [Fact]
    public void AnAddressWithAQueryIsDownloadedWithoutItAndPutIntoTheFormWithIt()
    {
        Serve(lastPage: 1, total: 1, available: 1, perPage: 1, query: "?v=2");
        hall.Edit(EditingHall.Work(0));
        Ui.Pic(true);
        hall.Hall.Until(() => Entries(Ui.LoadPicContent!).Count == 1 && Entries(Ui.LoadPicContent!)[0].GetChild(0).GameObject.ActiveSelf,
            "the thumbnail");
        var thumb = hall.Web.Requests.Single(r => r.Url.Contains("m1-0", StringComparison.Ordinal));
        // The "?v=2" is cut off before the resize parameters are added, as the address would
        // otherwise hold two question marks.
        Assert.Equal("http://media.test/m1-0.jpg?x-oss-process=image/resize,m_lfit,h_400,w_400", thumb.Url);
        var shown = Entries(Ui.LoadPicContent!)[0].GetChild(0).GameObject.GetComponent<RawImage>()!.Texture;

        // Set by hand before the choice, to show below that choosing from the library leaves the
        // mark alone.
        Ui.isPicChoose = true;
        Entries(Ui.LoadPicContent!)[0].GetChild(0).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("http://media.test/m1-0.jpg?v=2", Ui.Imgurl!.Value);
        // The tile takes over the row's own texture instead of loading the picture a second time,
        // so closing the list must spare exactly this one.
        Assert.Same(shown, hall.Picture.Texture);
        Assert.Equal(new System.Numerics.Vector2(400, 300), EditingHall.SizeOf(hall.Picture));
        Assert.True(Ui.PicBtn!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(Ui.isPicChoose, "a picked picture stays marked after a library choice");
        Assert.False(Ui.PicPanel!.ActiveSelf);
        // Gives the closing list a frame to free its thumbnails before the chosen one is checked.
        hall.Host.Step();
        Assert.True(shown!.IsAlive, "the chosen thumbnail is kept when the list frees the others");
    }

    [Fact]
    public void ChoosingAVideoOrMusicFillsItsTileAndAddress()
    {
        Serve(lastPage: 1, total: 1, available: 1, perPage: 1);
        hall.Edit(EditingHall.Work(0));
        Ui.Video(true);
        hall.Hall.Until(() => Entries(Ui.LoadViedoContent!).Count == 1 && Entries(Ui.LoadViedoContent!)[0].GetChild(0).GameObject.ActiveSelf,
            "the video still");
        // A video row takes its still from the entry's image address with snapshot parameters, not
        // from the mp4 address.
        Assert.Equal("http://media.test/m1-0.jpg?x-oss-process=video/snapshot,t_1000,m_fast,h_400",
            hall.Web.Requests.Last(r => r.Url.Contains("snapshot", StringComparison.Ordinal)).Url);
        Entries(Ui.LoadViedoContent!)[0].GetChild(0).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(("http://media.test/v1-0.mp4", "素材1-0"), (Ui.Videourl!.Value, Ui.videoname!.Value));
        Assert.True(Ui.VideoBtn!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(Ui.VideoPanel!.ActiveSelf);

        Ui.MusicLibrary(true);
        Step();
        var music = Entries(Ui.LoadAudioContent!)[0];
        Assert.True(music.GetChild(0).GameObject.ActiveSelf, "music has no thumbnail to wait for");
        Assert.False(music.GetChild(4).GameObject.ActiveSelf);
        music.GetChild(0).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(("http://media.test/a1-0.mp3", "素材1-0"), (Ui.Audiourl!.Value, Ui.audioname!.Value));
        // Music has no picture of its own, so the tile shows the shared music texture.
        Assert.Same(Ui.musict2d, Ui.AudioBtn!.GetComponent<RawImage>()!.Texture);
    }

    [Fact]
    public void AFailedPageOrThumbnailChangesNothingAndTheNextPullTriesTheSamePage()
    {
        // The refusal arrives as HTTP 200 with code 0 in the body, so the page counter must depend
        // on the code and not on the transport's success.
        hall.Web.Reply(GameManager.StoreUrl, 200, EditingHall.Reply(new JsonObject(), code: 0));
        Ui.Pic(true);
        Step();
        // AllPage is still -1 because no page has been accepted, and currentPage stays at 1 for
        // the next try.
        Assert.Equal((1, -1), (Ui.currentPage, Ui.AllPage));
        Serve(lastPage: 1, total: 1, available: 1, perPage: 1);
        // Must follow Serve, which registers a good reply for this same thumbnail.
        hall.Web.Fail("m1-0.jpg");
        Pull();
        hall.Host.Step(10);
        var entry = Entries(Ui.LoadPicContent!).Single();
        Assert.True(entry.GetChild(4).GameObject.ActiveSelf, "a failed thumbnail keeps its loading marker");
        Assert.False(entry.GetChild(0).GameObject.ActiveSelf);
        // The refused first request was answered by the fixed reply and is not noted, so this 1 is
        // the repeated request for the same page.
        Assert.Equal([1], pages);
    }
}
