using Atrium.UI;

namespace Atrium.Tests.Hostile;

/// <summary>The real hall against a hostile server, one spoiled road at a time: nothing is raised, the loop goes on,
/// the visitor gets the right tip (or none), and nothing the hall already had is lost.</summary>
public sealed class HostileHallTests
{
    private const string Network = "网络异常";
    private const string Stalled = "连接超时";
    private const string DownloadStalled = "请求超时";
    private const string BadData = "数据加载失败";
    private const string NoCover = "封面图片加载失败";
    private const string NoCategories = "类型类别加载失败";
    private const string EditFailed = "编辑失败";
    private const string NoUpload = "图片上传失败";
    private const string NoSound = "音频加载失败";
    private const string NoVideo = "视频无法播放";

    /// <summary>Path × fault → the last tip the visitor sees (null: none) and whether the reply's content arrives.
    /// Every fault meets one road of each kind (a form request, a picture, a sound); the other roads of a kind meet
    /// the faults that take a different branch there.</summary>
    public static TheoryData<string, string, string?, bool> Cells()
    {
        var cells = new TheoryData<string, string, string?, bool>();
        void Add(HallPath path, string? tip, bool arrives, params Fault[] faults)
        {
            foreach (var fault in faults) cells.Add(path.Name, fault.Name, tip, arrives);
        }
        // A failed connection and an error status end a request in different ways.
        Fault[] someTransport = [Faults.ClosedConnection, Faults.ServerError];

        foreach (var page in new[] { HallPaths.Detail, HallPaths.FirstPage })
        {
            Add(page, Network, false, Faults.Transport);
            Add(page, BadData, false, Faults.Envelopes);
            Add(page, BadData, false, Faults.DataMissing, Faults.DataNull, Faults.DataWrongShape);
        }
        foreach (var page in new[] { HallPaths.Detail, HallPaths.FirstPage, HallPaths.SecondPage })
        {
            Add(page, Stalled, false, Faults.Stalls);
            Add(page, null, true, Faults.NumbersAsTexts);
        }
        // A text that cannot be read is read with the replacement character: nothing is lost around it.
        foreach (var page in new[] { HallPaths.Detail, HallPaths.FirstPage, HallPaths.SecondPage, HallPaths.Library })
            Add(page, null, true, Faults.LoneSurrogates);
        Add(HallPaths.Detail, BadData, false, Faults.HugeArray);
        Add(HallPaths.Detail, null, false, Faults.NullValues, Faults.MissingKeys);
        Add(HallPaths.Detail, NoCover, false, Faults.TextsAsNumbers);
        // A reply that keeps coming, however slowly, is never given up on.
        Add(HallPaths.Detail, null, true, Faults.Drip);
        foreach (var page in new[] { HallPaths.FirstPage, HallPaths.SecondPage })
        {
            Add(page, null, true, Faults.HugeArray);
            // Unreadable records are skipped with a log line; pictures at unusable addresses fail like broken ones.
            Add(page, null, false, Faults.NullValues, Faults.MissingKeys, Faults.TextsAsNumbers);
        }
        // A later page that does not come leaves the works of the first page shown.
        Add(HallPaths.SecondPage, Network, false, someTransport);
        Add(HallPaths.SecondPage, BadData, false, Faults.CodeZero, Faults.MalformedJson, Faults.DataNull);

        Fault[] badPictures = [.. Faults.Pictures.Except([Faults.TruncatedPicture])];
        Add(HallPaths.Cover, NoCover, false, [.. Faults.Transport, .. Faults.Stalls, .. badPictures]);
        Add(HallPaths.Picture, null, false, [.. Faults.Transport, .. badPictures]);
        Add(HallPaths.Picture, null, true, Faults.Drip);
        foreach (var media in new[] { HallPaths.Avatar, HallPaths.Still })
            Add(media, null, false, [.. someTransport, Faults.CorruptPicture, Faults.GiantPicture]);
        foreach (var media in new[] { HallPaths.Avatar, HallPaths.Picture, HallPaths.Still })
            Add(media, DownloadStalled, false, Faults.Stalls);
        foreach (var media in new[] { HallPaths.Cover, HallPaths.Avatar, HallPaths.Picture, HallPaths.Still })
            // What arrives of a cut picture is shown.
            Add(media, null, true, Faults.TruncatedPicture);

        Add(HallPaths.Music, null, false, [.. Faults.Transport, .. Faults.Sounds]);
        Add(HallPaths.Music, DownloadStalled, false, Faults.Stalls);
        Add(HallPaths.Music, null, true, Faults.Drip);

        Add(HallPaths.Categories, NoCategories, false, [.. someTransport, .. Faults.Stalls]);
        Add(HallPaths.Categories, null, false, [.. Faults.Envelopes, Faults.DataMissing, Faults.DataNull, Faults.DataWrongShape]);

        Add(HallPaths.Library, Network, false, someTransport);
        Add(HallPaths.Library, Stalled, false, Faults.Stalls);
        Add(HallPaths.Library, BadData, false, Faults.Envelopes);
        Add(HallPaths.Library, null, true, Faults.NumbersAsTexts);
        Add(HallPaths.Library, BadData, false, Faults.DataMissing, Faults.DataNull, Faults.DataWrongShape);
        Add(HallPaths.LibraryThumbnail, null, false, [.. someTransport, Faults.CorruptPicture, Faults.GiantPicture]);
        Add(HallPaths.LibraryThumbnail, DownloadStalled, false, Faults.Stalls);

        Add(HallPaths.Submission, EditFailed, false, [.. someTransport, .. Faults.Stalls]);
        Add(HallPaths.Submission, EditFailed, false, Faults.MalformedJson, Faults.EmptyBody, Faults.HtmlPage, Faults.DuplicateKey, Faults.DeepNesting);
        // A refusal names the server's reason.
        Add(HallPaths.Submission, EditFailed + "：ok", false, Faults.CodeMissing, Faults.CodeZero, Faults.CodeText200);
        Add(HallPaths.Submission, "编辑成功", true, Faults.DataMissing, Faults.DataNull, Faults.DataWrongShape, Faults.NullValues);

        // A storage whose answer carries no ETag, and which cannot show the object either, has not been seen to store
        // the picture: the upload fails rather than name an object that may not hold it.
        Add(HallPaths.Upload, NoUpload, false, [.. someTransport, Faults.NotFound, Faults.NoAnswer, Faults.StallOnLoopback]);

        foreach (var social in new[] { HallPaths.Like, HallPaths.Follow })
        {
            Add(social, Network, false, someTransport);
            Add(social, Stalled, false, Faults.Stalls);
            Add(social, BadData, false, Faults.Envelopes);
            // The reply's message says what happened; the data does not matter.
            Add(social, null, true, Faults.DataNull, Faults.DataWrongShape, Faults.HugeArray);
        }

        Add(HallPaths.CloseUp, null, false, [.. someTransport, Faults.CorruptPicture, Faults.GiantPicture, Faults.NotAPicture]);
        Add(HallPaths.CloseUp, DownloadStalled, false, Faults.Stalls);
        foreach (var sound in new[] { HallPaths.AudioGuide, HallPaths.IntroAudio })
        {
            Add(sound, NoSound, false, [.. someTransport, .. Faults.Sounds]);
            Add(sound, DownloadStalled, false, Faults.Stalls);
        }
        Add(HallPaths.Video, NoVideo, false, [.. someTransport, Faults.NotAPicture, Faults.EmptyBody]);
        return cells;
    }

