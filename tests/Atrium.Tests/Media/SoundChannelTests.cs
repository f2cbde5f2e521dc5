/*
 * Exercises the three sound channels, which are children of the AudioManager's transform: child 0
 * carries the music, child 1 a work's audio guide and child 2 the introduction. A test builds its
 * own WorkHall, scripts replies for the clips it needs, drives AudioManager or the interface, and
 * uses Until to wait for a download or for a clip to end. Results are read from the AudioSource
 * states, the interface's toggles and tip, and the list of web requests. The managers are reached
 * through static members, so a WorkHall has to exist before Channel is called.
 */
using Atrium.Core;
using Atrium.Engine;
using Atrium.Media;
using Atrium.Net;
using Atrium.Tests.Views;

namespace Atrium.Tests.Media;

public sealed class SoundChannelTests
{
    private const string Guide = HallFixture.Media + "guide.wav";
    private const string Intro = HallFixture.Media + "intro.wav";

    /// <summary>
    /// The child order is the contract the tests rest on, so reordering the manager's children
    /// breaks them. A missing manager or AudioSource surfaces as a null reference exception, not as
    /// a failed assertion.
    /// </summary>
    private static AudioSource Channel(int n) => AudioManager.GetInstance!.Transform.GetChild(n).GameObject.GetComponent<AudioSource>()!;

    /// <summary>
    /// Counts requests for exactly this address, whatever their outcome, so a count that stays at 1
    /// tells a kept clip or a remembered failure from a second fetch.
    /// </summary>
    private static int Downloads(WorkHall hall, string url) => hall.Web.Requests.Count(r => r.Url == url);

    [Fact]
    public void AUrlIsDownloadedOnceAskingAgainOnlyPlaysTheChannel()
    {
        using var hall = new WorkHall();
        hall.Web.Reply("guide.wav", 200, TestMedia.Wav(80000));
        var audio = AudioManager.GetInstance!;
        audio.PlayOther(Guide);
        // No frame is stepped between the two calls, so the second one meets a download still
        // under way and must not start another. The count of 1 at the end covers this call as well
        // as the replay after the pause.
        audio.PlayOther(Guide);
        hall.Hall.Until(() => Channel(1).IsPlaying, "the audio guide");
        audio.PauseOther();
        Assert.False(Channel(1).IsPlaying);
        audio.PlayOther(Guide);
        Assert.True(Channel(1).IsPlaying);
        Assert.Equal(1, Downloads(hall, Guide));
        Assert.Equal(Guide, audio.Target1);
    }

    [Fact]
    public void OfTwoDownloadsRunningAtOnceOnlyTheOneLastAskedForPlays()
    {
        using var hall = new WorkHall();
        var slow = TestMedia.Wav(16000);
        // A third of the length plus one byte splits the clip into three pieces: 100 bytes would
        // go as 34, 34 and 32. That keeps this download running after the quick one has landed.
        hall.Web.Drip("slow.wav", slow, slow.Length / 3 + 1, 0.5);
        hall.Web.Reply("quick.wav", 200, TestMedia.Wav(8000));
        var audio = AudioManager.GetInstance!;
        audio.PlayOther(HallFixture.Media + "slow.wav");
        audio.PlayOther(HallFixture.Media + "quick.wav");
        // The two clips differ in length, 8000 frames against 16000, so the frame count tells
        // which of them the channel holds.
        hall.Hall.Until(() => Channel(1).Clip is { FrameCount: 8000 }, "the quick clip");
        Assert.True(Channel(1).IsPlaying);
        // The channel is checked again only once no download is left running; checked sooner, it
        // would still pass if the slow clip later replaced the quick one.
        hall.Hall.Until(() => HttpHelper.GetInstance is { RunningTasks: 0 }, "the slow clip, which completes later");
        Assert.Equal(8000, Channel(1).Clip!.FrameCount);
        Assert.Equal(HallFixture.Media + "quick.wav", audio.Target1);
    }

    [Fact]
    public void AGuideThatFailsNeverPlaysAnotherWorksClipAndOneThatComesAfterItsViewClosedStaysSilent()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        const string a = HallFixture.Media + "a.wav", b = HallFixture.Media + "b.wav", c = HallFixture.Media + "c.wav";
        hall.Web.Reply("a.wav", 200, TestMedia.Wav(80000));
        hall.Web.Reply("b.wav", 404, "");
        var work = hall.Work(change: w => w.Musicurl = a);
        ui.ShowDetails(work);
        hall.Hall.Until(() => Channel(1).IsPlaying, "guide A");
        ui.ClosePic2();

