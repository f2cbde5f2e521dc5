/*
 * Checks how the finished interface looks and stacks: which element lies on top, how the picture
 * strip scrolls, where a long title goes in a portrait window, and which colour the buttons show.
 * Positions are compared in screen pixels through OnScreen, and stacking is judged by raycasts
 * through TopmostAt, so the tests see what a visitor would see. Each test opens the hall itself,
 * since one must change the server's reply first.
 */
using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;

namespace Atrium.Tests.UI;

public sealed class InterfaceLookTests : IDisposable
{
    private readonly HallFixture hall = new();

    public void Dispose() => hall.Dispose();

    /// <summary>An element's rectangle in screen pixels (origin bottom-left).</summary>
    private static Rect OnScreen(Transform element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element).GetWorldCorners(corners);
        // Corner 0 is bottom-left and corner 2 top-right, so their difference is the width and
        // height.
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>
    /// Returns whatever a pointer at the element's centre would meet first, which may be another
    /// element covering it.
    /// </summary>
    private static Transform TopmostAt(Transform element)
    {
        var hits = EventSystem.Current!.RaycastAll(OnScreen(element).Center);
        Assert.NotEmpty(hits);
        return hits[0].GameObject!.Transform;
    }

    [Fact]
    public void FullScreenViewsCoverTheStartHintWhileTheTipLineSpeaksOverThem()
    {
        hall.Open();
        var ui = hall.Ui;
        Assert.True(ui.Tip1!.ActiveSelf, "the start hint shows for the first seconds");
        ui.TipStr("提示", true, false);
        var tipBox = ui.tip!.Transform.Parent!;
        // The views are shown one at a time and hidden again, so each has to cover the hint by
        // itself.
        foreach (var view in new[] { ui.PicShow2!, ui.PicShow1!, ui.Pic3Panel!, ui.videoplayer!.GameObject })
        {
            view.SetActive(true);
            hall.Host.Step();
            Assert.True(TopmostAt(ui.Tip1.Transform).IsChildOf(view.Transform), $"{view.Name} lies over the start hint");
            Assert.True(TopmostAt(tipBox).IsChildOf(tipBox), $"the tip line lies over {view.Name}");
            view.SetActive(false);
        }
    }

    [Fact]
    public void TheWheelOverTheStripEndsItsGlideTowardsTheChosenWork()
    {
        hall.Open();
        var ui = hall.Ui;
        // Fourteen entries make the strip long enough to have to scroll to reach the last one.
        for (int i = 0; i < 14; i++) ui.AddPic(i, i);
        hall.Host.Step();
        int last = ui.PicContent!.ChildCount - 1;
        ui.ChoosePic(last, last);
        hall.Host.Advance(2);
        float glided = ui.PicContent.AnchoredPosition.Y;
        Assert.True(glided > 0, "the strip glided towards the last work");

        hall.Host.Wheel(OnScreen(ui.PicScroll!.Transform).Center, 3);
        // Scrolling back lowers Y. A glide still running would pull it up again towards the chosen
        // work.
        hall.Host.Advance(1);
        float wheeled = ui.PicContent.AnchoredPosition.Y;
        Assert.True(wheeled < glided - 1, $"the wheel did not scroll the strip ({glided} -> {wheeled})");
        hall.Host.Advance(1);
        // Equal to one decimal place after more time has passed: the glide has ended and does not
        // resume.
        Assert.Equal(wheeled, ui.PicContent.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void InPortraitALongNameWrapsOnARowOfItsOwnAndTheTopButtonsStayInTheWindow()
    {
        const string name = "山水之间——当代绘画与影像展暨青年艺术家年度邀请展";
        hall.Web.Reply(GameManager.Exhabition_Cover_Url, 200, HallFixture.Detail(d => d["gallery_name"] = name));
        hall.Open();
        hall.WaitForDetail();
        // The window turns to portrait after the hall has opened, so the layout must follow a
        // resize.
        hall.Host.Resize(720, 1280);
        hall.Host.Step(2);

        var ui = hall.Ui;
        var title = ui.Transform.Find("TopLeft/ExhibitionName")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(name, title.Value);
        // One line is about one font size high, so more than 1.5 times that means at least two
        // lines.
        Assert.True(title.PreferredHeight > title.FontSize * 1.5f, "the name is long enough to wrap");
        Assert.True(title.PreferredHeight <= title.RectTransform.Rect.Height, "every line of the name is shown");

        var titleRect = OnScreen(title.Transform);
        var buttons = ui.Transform.Find("TopRight")!.Children.Where(b => b.GameObject.ActiveSelf).Select(OnScreen).ToList();
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.True(b.XMin >= 0 && b.XMax <= 720 && b.YMax <= 1280, $"a top button at {b} leaves the window"));
        // Y grows upwards: the title's top edge must not pass the lowest bottom edge among the
        // buttons.
        Assert.True(titleRect.YMax <= buttons.Min(b => b.YMin), "the name lies below the row of buttons");
        Assert.True(titleRect.XMax <= OnScreen(ui.PicClose!.Transform).XMin, "the name stops short of the strip's tab");
        Assert.True(OnScreen(ui.UserImg!.Transform.Parent!.Parent!).YMax <= titleRect.YMin, "the user panel lies below the name");
    }

    [Fact]
    public void AccentPillsShowTheAccentItselfAndTheOthersStayInk()
    {
        hall.Open();
        // Multiplies the texture's centre pixel by the image's tint, because the visible colour is
        // the product of both and either alone could mislead.
        static Color Shown(Button button)
        {
            var image = button.GetComponent<Image>()!;
            var texture = (Texture2D)image.Texture!;
            return (Color)texture.GetPixel(texture.Width / 2, texture.Height / 2) * image.Color;
        }

        foreach (var (button, colour) in new[] { (hall.Cover.GoodBtn!, Palette.Accent), (hall.Cover.NoGoodBtn!, Palette.Ink) })
        {
            // The differences of all four channels are added up; 0.02 allows about five steps of
            // 255 in total, enough for rounding in an 8-bit texture.
            var shown = Shown(button);
            Assert.True(MathF.Abs(shown.R - colour.R) + MathF.Abs(shown.G - colour.G) + MathF.Abs(shown.B - colour.B) +
                MathF.Abs(shown.A - colour.A) < 0.02f, $"{button.Name} shows {shown}, not {colour}");
        }
    }
}