    [Fact]
    public void AHugeLibraryPageShowsItsFirstEntriesOnly()
    {
        using var hall = new HostileHall(Medium.Loopback);
        hall.Site.Spoil(HallPaths.Library.Matches, Faults.HugeArray);
        hall.Open();
        HallPaths.OpenLibrary(hall);
        hall.Settle(minSeconds: 2);

        Assert.Empty(hall.Errors);
        Assert.True(hall.Alive(), "the loop stopped stepping frames or running tasks");
        var entries = HallPaths.Entries(hall);
        Assert.Equal(UIContronl.LibraryPageLimit, entries.Count);
        Assert.All(entries, e => Assert.True(e.GetChild(0).GameObject.ActiveSelf, "a thumbnail did not arrive"));
        Assert.Equal(2, hall.Ui.currentPage);
    }

    [Theory]
    [MemberData(nameof(Cells))]
    public void TheHallSurvivesAndKeepsWhatItHas(string path, string fault, string? tip, bool arrives)
    {
        var road = HallPaths.Named(path);
        using var hall = new HostileHall(Faults.Named(fault).Medium);
        hall.Site.Spoil(road.Matches, Faults.Named(fault));
        hall.Open();
        if (road.Act is { } act)
        {
            act(hall);
            hall.Settle(minSeconds: 2);
            if (road.Done is { } done) hall.Until(() => done(hall), road.Name);
        }

        // A request that never gets an answer may be given up (15 s of the manual clock) before the server has even
        // seen it on a busy machine; its tip below still shows the stall was handled.
        if (!Faults.Named(fault).Slow) Assert.NotEmpty(hall.Site.Spoiled);
        Assert.Empty(hall.Errors);
        Assert.True(hall.Alive(), "the loop stopped stepping frames or running tasks");
        Assert.Equal(tip, hall.Tips.LastOrDefault());
        road.Check(hall, arrives);
    }
}