        // The same work object gets a new address while channel 1 still holds A's clip, which is
        // the clip a failed B could wrongly start.
        work.Musicurl = b;
        ui.ShowDetails(work);
        hall.Hall.Until(() => ui.tip!.Value == "音频加载失败", "guide B's failure");
        ui.ClosePic2();
        // Emptied so that the assertion below proves the reopening set the tip again, and does not
        // see the text left from the first failure.
        ui.tip!.Value = "";
        ui.ShowDetails(work);
        hall.Host.Step(5);
        Assert.False(Channel(1).IsPlaying, "reopening B plays A's guide");
        Assert.Equal("音频加载失败", ui.tip.Value);
        // PauseOther is the face shown while no guide plays and PalyOther the one shown while a
        // guide does, so the two must swap together.
        Assert.True(ui.PauseOther!.ActiveSelf && !ui.PalyOther!.ActiveSelf, "the indicator says a guide plays");
        Assert.Equal(1, Downloads(hall, b));
        ui.ClosePic2();

        var late = TestMedia.Wav(8000);
        hall.Web.Drip("c.wav", late, late.Length / 3 + 1, 0.5);
        work.Musicurl = c;
        ui.ShowDetails(work);
        // The view closes before any further frame is stepped, with the download unfinished. The
        // clip is still placed on the channel when it arrives, but must not start.
        ui.ClosePic2();
        hall.Hall.Until(() => Channel(1).Clip is { FrameCount: 8000 }, "guide C");
        hall.Host.Step(3);
        Assert.False(Channel(1).IsPlaying, "a guide that came after its view closed plays with no control on screen");
    }

    [Fact]
    public void MusicPausedByAGuideComesBackWhenTheGuideEndsOrItsViewClosesButMusicTheVisitorPausedDoesNot()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        // 800000 frames at 8000 a second last 100 seconds, so the music does not run out while the
        // guides come and go.
        Channel(0).Clip = AudioClip.Create("music", 800000, 1, 8000);
        ui.AudioPlay();
        hall.Web.Reply("short.wav", 200, TestMedia.Wav(4000));
        hall.Web.Reply("long.wav", 200, TestMedia.Wav(800000));
        var work = hall.Work(change: w => w.Musicurl = HallFixture.Media + "short.wav");
        ui.ShowDetails(work);
        hall.Hall.Until(() => Channel(1).IsPlaying, "the short guide");
        Assert.False(Channel(0).IsPlaying);
        hall.Hall.Until(() => !Channel(1).IsPlaying, "the end of the short guide");
        // One more frame is given for the music to return after the guide has stopped by itself.
        hall.Host.Step();
        Assert.True(Channel(0).IsPlaying, "the music came back after the guide");
        Assert.True(ui.AudioOpen!.ActiveSelf && ui.PauseOther!.ActiveSelf);
        ui.ClosePic2();

        work.Musicurl = HallFixture.Media + "long.wav";
        ui.ShowDetails(work);
        hall.Hall.Until(() => Channel(1).IsPlaying, "the long guide");
        Assert.False(Channel(0).IsPlaying);
        ui.ClosePic2();
        // No frame is stepped after ClosePic2, so the music has to resume within that call.
        Assert.True(Channel(0).IsPlaying, "the music came back when the view closed");

        // The visitor's own pause must outlast a guide. The long guide is already downloaded, so
        // three frames are enough for it to start.
        ui.Audiopause();
        ui.ShowDetails(work);
        hall.Host.Step(3);
        Assert.True(Channel(1).IsPlaying);
        ui.ClosePic2();
        hall.Host.Step(3);
        Assert.False(Channel(0).IsPlaying, "music the visitor paused started again");
    }

    [Fact]
    public void TheMusicGoesOnChannelZeroAndPlaysExceptInAShareVisitWhichIsStillTold()
    {
        using var hall = new WorkHall();
        var clip = AudioClip.Create("music", 8000, 1, 8000);
        // Cleared first, so finding it true afterwards proves that PlayBgm reported completion
        // even though a share visit leaves the clip assigned but silent.
        GameManager.isBGMFinsh = false;
        GameManager.isShare = true;
        AudioManager.GetInstance!.PlayBgm(clip);
        Assert.Same(clip, Channel(0).Clip);
        Assert.False(Channel(0).IsPlaying);
        Assert.True(GameManager.isBGMFinsh);

        GameManager.isShare = false;
        AudioManager.GetInstance.PlayBgm(clip);
        Assert.True(Channel(0).IsPlaying);
    }

    [Fact]
    public void WithoutAnIntroductionTheToggleChangesNothing()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        GameManager.GetInstance!.intromusic = "";
        // Taken as a baseline, so requests made while the hall was set up do not count against the
        // toggle.
        int requests = hall.Web.Requests.Count;
        ui.LoadUserMusic();
        Assert.False(ui.isusermusicplaying);
        Assert.True(ui.AudioOpen!.ActiveSelf);
        Assert.False(ui.AudioPause!.ActiveSelf);
        Assert.Equal(requests, hall.Web.Requests.Count);
    }

    [Fact]
    public void OneSoundAtATimeAndAfterTheMusicTheIntroductionStartsAgainRatherThanPausing()
    {
        using var hall = new WorkHall(detail: d => d["introduce_video"] = Intro);
        var ui = hall.Ui;
        hall.Web.Reply("intro.wav", 200, TestMedia.Wav(80000));
        hall.Web.Reply("guide.wav", 200, TestMedia.Wav(80000));
        Channel(0).Clip = AudioClip.Create("music", 80000, 1, 8000);

        ui.LoadUserMusic();
        hall.Hall.Until(() => Channel(2).IsPlaying, "the introduction");
        Assert.True(ui.isusermusicplaying);
        Assert.True(ui.AudioPause!.ActiveSelf);
        Assert.False(ui.AudioOpen!.ActiveSelf);

        // Starting the music both silences the introduction and clears isusermusicplaying. The
        // next toggle depends on that flag: left set, the press would count as a pause.
        ui.AudioPlay();
        Assert.True(Channel(0).IsPlaying);
        Assert.False(Channel(2).IsPlaying);
        Assert.False(ui.isusermusicplaying);
        Assert.True(ui.AudioOpen.ActiveSelf);

        ui.LoadUserMusic();
        Assert.True(ui.isusermusicplaying);
        // Checked without stepping a frame: the introduction's clip was kept from the first
        // download, so it starts within the call.
        Assert.True(Channel(2).IsPlaying);
        Assert.False(Channel(0).IsPlaying);
        Assert.Equal(1, Downloads(hall, Intro));
        ui.LoadUserMusic();
        Assert.False(ui.isusermusicplaying);
        Assert.False(Channel(2).IsPlaying);

        // PlayOtherMusic takes the guide from targetpic. Setting it directly avoids ShowDetails,
        // which would start the guide itself.
        ui.targetpic = hall.Work(change: w => w.Musicurl = Guide);
        // Puts the introduction back on, so that the guide has a playing sound to displace.
        ui.LoadUserMusic();
        ui.PlayOtherMusic();
        hall.Hall.Until(() => Channel(1).IsPlaying, "the audio guide");
        Assert.False(Channel(2).IsPlaying);
        Assert.False(ui.isusermusicplaying);
        Assert.True(ui.PalyOther!.ActiveSelf);
        Assert.False(ui.PauseOther!.ActiveSelf);
        ui.PauseOtherMusic();
        Assert.False(Channel(1).IsPlaying);
        Assert.True(ui.PauseOther.ActiveSelf);
        Assert.False(ui.PalyOther.ActiveSelf);
    }

    [Fact]
    public void AnAudioGuideThatIsNoAudioSaysSoAndIsNotDownloadedAgain()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        const string bad = HallFixture.Media + "guide.mp3";
        // The status is 200, so the download itself succeeds and the failure comes from the
        // content, unlike a 404.
        hall.Web.Reply("guide.mp3", 200, "<html>这不是音频</html>");
        ui.targetpic = hall.Work(change: w => w.Musicurl = bad);
        ui.PlayOtherMusic();
        // The indicator changes to playing on the press, before the outcome is known, and the
        // failure has to turn it back.
        Assert.True(ui.PalyOther!.ActiveSelf);
        hall.Hall.Until(() => ui.tip!.Value == "音频加载失败", "the tip");
        Assert.True(ui.PauseOther!.ActiveSelf);
        Assert.False(ui.PalyOther.ActiveSelf);
        Assert.Null(Channel(1).Clip);

        ui.PlayOtherMusic();
        hall.Host.Step(5);
        Assert.Equal(1, Downloads(hall, bad));
    }

    [Fact]
    public void TheSpeedButtonStepsThroughTwoHalfAndOne()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        Assert.Equal("X1.0", ui.speed!.Value);
        var seen = new List<(string, float)>();
        // Four presses go once round the cycle of three and show that it wraps. The walker's
        // SetSpeed is half the number on the label: X2.0 goes with 1 and X0.5 with 0.25.
        for (int i = 0; i < 4; i++)
        {
            ui.Speed();
            seen.Add((ui.speed.Value, hall.Walker.SetSpeed));
        }
        Assert.Equal([("X2.0", 1f), ("X0.5", 0.25f), ("X1.0", 0.5f), ("X2.0", 1f)], seen);

        // Any label other than "X2.0" doubles.
        ui.speed.Value = "快";
        // The label only chooses the branch; the number comes from the speed already in force. The
        // fourth press left that at X2.0, so doubling gives X4.0.
        ui.Speed();
        Assert.Equal("X4.0", ui.speed.Value);
    }
}
