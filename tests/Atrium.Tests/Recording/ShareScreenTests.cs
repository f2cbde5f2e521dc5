/*
 * Walks the recording screens by calling the interface's own methods in the order a share visit
 * does: StartLuping shows the waiting state, Lupinging starts the recording, and its end leads to
 * saving and the share panel. OpenShareVisit prepares the hall and must come first, since the
 * interface, the music channel and the overlay are looked up in the loaded scene. Shown and
 * TipShows turn the visible state into values to compare. The failure tests break the recorder's
 * settings or answer for the host.
 */
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.UI;

namespace Atrium.Tests.Recording;

/// <summary>The screens of a share visit on the hall scene, from the recording controls to the share panel; the
/// loader's and the tour's calls into them are made by hand here.</summary>
public sealed class ShareScreenTests : IDisposable
{
    private readonly HallFixture hall = new();
    private readonly RecordingFolder folder = new();

    /// <summary>
    /// The tests' advances of 2 s and more count on this length to carry them past the end of the
    /// recording.
    /// </summary>
    public ShareScreenTests() => HallSettings.Current.RecordingSeconds = 2;

    public void Dispose()
    {
        hall.Dispose();
        folder.Dispose();
    }

    private UIContronl Ui => hall.Ui;

    private static AudioSource Music => ReplayCam.SoundChannel(0)!;

    private void OpenShareVisit(bool withMusic = true)
    {
        // The replies have to be in place before the hall opens, because opening it starts the
        // requests.
        if (withMusic)
        {
            hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(d => d["video"] = HallFixture.Media + "music.wav"));
            hall.Web.Reply("media/music.wav", 200, HallFixture.Wav());
        }
        hall.Open(beforeStart: () => GameManager.isShare = GameManager.isStartShare = true);
        hall.WaitForDetail();
        // This flag is awaited without music too, so it means that the music question is settled,
        // not that a clip exists.
        hall.Until(() => GameManager.isBGMFinsh, "the music");
    }

    /// <summary>
    /// Lists the visible objects in the fixed order of the array, so a state compares as one string
    /// such as "Luping lupingwait", and "" means that none shows. A child counts only while its
    /// parents are active as well. Every object must exist, since a null one would throw here.
    /// </summary>
    private string Shown() => string.Join(" ", new (string Name, GameObject? Object)[]
    {
        ("Luping", Ui.Luping), ("lupingwait", Ui.lupingwait), ("lupinging", Ui.lupinging), ("lupingSave", Ui.lupingSave),
        ("sharePanel", Ui.sharePanel), ("LupingObj", Ui.LupingObj), ("overlay", LuPingCanvas.GetInstance?.GameObject),
    }.Where(e => e.Object!.ActiveInHierarchy).Select(e => e.Name));

    /// <summary>
    /// The text alone is not enough: it counts only while the parent that carries the tip line is
    /// switched on.
    /// </summary>
    private bool TipShows(string text) => Ui.tip!.Value == text && Ui.tip.Transform.Parent!.GameObject.ActiveSelf;

    [FfmpegFact]
    public void TheVisitGoesFromPreparingThroughRecordingAndSavingToTheSharePanel()
    {
        OpenShareVisit();
        Assert.NotNull(Music.Clip);
        Assert.False(Music.IsPlaying, "the music is silent while the visit prepares");
        Assert.Equal("", Shown());

        Ui.StartLuping();
        hall.Host.Step();
        Assert.Equal("Luping lupingwait", Shown());

        Ui.Lupinging();
        Assert.Equal("Luping lupinging overlay", Shown());
        // The music is still silent at 0.1 s and plays at 0.25 s, so it waits for the recording
        // rather than for the call to Lupinging.
        hall.Host.Advance(0.1f);
        Assert.False(Music.IsPlaying);
        hall.Host.Advance(0.15f);
        Assert.True(Music.IsPlaying, "the music starts with the recording");
        var recorder = SceneManager.FindObjectOfType<ReplayCam>()!.Recorder!;
        Assert.Equal((1280, 720, 2), (recorder.Width, recorder.Height, recorder.ChannelCount));

        hall.Host.Advance(2);
        hall.Until(() => Ui.sharePanel!.ActiveSelf, "the share panel");
        Assert.Equal(recorder.OutputPath, GameManager.VideoPath);
        Assert.True(File.Exists(GameManager.VideoPath));
        Assert.False(GameManager.isShare, "a share visit records once");
        Assert.Equal("Luping sharePanel", Shown());

        // Sharing writes its log entry and leaves the panel open; CloseShare is what takes the
        // controls away.
        Ui.Share("1");
        Assert.Contains(hall.Host.LogEntries, e => e.Message == "1:春日光影");
        Assert.True(Ui.sharePanel!.ActiveSelf);
        Ui.CloseShare();
        Assert.Equal("", Shown());
    }

    [FfmpegFact]
    public void AVideoTheHostCouldNotSaveClosesTheRecordingControlsWithATip()
    {
        OpenShareVisit(withMusic: false);
        Ui.StartLuping();
        Ui.Lupinging();
        hall.Host.Advance(2.5f);
        hall.Until(() => Ui.sharePanel!.ActiveSelf, "the share panel");
        // Gives the host's answer by hand: "0" reports a failed save, which closes the controls
        // but leaves the video on disk.
        OTU.GetInstance!.GetVideo("0");
        Assert.Equal("", Shown());
        Assert.True(TipShows("视频保存失败！"));
        Assert.True(File.Exists(GameManager.VideoPath), "the file stays where the recorder wrote it");
    }

    [FfmpegFact]
    public void WithoutFfmpegOrAWritableFolderTheTourEndsWithATipAndNothingGoesToTheHost()
    {
        // Read before the first case overwrites it, because the second case needs a working ffmpeg
        // to get as far as the folder.
        string folderFfmpeg = Mp4Recorder.FfmpegPath;
        var cases = new (Action Break, string Tip)[]
        {
            (() => Mp4Recorder.FfmpegPath = "/nonexistent/ffmpeg", "录屏失败：未安装 ffmpeg，无法录制视频"),
            (() =>
            {
                Mp4Recorder.FfmpegPath = folderFfmpeg;
                var file = Path.Combine(folder.Directory.FullName, "a-file");
                File.WriteAllText(file, "");
                // A folder cannot be created below a regular file, so this path fails whatever
                // rights the test runs with.
                Mp4Recorder.OutputFolder = Path.Combine(file, "videos");
            }, "录屏失败：视频文件无法写入"),
        };
        OpenShareVisit(withMusic: false);
        foreach (var (breakIt, tip) in cases)
        {
            breakIt();
            // The failed attempt before this one cleared the flag, so each case has to raise it
            // again.
            GameManager.isShare = true;
            Ui.StartLuping();
            Ui.Lupinging();
            hall.Host.Advance(0.3f);
            Assert.Equal("", Shown());
            Assert.True(TipShows(tip), $"expected the tip '{tip}', the tip line shows '{Ui.tip!.Value}'");
            Assert.False(GameManager.isShare);
            Assert.Equal("", GameManager.VideoPath);
            // Three seconds outlast the 2 s recording, so a delayed step of the failed attempt
            // would run before the next case and the log check below.
            hall.Host.Advance(3);
        }
        Assert.DoesNotContain(hall.Host.LogEntries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Frame", StringComparison.Ordinal));
    }
}
