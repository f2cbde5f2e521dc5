/*
 * Checks the close-up of a picture: when it may open, how it scales the picture, and how closing
 * it swaps the full texture for a copy five pixels long. WorkHall supplies a hall with one work,
 * the scripted transport answers, stalls or drips the download, and the host's clock is advanced
 * by hand. That lets a close fall before, during or after a download. After closing, a release
 * does the shrinking, and several tests pin what it does with a picture that is late, broken or
 * already followed by a newer close-up.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.UI;
using Atrium.Widgets;

namespace Atrium.Tests.Views;

public sealed class CloseUpTests
{
    [Fact]
    public void WithinHalfASecondOfTheLargeViewTheHallHidesButNoCloseUpOpens()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        // The picture must not arrive in this test, because the last asserts look at the loading
        // state.
        hall.Web.Stall("work.jpg");
        ui.ShowDetails(hall.Work());
        hall.Host.Advance(0.4f);
        // At 0.4 seconds the call is ignored and sends no request; the same call at 0.6 seconds
        // opens the view.
        ui.ShowPic1(0);
        hall.Host.Step();
        Assert.False(hall.HallShown);
        Assert.False(ui.PicShow1!.ActiveSelf);
        Assert.Empty(hall.PictureRequests());

        hall.Host.Advance(0.2f);
        ui.ShowPic1(0);
        hall.Host.Step(2);
        Assert.True(ui.PicShow1.ActiveSelf);
        Assert.True(ui.Pic1Load!.ActiveSelf);
        Assert.False(ui.Pic1Content!.ActiveSelf);
        Assert.False(ui.Pic1Fail!.ActiveSelf);
        Assert.False(hall.Walker.isCanrote);
        // Single also shows that the ignored early call was not queued and sent later.
        Assert.Contains("h_5000,w_5000", Assert.Single(hall.PictureRequests()).Url);
    }

    [Fact]
    public void OnA1920By1080CanvasA4000By2000PictureIsShownASecondLaterAtNineTenthsOfTheFitWithEightTenthsAsItsSmallest()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        hall.Opened();
        ui.ShowPic1Btn();
        hall.Host.Step();
        ui.SuccessPic1(new Texture2D(4000, 2000), null);
        hall.Host.Advance(0.9f);
        Assert.False(ui.Pic1Content!.ActiveSelf);

        hall.Host.Advance(0.15f);
        Assert.True(ui.Pic1Content.ActiveSelf);
        Assert.False(ui.Pic1Load!.ActiveSelf);
        // The fit is the smaller of 1920/4000 and 1080/2000, which is 0.48 and gives 1920 by 960.
        // Nine tenths of that is 1728 by 864, the size shown; eight tenths is 1536 by 768, the
        // zoom's lower bound. The size is carried by the object's scale.
        Assert.Equal(new Vector3(1728, 864, 1), ui.Pic1Content.Transform.LocalScale);
        var zoom = ui.Pic1Content.GetComponent<HandControl>()!;
        Assert.Equal((1536f, 768f), (zoom.NormalX, zoom.NormalY));
        Assert.Equal(new Vector2(4000, 2000), new Vector2(hall.Pic1.Texture!.Width, hall.Pic1.Texture.Height));
    }

    /// <summary>
    /// The longer side becomes 5 and the shorter follows in proportion with its fraction dropped,
    /// but stays at least 1: 4000 by 2000 gives 2.5 and so 2, 1920 by 1080 gives 2.8 and so 2, 1000
    /// by 150 gives 0.75 and so 1.
    /// </summary>
    [Theory]
    [InlineData(4000, 2000, 5, 2)]
    [InlineData(3000, 3000, 5, 5)]
    [InlineData(1920, 1080, 5, 2)]
    [InlineData(1000, 150, 5, 1)]
    public void TheCopyKeptAfterClosingIsFivePixelsLongSampledFromThePicture(int width, int height, int copyWidth, int copyHeight)
    {
        var picture = new Texture2D(width, height);
        var red = new Color32(220, 40, 30, 255);
        var blue = new Color32(30, 60, 220, 255);
        // The remainder of i by the width is the pixel's column, so the left half is red and the
        // right half blue in each row.
        picture.SetPixels32([.. Enumerable.Range(0, width * height).Select(i => i % width < width / 2 ? red : blue)]);

        var copy = FivePixelCopy.Of(picture);
        Assert.Equal((copyWidth, copyHeight), (copy.Width, copy.Height));
        Assert.Equal(TextureFormat.RGB24, copy.Format);
        Assert.False(copy.MipChain);
        Assert.Equal(red, copy.GetPixel(0, 0));
        // Blue in the opposite corner shows that the copy spans the whole picture; a crop from the
        // first corner would be red throughout.
        Assert.Equal(blue, copy.GetPixel(copyWidth - 1, copyHeight - 1));
    }

    [Fact]
    public void ClosingShrinksThePictureFreesItAndLetsTheNextCloseUpDownloadOnlyAfterwards()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        hall.Web.Reply("work.jpg", 200, TestMedia.Png(400, 200));
        hall.Opened();
        ui.ShowPic1(0);
        hall.Hall.Until(() => ui.Pic1Content!.ActiveSelf, "the close-up's picture");
        // Kept before closing, because the view then holds the copy and the old texture could no
        // longer be asked whether it is alive.
        var full = (Texture2D)hall.Pic1.Texture!;

        ui.ClosePic1();
        hall.Host.Step();
        Assert.False(ui.PicShow1!.ActiveSelf);
        Assert.True(hall.HallShown);
        Assert.True(hall.Walker.isCanrote);
        Assert.False(full.IsAlive);
        Assert.Equal((5, 2), (hall.Pic1.Texture!.Width, hall.Pic1.Texture.Height));

        // The next close-up waits for the release to end before it downloads.
        ui.ShowPic1Btn();
        hall.Host.Step();
        Assert.Single(hall.PictureRequests());
        hall.Host.Advance(0.15f);
        Assert.Equal(2, hall.PictureRequests().Count);
    }

    [Fact]
    public void ClosedWhileItsDownloadRunsTheReleaseShrinksWhatTheCloseUpHoldsAndTheLatePictureStaysInTheHiddenView()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        var png = TestMedia.Png(400, 200);
        hall.Web.Reply("work.jpg", 200, png);
        hall.Opened();
        ui.ShowPic1(0);
        hall.Hall.Until(() => ui.Pic1Content!.ActiveSelf, "the first close-up's picture");
        ui.ClosePic1();
        // Lets the first release finish, so that the second close-up does not have to wait before
        // it downloads.
        hall.Host.Advance(0.3f);
        var shrunk = hall.Pic1.Texture!;

        // The second download drips for two seconds; the close-up is closed after one.
        hall.Web.Drip("work.jpg", png, png.Length / 4 + 1, 0.5);
        ui.ShowPic1(0);
        hall.Host.Advance(1);
        ui.ClosePic1();
        hall.Host.Step();
        // What the close-up held was the earlier five-pixel copy. The release does not treat it
        // specially: it makes a new copy from it and frees the old one.
        Assert.False(shrunk.IsAlive);
        var again = hall.Pic1.Texture!;
        Assert.Equal((5, 2), (again.Width, again.Height));

        hall.Host.Advance(4);
        // The release has already run by the time the picture arrives, so nothing shrinks it and
        // it stays at full size.
        Assert.Equal((400, 200), (hall.Pic1.Texture!.Width, hall.Pic1.Texture.Height));
        Assert.False(again.IsAlive, "the copy the late picture replaced is freed");
        Assert.False(ui.PicShow1!.ActiveSelf);
    }

    [Fact]
    public void ClosedBeforeItEverHeldAPictureTheReleaseWaitsForTheLatePictureAndShrinksIt()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        var png = TestMedia.Png(400, 200);
        // A quarter of the length plus one byte splits the file into four pieces: 400 bytes would
        // go as 101, 101, 101 and 97.
        hall.Web.Drip("work.jpg", png, png.Length / 4 + 1, 0.5);
        hall.Opened();
        ui.ShowPic1(0);
        hall.Host.Advance(0.5f);
        ui.ClosePic1();
        hall.Host.Advance(1);
        // After 1.5 seconds the download is still incomplete. The release has no texture to shrink
        // yet, so it must keep waiting and not give up.
        Assert.Null(hall.Pic1.Texture);

        hall.Host.Advance(3);
        Assert.Equal((5, 2), (hall.Pic1.Texture!.Width, hall.Pic1.Texture.Height));
    }

    [Fact]
    public void AFailedPictureShowsTheFailureMarkAndItsWaitingReleaseNeverShrinksANewerCloseUpsPicture()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        // The request itself succeeds with status 200; only reading the body as a picture fails.
        hall.Web.Reply("work.jpg", 200, "<html>not a picture</html>");
        hall.Opened();
        ui.ShowPic1(0);
        hall.Hall.Until(() => ui.Pic1Fail!.ActiveSelf, "the failure mark");
        Assert.True(ui.Pic1Load!.ActiveSelf, "the failure mark covers the loading mark");
        Assert.True(ui.PicShow1!.ActiveSelf, "the view stays open until closed");
        ui.ClosePic1();
        hall.Host.Advance(0.5f);

        hall.Web.Reply("work.jpg", 200, TestMedia.Png(400, 200));
        ui.ShowPic1Btn();
        hall.Hall.Until(() => ui.Pic1Content!.ActiveSelf, "the newer close-up's picture");
        // Gives the first close-up's release, left waiting because its picture never came, time to
        // act. The full 400 by 200 shows that it does not take the newer picture for its own.
        hall.Host.Advance(1);
        Assert.Equal((400, 200), (hall.Pic1.Texture!.Width, hall.Pic1.Texture.Height));
        Assert.False(ui.Pic1Fail!.ActiveSelf);
    }

    [Fact]
    public void APictureOfAnOlderCloseUpArrivingLateDoesNotReplaceTheNewerOnesPicture()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        var slow = TestMedia.Png(400, 200);
        hall.Web.Drip("work.jpg", slow, slow.Length / 4 + 1, 0.5);
        // The two pictures differ in size, so the size alone tells which one the close-up ends up
        // with.
        hall.Web.Reply("cover.png", 200, TestMedia.Png(300, 300));
        hall.Opened();
        ui.ShowPic1(0);
        hall.Host.Advance(0.3f);
        ui.ClosePic1();
        ui.ShowFengmian(HallFixture.Media + "cover.png");
        // Four seconds is well past the end of the slow download, so the older picture has had its
        // chance to replace the cover.
        hall.Host.Advance(4);
        Assert.True(ui.Pic1Content!.ActiveSelf);
        Assert.Equal((300, 300), (hall.Pic1.Texture!.Width, hall.Pic1.Texture.Height));
    }

    [Fact]
    public void TheCoversCloseUpAsksForAtMost1500PixelsAndLeavesTheHallAsItIs()
    {
        using var hall = new WorkHall();
        var ui = hall.Ui;
        string cover = hall.Hall.Cover.Exhabition_Img;
        // The cover needs no large view first and no half-second wait, so one step is enough. The
        // hall stays visible, yet the camera may not turn.
        ui.ShowFengmian(cover);
        hall.Host.Step();
        Assert.True(ui.PicShow1!.ActiveSelf);
        Assert.True(hall.HallShown);
        Assert.False(hall.Walker.isCanrote);
        Assert.Contains("h_1500,w_1500", hall.PictureRequests(cover).Last().Url);
        hall.Hall.Until(() => ui.Pic1Content!.ActiveSelf, "the cover in the close-up");
        Assert.Equal(768, hall.Pic1.Texture!.Width);
    }
}
