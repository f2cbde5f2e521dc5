/*
 * Pages through the three effect pictures of a work and checks the marks and buttons shown on the
 * way, on closing and on a failed download. The transport gives the same image for each, so the
 * resize options in the last requested address are what tell the pictures apart. Closing resets
 * the page to the first and leaves a five-pixel copy in place of the full texture.
 */
using Atrium.Engine.UI;

namespace Atrium.Tests.Views;

public sealed class EffectViewTests
{
    [Fact]
    public void TheEffectPicturesAreTheWholeWorkThenAWideAndATallDetailAndClosingShrinksTheOneShown()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        hall.Web.Reply("work.jpg", 200, TestMedia.Png(320, 180));
        hall.Opened();
        var picture = ui.Pic3pic!.GetComponent<RawImage>()!;

        ui.ShowPic3();
        hall.Hall.Until(() => ui.Pic3pic.ActiveSelf, "the first effect picture");
        Assert.Contains("m_lfit,h_2000,w_2000", hall.PictureRequests().Last().Url);
        Assert.False(ui.Pic3Load!.ActiveSelf);
        // The first picture has no way up and the third no way down; only the middle one shows
        // both buttons.
        Assert.False(ui.Pic3Up!.ActiveSelf);
        Assert.True(ui.Pic3Down!.ActiveSelf);

        ui.XiaoguoPicDown();
        // The old picture must vanish at once, or the wait below would end on it before the new
        // one has come.
        Assert.False(ui.Pic3pic.ActiveSelf);
        hall.Hall.Until(() => ui.Pic3pic.ActiveSelf, "the second effect picture");
        Assert.Contains("m_fill,h_900,w_1600", hall.PictureRequests().Last().Url);
        Assert.True(ui.Pic3Up.ActiveSelf);
        Assert.True(ui.Pic3Down.ActiveSelf);
        ui.XiaoguoPicDown();
        hall.Hall.Until(() => ui.Pic3pic.ActiveSelf, "the third effect picture");
        Assert.Contains("m_fill,h_1600,w_900", hall.PictureRequests().Last().Url);
        Assert.False(ui.Pic3Down.ActiveSelf);

        // Taken before closing, which puts another texture in its place.
        var shown = picture.Texture!;
        ui.ClosePic3();
        hall.Host.Advance(0.3f);
        Assert.False(ui.Pic3Panel!.ActiveSelf);
        Assert.False(shown.IsAlive);
        Assert.Equal(5, Math.Max(picture.Texture!.Width, picture.Texture.Height));

        // Closing went back to the first picture.
        ui.ShowPic3();
        // One step is enough because only the request is checked, not its answer.
        hall.Host.Step();
        Assert.Contains("m_lfit,h_2000,w_2000", hall.PictureRequests().Last().Url);
    }

    [Fact]
    public void AnEffectPictureThatFailsShowsTheErrorMark()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        hall.Web.Fail("work.jpg");
        hall.Opened();
        ui.ShowPic3();
        hall.Hall.Until(() => ui.Pic3Error!.ActiveSelf, "the error mark");
        Assert.False(ui.Pic3Load!.ActiveSelf);
        Assert.False(ui.Pic3pic!.ActiveSelf);
        Assert.True(ui.Pic3Down!.ActiveSelf, "the next picture can still be tried");
    }
}
