/*
 * Checks how a work's video is fitted to the screen, how its failures are shown, and what starting
 * it does to the other sounds. The fitting tests activate the player and size the picture by hand,
 * so they need no ffmpeg. The tests marked RequiresTool run real decoders through PlayerVideo and
 * StopPlay, with Settle waiting for work that finishes outside the hall's clock. The remaining
 * test swaps the shared ffmpeg path for one that does not exist and puts it back.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Media;
using Atrium.Tests.Views;
using Atrium.UI;

namespace Atrium.Tests.Media;

public sealed class VideoTests
{
    private static RectTransform Picture(UIContronl ui) => (RectTransform)ui.VideoTexture!.Transform;

    private static VideoManagr Fitting(UIContronl ui) => ui.videoplayer!.GetComponent<VideoManagr>()!;

    /// <summary>The picture's turn about the axis out of the screen, between -180 and 180 degrees.</summary>
    private static float Turn(UIContronl ui)
    {
        float z = Picture(ui).LocalEulerAngles.Z;
        // An angle of 270 reads as -90, which is the value the upright screen cases expect.
        return z > 180 ? z - 360 : z;
    }

    /// <summary>
    /// The rectangle is measured before its turn, so a picture lying sideways on a 1080 by 1920
    /// screen must also be 1920 wide and 1080 high.
    /// </summary>
    private static void Fills(RectTransform picture)
    {
        Assert.Equal(1920, picture.Rect.Width, 0.01);
        Assert.Equal(1080, picture.Rect.Height, 0.01);
    }

    /// <summary>Runs frames of no length until the condition holds, so the decoders' work lands without time moving on.</summary>
    private static bool Settle(HeadlessHost host, Func<bool> condition)
    {
        // The bound keeps a condition that never comes true from hanging the run. Yielding gives
        // the decoder threads a chance to work between frames, and the condition is read once more
        // at the end so that the last frame counts too.
        for (int i = 0; i < 2_000_000 && !condition(); i++)
        {
            Thread.Yield();
            host.StepFrame(0);
        }
        return condition();
    }

    [Theory]
    [InlineData(1080, 1920, -90f, true)]
    [InlineData(1920, 1080, 0f, false)]
    public void A16By9PictureFillsTheScreenTurnedSidewaysWhenTheScreenIsUpright(int width, int height, float turn, bool upright)
    {
        using var hall = new WorkHall(width, height);
        var ui = hall.Ui;
        // The fitting component sits on the player's own object, so that object is made active
        // before the frame that should fit the picture.
        ui.videoplayer!.GameObject.SetActive(true);
        Picture(ui).SizeDelta = new Vector2(1600, 900);
        hall.Host.Step();

        Assert.Equal(turn, Turn(ui), 0.01);
        Fills(Picture(ui));
        Assert.Equal(upright, Fitting(ui).Heng!.GameObject.ActiveSelf);
        // width and height keep the picture's size from before the fitting: 1600 by 900, which a
        // factor of 1.2 brings to 1920 by 1080.
        Assert.Equal((1600f, 900f), (Fitting(ui).width, Fitting(ui).height));
        // Fitted once, it stays.
        hall.Host.Step();
        Fills(Picture(ui));
    }

    [Fact]
    public void TurningTheScreenDuringPlaybackTurnsAndFitsThePictureInTheNextFrame()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        ui.videoplayer!.GameObject.SetActive(true);
        Picture(ui).SizeDelta = new Vector2(1280, 720);
        hall.Host.Step();
        Fills(Picture(ui));
        Assert.False(Fitting(ui).Heng!.GameObject.ActiveSelf);

        // Nothing but the screen size changes here, so the fitter has to notice the new shape by
        // itself while frames run.
        hall.Host.Resize(1080, 1920);
        hall.Host.Step(2);
        Fills(Picture(ui));
        Assert.Equal(-90f, Turn(ui), 0.01);
        Assert.True(Fitting(ui).Heng!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutFfmpegTheVideoSaysWhatIsMissing()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        // The path is static and shared with other tests, so it is restored in the finally block
        // even when an assertion fails; otherwise later videos would find no ffmpeg.
        string ffmpeg = ToolSettings.FfmpegPath;
        ToolSettings.FfmpegPath = "/nowhere/ffmpeg";
        try
        {
            ui.targetpic = hall.Work(change: w => w.Videourl = "http://127.0.0.1:9/film.mp4");
            ui.PlayerVideo();
            hall.Host.Step(3);
            Assert.Equal("播放视频需要安装 ffmpeg", ui.tip!.Value);
            Assert.True(ui.VideoFail!.ActiveSelf);
            Assert.True(ui.VideoLoad!.ActiveSelf);
            ui.StopPlay();
            Assert.False(ui.videoplayer!.GameObject.ActiveSelf);
        }
        finally
        {
            ToolSettings.FfmpegPath = ffmpeg;
        }
    }

    [RequiresTool("ffmpeg", "ffprobe")]
    public void AVideoThatDoesNotExistOrIsNoVideoOrIsNotOnTheWebShowsTheFailureMarkAndATip()
    {
        using var hall = new WorkHall();
        using var site = new VideoSite();
        var ui = hall.Ui;
        // Four different causes must end in the same mark and tip: a 404, text served as
        // video/mp4, a bare file path and a file URI. The last two name a playable video, so only
        // their not being web addresses can make them fail.
        foreach (var url in new[] { site.Url("nowhere.mp4"), site.Url("notes.mp4"), TestVideo.Path, new Uri(TestVideo.Path).AbsoluteUri })
        {
            ui.targetpic = hall.Work(change: w => w.Videourl = url);
            ui.PlayerVideo();
            Assert.True(Settle(hall.Host, () => ui.VideoFail!.ActiveSelf), $"no failure mark for {url}");
            Assert.Equal("视频无法播放", ui.tip!.Value);
            Assert.True(ui.VideoLoad!.ActiveSelf);
            Assert.False(ui.VideoTexture!.ActiveSelf);
            ui.StopPlay();
        }
    }

    [RequiresTool("ffmpeg", "ffprobe")]
    public void AReadyVideoShowsItsPicturePlaysAndPausesTheOtherSounds()
    {
        using var hall = new WorkHall();
        using var site = new VideoSite();
        var ui = hall.Ui;
        hall.Web.Reply("guide.wav", 200, TestMedia.Wav(80000));
        var guide = AudioManager.GetInstance!.Transform.GetChild(1).GameObject.GetComponent<AudioSource>()!;
        ui.ShowDetails(hall.Work(change: w =>
        {
            w.Musicurl = HallFixture.Media + "guide.wav";
            w.Videourl = site.Url("work.mp4");
        }));
        // The guide has to be playing before the video starts, or finding it silent afterwards
        // would prove nothing.
        hall.Hall.Until(() => guide.IsPlaying, "the audio guide");

        ui.PlayerVideo();
        Assert.True(ui.VideoLoad!.ActiveSelf);
        Assert.False(ui.VideoTexture!.ActiveSelf);
        Assert.True(Settle(hall.Host, () => ui.videoplayer!.IsPlaying), "the video did not start");
        Assert.False(ui.VideoLoad.ActiveSelf);
        Assert.True(ui.VideoTexture.ActiveSelf);
        // The picture must show the very texture object the player holds, not merely one of equal
        // size.
        Assert.Same(ui.videoplayer!.Texture, ui.VideoTexture.GetComponent<RawImage>()!.Texture);
        Assert.False(guide.IsPlaying);
        Assert.True(ui.PauseOther!.ActiveSelf);
        Assert.False(ui.PalyOther!.ActiveSelf);
        Assert.True(ui.AudioPause!.ActiveSelf);
        hall.Host.Step();
        Fills(Picture(ui));

        ui.StopPlay();
        Assert.False(ui.videoplayer.GameObject.ActiveSelf);
        Assert.False(ui.videoplayer.IsPlaying);
        // Unlike music interrupted by a guide, a guide interrupted by a video does not resume when
        // the video closes.
        Assert.False(guide.IsPlaying, "the other sounds stay paused");
    }
}
