/*
 * Runs share visits from the opening of the hall to their end, with the web replies prepared and
 * nothing in the tour called by hand. OpenShareVisit registers the replies, raises the share flags
 * before the scene starts and may shrink the hall to a few slots. The waiting helpers then follow
 * the visit through its stages: tour started, recorder present, file written. The tests differ in
 * what the visit gets, such as music, a place list, ffmpeg or a writable folder, and check the
 * screens, the tip, the log and the files it ends with.
 */
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.UI;
using Places = Atrium.Tests.Hall.HallFixture;

namespace Atrium.Tests.Recording;

/// <summary>Whole share visits on the first hall: the loader switches to the recording controls, the music and the
/// first works start the tour, the first stop starts the recording, and the written file goes to the host.</summary>
public sealed class ShareVisitTests : IDisposable
{
    private readonly HallFixture hall = new();
    private readonly RecordingFolder folder = new();

    /// <summary>
    /// Short enough for a test, yet long enough to look at the running recording after 1.5 s.
    /// </summary>
    public ShareVisitTests() => HallSettings.Current.RecordingSeconds = 2;

    /// <summary>
    /// The hall is taken down before the folder, so the scene is gone when its output is deleted.
    /// </summary>
    public void Dispose()
    {
        hall.Dispose();
        folder.Dispose();
    }

    private UIContronl Ui => hall.Ui;

    /// <summary>
    /// This and the lookups below fetch the object from the current scene at each use, so they hold
    /// only once the hall is open.
    /// </summary>
    private static FirstPersonContronl Walker => FirstPersonContronl.GetInstance!;

    private static PicContronl Loader => PicContronl.GetInstance!;

    private static AudioSource Music => ReplayCam.SoundChannel(0)!;

    private static ReplayCam Replay => SceneManager.FindObjectOfType<ReplayCam>()!;

