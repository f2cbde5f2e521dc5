/*
 * Checks the large view that ShowDetails opens for a work: the picture's size, the texts, the
 * controls offered, and what closing restores. Each test takes the work in the hall's first slot
 * from WorkHall, changes the fields it cares about and reads the interface after a frame. While
 * the view is open the hall is hidden and the camera may not turn; ClosePic2 or the escape key
 * undoes both and stops the audio guide.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Media;
using Atrium.UI;

namespace Atrium.Tests.Views;

public sealed class LargeViewTests
{
    [Theory]
    // canvas, picture, longest side, size shown
    [InlineData(1080, 1920, 1000, 500, 864, 864, 432)]
    [InlineData(1080, 1920, 500, 1000, 864, 432, 864)]
    [InlineData(1920, 1080, 1000, 500, 432, 432, 216)]
    [InlineData(1920, 1080, 500, 1000, 432, 216, 432)]
    public void ThePicturesLongerSideIsFourTenthsOfTheHeightInLandscapeAndEightTenthsOfTheWidthInPortrait(int canvasWidth,
        int canvasHeight, int width, int height, float hengSize, float shownWidth, float shownHeight)
    {
        using var hall = new WorkHall(canvasWidth, canvasHeight);
        var ui = hall.Ui;
        ui.ShowDetails(hall.Work(width, height));
        // The shell takes the shape from the canvas in the frame after a work was opened.
        hall.Host.Step();

        Assert.Equal(canvasHeight > canvasWidth ? UIContronl.Hengshu.shu : UIContronl.Hengshu.heng, ui.pingmu);
        // The longer side is 0.8 x 1080 = 864 in portrait and 0.4 x 1080 = 432 in landscape. The
        // other side keeps the picture's proportions, so 1000 by 500 becomes 864 by 432 or 432 by
        // 216.
        Assert.Equal(hengSize, ui.HengSize, 0.01);
        Assert.Equal(new Vector2(shownWidth, shownHeight), ui.Pic2!.RectTransform.Rect.Size);
        Assert.False(hall.HallShown);
        Assert.False(hall.Walker.isCanrote);
    }

    [Fact]
    public void TheDetailsShowEveryTextAndTheControlsTheWorkHas()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        // Only the video address is filled in; the audio address stays empty, so the view should
        // offer one button and not the other.
        var work = hall.Work(change: w => w.Videourl = HallFixture.Media + "film.mp4");
        ui.ShowDetails(work);
        hall.Host.Step();

        Assert.Same(work.tex, ui.Pic2!.Texture);
        Assert.True(ui.Pic2.Enabled);
        Assert.Equal("作品名称:晨雾", ui.Pic2name!.Value);
        Assert.Equal("林夕", ui.Pic2username!.Value);
        // The work stores its type as the code "5", which is shown as a name, and the four fields
        // are joined by line breaks.
        Assert.Equal("类型:雕塑\n尺寸:宽:60高:80\n时间:2023-05-01\n材质:布面油画", ui.Xinxi!.Value);
        // The two wide spaces are an indent the view puts in front; the work's own text does not
        // have them.
        Assert.Equal("\u3000\u3000画家在同一座山前写生了整整一个春天。", ui.Desc!.Value);
        Assert.Equal("1200元", ui.Price!.Value);
        Assert.False(ui.AudioObj!.ActiveSelf, "a work without audio guide has no audio button");
        Assert.True(ui.VideoObj!.ActiveSelf);
        Assert.False(ui.XiaoguoButton!.ActiveSelf);
        Assert.False(ui.Xunjiabtn!.ActiveSelf);
        Assert.Equal("书画", ui.GetType("1"));
        // Text that is not a known code comes back unchanged, so a work may also carry its type in
        // plain words.
        Assert.Equal("水彩", ui.GetType("水彩"));
    }

    [Fact]
    public void TheIntroductionAndItsContainersGrowWithTheTextAndAnEmptyOneTakesNoRoom()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        string lines = string.Concat(Enumerable.Repeat("画家在同一座山前写生了整整一个春天，这一幅是最后一天的光。", 8));
        ui.ShowDetails(hall.Work(change: w => w.Introduce = lines));
        hall.Host.Step();

        float p = ui.Desc!.PreferredHeight;
        // Makes sure the text really wraps; a one-line introduction would not show whether the
        // containers grow.
        Assert.True(p > 3 * ui.Desc.FontSize, $"the introduction should take several lines, not {p}");
        var area = (RectTransform)ui.DescContent!.Parent!.Parent!;
        // The text's box gets 150 more than the text needs and both containers 200 more, so a
        // preferred height of 300 gives 450 and 500.
        Assert.Equal(p + 150, ui.Desc.RectTransform.Rect.Height, 0.5);
        Assert.Equal(p + 200, ui.DescContent.Rect.Height, 0.5);
        Assert.Equal(p + 200, area.Rect.Height, 0.5);
        Assert.Equal(ui.DescContent.Rect.Width, area.Rect.Width, 0.5);

        ui.ClosePic2();
        Assert.Equal("", ui.Desc.Value);
        ui.ShowDetails(hall.Work(change: w => w.Introduce = ""));
        Assert.Equal("", ui.Desc.Value);
        // Nothing of the longer introduction stays to push the price out of sight.
        Assert.Equal(0, area.Rect.Height, 0.5);
    }

    [Fact]
    public void AWorkWhosePictureFailedShowsTheFailureMarkSizedLikeAPictureAndAWorkWithoutOneHasNoPicture()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        // The address is still set, so a missing texture counts as a failed download. The second
        // case clears the address as well, which means there is no picture, and the image is
        // switched off.
        ui.ShowDetails(hall.Work(change: w => w.tex = null));
        hall.Host.Step();
        Assert.Same(ui.Pic2Fail, ui.Pic2!.Texture);
        Assert.True(ui.Pic2.Enabled);
        // The mark is sized by the same landscape rule, with 432 as its longer side.
        Assert.Equal(new Vector2(432, 432), ui.Pic2.RectTransform.Rect.Size);

        ui.ShowDetails(hall.Work(change: w => { w.tex = null; w.Imgurl = ""; }));
        Assert.False(ui.Pic2.Enabled);
    }

    [Fact]
    public void ClosingShowsTheHallLetsTheCameraTurnAndStopsTheAudioGuide()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        hall.Web.Reply("guide01.wav", 200, TestMedia.Wav(80000));
        ui.ShowDetails(hall.Work(change: w => w.Musicurl = HallFixture.Media + "guide01.wav"));
        // The guide's source is found by its place as the manager's second child, so reordering
        // those children breaks this lookup.
        var guide = AudioManager.GetInstance!.Transform.GetChild(1).GameObject.GetComponent<AudioSource>()!;
        hall.Hall.Until(() => guide.IsPlaying, "the audio guide");
        Assert.True(ui.AudioObj!.ActiveSelf);
        // PalyOther is shown while the guide plays and PauseOther while it is silent; closing must
        // swap them back.
        Assert.True(ui.PalyOther!.ActiveSelf);
        Assert.False(ui.PauseOther!.ActiveSelf);

        ui.ClosePic2();
        Assert.False(ui.PicShow2!.ActiveSelf);
        Assert.True(hall.HallShown);
        Assert.True(hall.Walker.isCanrote);
        Assert.False(guide.IsPlaying);
        // A position of zero tells a stop from a pause, which would keep its place.
        Assert.Equal(0f, guide.Time);
        Assert.True(ui.PauseOther.ActiveSelf);
        Assert.False(ui.PalyOther.ActiveSelf);
    }

    [Fact]
    public void EscapeClosesTheCloseUpFirstThenTheLargeView()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        hall.Opened();
        ui.ShowPic1(0);
        hall.Host.Step();
        Assert.True(ui.PicShow1!.ActiveSelf);

        // One press may close only the topmost view, so the large view must still be open after
        // the first.
        hall.Host.Key(KeyCode.Escape, true);
        hall.Host.Key(KeyCode.Escape, false);
        Assert.False(ui.PicShow1.ActiveSelf);
        Assert.True(ui.PicShow2!.ActiveSelf);

        hall.Host.Key(KeyCode.Escape, true);
        hall.Host.Key(KeyCode.Escape, false);
        Assert.False(ui.PicShow2.ActiveSelf);
        Assert.True(hall.HallShown);
    }
}