    /// <summary>Opens the hall as a share visit with <paramref name="works"/> places (and <paramref name="slots"/>
    /// slots when given), with or without music, with <paramref name="detail"/> applied to the exhibition's detail and
    /// the place list left to the test unless <paramref name="placeList"/>.</summary>
    private void OpenShareVisit(int works, bool withMusic, int? slots = null, Action<System.Text.Json.Nodes.JsonObject>? detail = null,
        bool placeList = true)
    {
        // Music and a custom detail answer the same address, so a caller passes one or the other,
        // not both.
        if (withMusic)
        {
            hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(d => d["video"] = HallFixture.Media + "music.wav"));
            hall.Web.Reply("media/music.wav", 200, TestMedia.Wav());
        }
        if (detail != null) hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(detail));
        var records = Enumerable.Range(0, works).Select(Places.Record).ToArray();
        if (placeList) hall.Web.Reply(GameManager.Exhabition_AllPic_Url, 200, Places.Page(works, records));
        // One encoded picture answers for all works; only the addresses p0.jpg, p1.jpg and so on
        // differ.
        var png = TestMedia.Png(64, 48);
        for (int n = 0; n < works; n++) hall.Web.Reply($"p{n}.jpg", 200, png);
        // The callback runs before the scene starts, so the loader already finds the share flags
        // and the slot count when it begins.
        hall.Open(beforeStart: () =>
        {
            // As the host answers a share visit.
            GameManager.isShare = GameManager.isStartShare = true;
            if (slots is { } count) Loader.AllCount = count;
        });
    }

    /// <summary>
    /// Names the active objects in array order, joined by spaces. "Normal" is part of the list
    /// here, so the result also tells whether the ordinary controls are back: "Normal" alone means
    /// that the recording controls are gone.
    /// </summary>
    private string Shown() => string.Join(" ", new (string Name, GameObject? Object)[]
    {
        ("Normal", Ui.Normal), ("Luping", Ui.Luping), ("lupingwait", Ui.lupingwait), ("lupinging", Ui.lupinging),
        ("lupingSave", Ui.lupingSave), ("sharePanel", Ui.sharePanel), ("LupingObj", Ui.LupingObj),
        ("overlay", LuPingCanvas.GetInstance?.GameObject),
    }.Where(e => e.Object!.ActiveInHierarchy).Select(e => e.Name));

    private bool TipShows(string text) => Ui.tip!.Value == text && Ui.tip.Transform.Parent!.GameObject.ActiveSelf;

    /// <summary>Steps until the tour starts; returns how many slots had started their picture step by then.</summary>
    private int UntilTheTourStarts()
    {
        // The count is taken inside the condition, on the first step that finds the walker
        // touring, and ??= keeps that first value. Reading it after the wait would tie the result
        // to when the wait returns.
        int? startedAt = null;
        hall.Until(() =>
        {
            if (Walker.isAI) startedAt ??= Loader.CurrentPic;
            return startedAt != null;
        }, "the tour");
        return startedAt!.Value;
    }

    /// <summary>Waits for what follows the file's writing, which ffmpeg does in real time off the frame loop.</summary>
    private void UntilWritten(Func<bool> condition, string what) =>
        Assert.True(hall.Host.StepUntil(condition, 60 * 120), $"{what} did not come once the recording ended");

    /// <summary>
    /// The limit is generous because the tour has to walk to its first stop before a recorder
    /// exists.
    /// </summary>
    private void UntilRecording() =>
        Assert.True(hall.Host.StepUntil(() => Replay.Recorder != null, 60 * 90), "the recording never started");

    [RequiresTool("ffmpeg")]
    public void TheMusicAndTheFifthWorkStartTheTourWhoseFirstStopStartsTheRecordingThatEndsOnTheSharePanel()
    {
        // Eight works are more than the tour waits for, so the count of 5 below shows a threshold
        // and not simply the end of the list.
        OpenShareVisit(works: 8, withMusic: true);
        hall.Until(() => Ui.Luping!.ActiveSelf, "the recording controls");
        Assert.Equal("Luping lupingwait", Shown());
        Assert.False(Walker.isAI);

        int started = UntilTheTourStarts();
        Assert.Equal(5, started);
        Assert.NotNull(Music.Clip);
        Assert.False(Music.IsPlaying, "the music is silent while the visit prepares");
        // Both readiness flags are down again once they have started the tour, while isStartShare
        // stays up until the first stop.
        Assert.False(GameManager.isBGMFinsh || GameManager.isPicFinsh);
        Assert.True(GameManager.isStartShare);
        Assert.Equal("", Ui.tip!.Value);

        Assert.True(hall.Host.StepUntil(() => !GameManager.isStartShare, 60 * 90), "the tour never reached its first stop");
        Assert.Equal("Luping lupinging overlay", Shown());
        // The controls already show the recording state here, but the recorder does not exist yet,
        // and the music waits for it.
        Assert.False(Music.IsPlaying);
        UntilRecording();
        Assert.True(Music.IsPlaying, "the music starts with the recording");
        var recorder = Replay.Recorder!;
        Assert.Equal((1280, 720, 2), (recorder.Width, recorder.Height, recorder.ChannelCount));
        Assert.True(Walker.isAI, "the tour goes on while recording");

        // At 1.5 s of the 2 s the recorder must still be there, which rules out an early stop.
        hall.Host.Advance(1.5f);
        Assert.NotNull(Replay.Recorder);
        UntilWritten(() => Ui.sharePanel!.ActiveSelf, "the share panel");
        Assert.Equal(recorder.OutputPath, GameManager.VideoPath);
        Assert.True(File.Exists(GameManager.VideoPath));
        Assert.False(GameManager.isShare, "a share visit records once");
        Assert.False(Walker.isAI, "the end of the recording pauses the tour");
        // The ordinary controls are back beneath the share panel, so closing the panel leaves
        // "Normal" alone.
        Assert.Equal("Normal Luping sharePanel", Shown());

        Ui.Share("1");
        Assert.Contains(hall.Host.LogEntries, e => e.Message == "1:春日光影");
        Assert.True(Ui.sharePanel!.ActiveSelf);
        Ui.CloseShare();
        Assert.Equal("Normal", Shown());
    }

    [RequiresTool("ffmpeg")]
    public void AHallOfThreeSlotsWithoutMusicStartsOnceEverySlotHasStartedAndRecordsNoSound()
    {
        OpenShareVisit(works: 3, withMusic: false, slots: 3);
        // A hall of three slots can never reach five, so the tour starts when all three have
        // begun.
        Assert.Equal(3, UntilTheTourStarts());
        UntilRecording();
        // A rate and channel count of 0 stand for a video without a sound track.
        Assert.Equal((0, 0), (Replay.Recorder!.SampleRate, Replay.Recorder.ChannelCount));

        // A host that answers later: the video waits in the saving state, then the host could not save it.
        UTO.GetInstance!.platform = platformType.Ios;
        // With this platform set, the visit stays in the saving state until GetVideo brings the
        // host's answer, instead of going straight to the share panel.
        UntilWritten(() => Ui.lupingSave!.ActiveSelf, "the saving state");
        Assert.Equal("Normal Luping lupingSave", Shown());
        OTU.GetInstance!.GetVideo("0");
        Assert.Equal("Normal", Shown());
        Assert.True(TipShows("视频保存失败！"));
        Assert.True(File.Exists(GameManager.VideoPath), "the file stays where the recorder wrote it");
    }

    [RequiresTool("ffmpeg")]
    public void MusicThatDoesNotComeCountsAsNoneAndTheTourIsRecordedWithoutSound()
    {
        // The detail names a music file that answers 404. The visit must neither wait for it
        // forever nor fail: it goes on with no clip and records as a hall without music does.
        hall.Web.Reply("media/gone.mp3", 404, "");
        OpenShareVisit(works: 3, withMusic: false, slots: 3, detail: d => d["video"] = HallFixture.Media + "gone.mp3");
        Assert.Equal(3, UntilTheTourStarts());
        UntilRecording();
        Assert.Null(Music.Clip);
        Assert.Equal((0, 0), (Replay.Recorder!.SampleRate, Replay.Recorder.ChannelCount));
        UntilWritten(() => Ui.sharePanel!.ActiveSelf, "the share panel");
        Assert.True(File.Exists(GameManager.VideoPath));
    }

    /// <summary>
    /// Covers two ways for the list to fail: an HTTP error, and a successful response whose body
    /// carries code 0 and no data. Both must end in the same tip.
    /// </summary>
    [Theory]
    [InlineData(500, "")]
    [InlineData(200, "{\"code\":0,\"msg\":\"展览不存在\",\"data\":null}")]
    public void APlaceListThatDoesNotComeEndsTheVisitWithATipAndTellsTheHost(int status, string body)
    {
        // The test registers its own reply, so placeList is false below; otherwise OpenShareVisit
        // would add a good list for the same address.
        hall.Web.Reply(GameManager.Exhabition_AllPic_Url, status, body);
        OpenShareVisit(works: 0, withMusic: false, slots: 3, placeList: false);
        // The share flag going down is the sign that the visit has given up; the screen and the
        // tip are read only after that.
        Assert.True(hall.Host.StepUntil(() => !GameManager.isShare, 60 * 30), "the visit never gave up");
        Assert.Equal("Normal", Shown());
        Assert.True(TipShows("录屏失败：作品列表加载失败"), $"the tip line shows '{Ui.tip!.Value}'");
        Assert.Contains(hall.Host.LogEntries, e => e.Message == "The share visit made no video: 录屏失败：作品列表加载失败");
        Assert.False(Walker.isAI);
    }

    [Fact]
    public void WithoutFfmpegTheVisitEndsWithATipAndNothingGoesToTheHost() =>
        EndsWithATipAndNothingGoesToTheHost(ffmpeg: false, "录屏失败：未安装 ffmpeg，无法录制视频");

    /// <summary>
    /// Needs a real ffmpeg, as a missing one would end the visit with the other tip.
    /// </summary>
    [RequiresTool("ffmpeg")]
    public void WithoutAWritableFolderTheVisitEndsWithATipAndNothingGoesToTheHost() =>
        EndsWithATipAndNothingGoesToTheHost(ffmpeg: true, "录屏失败：视频文件无法写入");

    /// <summary>
    /// Shared by both failures, of which only one is set up per call: either the ffmpeg path leads
    /// nowhere, or the output folder lies below a regular file and cannot be created. The settings
    /// are changed before the visit opens.
    /// </summary>
    private void EndsWithATipAndNothingGoesToTheHost(bool ffmpeg, string tip)
    {
        if (!ffmpeg) ToolSettings.FfmpegPath = "/nonexistent/ffmpeg";
        var file = Path.Combine(folder.Directory.FullName, "a-file");
        // Written in both cases, so the folder check below can expect exactly this one file and
        // would notice any remains of a video.
        File.WriteAllText(file, "");
        if (ffmpeg) Mp4Recorder.OutputFolder = Path.Combine(file, "videos");

        OpenShareVisit(works: 3, withMusic: false, slots: 3);
        Assert.True(hall.Host.StepUntil(() => !GameManager.isShare, 60 * 90), "the visit never tried to record");
        Assert.Equal("Normal", Shown());
        Assert.True(TipShows(tip), $"expected the tip '{tip}', the tip line shows '{Ui.tip!.Value}'");
        Assert.False(Walker.isAI);
        Assert.Equal("", GameManager.VideoPath);
        Assert.Equal(["a-file"], folder.Files);
        // Lets anything still pending run for longer than a recording lasts, then checks that no
        // log entry starting with "Frame" came of it.
        hall.Host.Advance(3);
        Assert.DoesNotContain(hall.Host.LogEntries, e => e.Message.StartsWith("Frame", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUploadOfAVideoThatIsNotThereReportsTheFailureOnce()
    {
        // An ordinary visit with an empty place list is enough, since the upload is started
        // directly and no tour or recording takes part.
        hall.Web.Reply(GameManager.Exhabition_AllPic_Url, 200, Places.Page(0));
        hall.Open();
        hall.WaitForDetail();
        // The path lies in the test's own empty folder, so the file is certain to be missing.
        GameManager.VideoPath = Path.Combine(folder.Directory.FullName, "gone.mp4");
        Ui.StartCoroutine(Ui.UploadVideo());
        hall.Host.Advance(0.3f);
        Assert.True(TipShows("视频保存失败！"));
        // Exactly one error is allowed: none would hide the failure, and a second would mean that
        // it was reported twice.
        Assert.Single(hall.Host.LogEntries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be read for the upload"));
    }
}
