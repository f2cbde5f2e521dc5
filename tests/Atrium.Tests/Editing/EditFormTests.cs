/*
 * Tests the form for editing a work, through the UIContronl of an EditingHall. Most tests hand
 * hall.Edit a work or an empty place and then read the controls; the others call the panel's own
 * methods, buttons or the Escape key. The hall is created with four categories, and the tests
 * count on their order.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.UI;

namespace Atrium.Tests.Editing;

public sealed class EditFormTests : IDisposable
{
    /// <summary>
    /// 国画 stands at both index 1 and index 3, so a lookup by name shows whether the first or the
    /// last equal option wins.
    /// </summary>
    private readonly EditingHall hall = new("油画", "国画", "版画", "国画");

    public void Dispose() => hall.Dispose();

    private UIContronl Ui => hall.Ui;

    [Fact]
    public void AWorkFillsEveryControlOfTheForm()
    {
        var work = EditingHall.Work(0, change: w =>
        {
            w.Musicurl = "http://media.test/guide.mp3";
            w.MusicName = "导览.mp3";
            w.Videourl = "http://media.test/v.mp4";
            w.VideoName = "过程.mp4";
            w.VideoTex = new Texture2D(400, 225);
        });
        hall.Edit(work);
        Assert.True(Ui.EditPanel!.ActiveSelf);
        Assert.Equal(("晨光", "林夕", "60", "80", "1200", "2023", "布面油画", "一幅关于清晨的画。"),
            (Ui.ZuoPinText!.Text, Ui.ZuoZheText!.Text, Ui.KuanText!.Text, Ui.ChangText!.Text, Ui.PriceText!.Text, Ui.CreateTime!.Text,
                Ui.Caizhi!.Text, Ui.JieShaoText!.Text));
        Assert.Equal(("7", "http://media.test/w.jpg", "http://media.test/guide.mp3", "http://media.test/v.mp4"),
            (Ui.Like!.Value, Ui.Imgurl!.Value, Ui.Audiourl!.Value, Ui.Videourl!.Value));
        // 油画 is the first category, and the frame style counts from zero here: 2 belongs to the
        // third toggle, checked next.
        Assert.Equal(("油画", 1, 2), (Ui.TypeText!.CaptionText!.Value, Ui.Xianyin!.Value, Ui.HuakuangType));
        Assert.True(Ui.Huangkuang3!.IsOn);
        Assert.Same(work.tex, hall.Picture.Texture);
        Assert.True(Ui.PicBtn!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal((Ui.musict2d, "导览.mp3"), (Ui.AudioBtn!.GetComponent<Engine.UI.RawImage>()!.Texture, Ui.audioname!.Value));
        Assert.Equal((work.VideoTex, "过程.mp4", new Vector2(400, 225)), (hall.VideoImage.Texture, Ui.videoname!.Value, EditingHall.SizeOf(hall.VideoImage)));
        Assert.True(Ui.VideoBtn!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.All(new[] { Ui.ZuoPinText, Ui.JieShaoText, Ui.Caizhi }, f => Assert.True(f.ShouldHideMobileInput));
        // A scrollbar value of 1 is the top, so the form opens at its first field.
        Assert.Equal(1f, Ui.EditScroll!.VerticalScrollbar!.Value, 3);
    }

    /// <summary>
    /// The first three toggles stand for 0, 1 and 2, but the fourth stands for 4, so a style cannot
    /// be worked out as the toggle's number less one.
    /// </summary>
    [Fact]
    public void FrameStyleFourOpensWithTheFourthToggleAndSwitchingStylesEndsOnTheOneSwitchedOn()
    {
        hall.Edit(EditingHall.Work(0, change: w => w.HuangkuangType = "4"));
        Assert.True(Ui.Huangkuang4!.IsOn);
        Assert.Equal(4, Ui.HuakuangType);
        // Switching one toggle on switches another off, and both changes can raise an event. The
        // style must end on the toggle that is on, whichever event comes last.
        Ui.Huangkuang2!.IsOn = true;
        Assert.Equal(1, Ui.HuakuangType);
        Assert.False(Ui.Huangkuang4.IsOn);
        Ui.Huangkuang1!.IsOn = true;
        Assert.Equal(0, Ui.HuakuangType);
    }

    /// <summary>
    /// 国画 gives 3, the later of its two places. 雕塑 and the empty text match nothing and fall back
    /// to 0. The text 2 matches no title but is a valid index, so it selects option 2, while 9 lies
    /// outside the four options and gives 0.
    /// </summary>
    [Theory]
    [InlineData("国画", 3)]
    [InlineData("雕塑", 0)]
    [InlineData("", 0)]
    // A category stored as its code keeps its option, so saving the form does not change it.
    [InlineData("2", 2)]
    [InlineData("9", 0)]
    public void TheCategoryIsTheLastEqualOptionOrTheOptionOfItsCodeOrTheFirst(string category, int option)
    {
        hall.Edit(EditingHall.Work(0, change: w => w.Type = category));
        Assert.Equal(option, Ui.TypeText!.Value);
        Assert.Equal(UIContronl.optionDatas[option].Text, Ui.TypeText.CaptionText!.Value);
    }

    /// <summary>
    /// The large view is opened between two works, to show that moving to another work leaves it
    /// open and only the empty place closes it.
    /// </summary>
    [Fact]
    public void AnEmptyPlaceClosesTheLargeViewAndClearsTheFormWhileAWorkKeepsIt()
    {
        hall.Edit(EditingHall.Work(0));
        Ui.ShowPic2();
        hall.Edit(EditingHall.Work(1));
        Assert.True(Ui.PicShow2!.ActiveSelf, "a filled place keeps the large view");

        var empty = EditingHall.Slot(2);
        hall.Edit(empty);
        Assert.False(Ui.PicShow2.ActiveSelf);
        Assert.All(new[] { Ui.ZuoPinText, Ui.ZuoZheText, Ui.KuanText, Ui.ChangText, Ui.PriceText, Ui.CreateTime, Ui.Caizhi, Ui.JieShaoText },
            f => Assert.Equal("", f!.Text));
        Assert.Equal(("", "", "", "", "", ""), (Ui.Like!.Value, Ui.Imgurl!.Value, Ui.Audiourl!.Value, Ui.Videourl!.Value, Ui.audioname!.Value, Ui.videoname!.Value));
        // The cleared form does not set everything to zero: Xianyin goes back to 1, so a new work
        // starts with that value.
        Assert.Equal((0, 1, 0), (Ui.TypeText!.Value, Ui.Xianyin!.Value, Ui.HuakuangType));
        Assert.True(Ui.Huangkuang1!.IsOn);
        Assert.Same(Ui.picbtn, hall.Picture.Texture);
        Assert.Equal(new Vector2(Ui.picbtn!.Width, Ui.picbtn.Height), EditingHall.SizeOf(hall.Picture));
        Assert.False(Ui.PicBtn!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal((Ui.audiobtn, Ui.videobtn), (Ui.AudioBtn!.GetComponent<Engine.UI.RawImage>()!.Texture, hall.VideoImage.Texture));
        Assert.False(Ui.VideoBtn!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.All(new[] { Ui.PicBtn, Ui.AudioBtn, Ui.VideoBtn }, b => Assert.Equal(new Vector3(1.4f), b!.Transform.LocalScale));
    }

    /// <summary>
    /// The factor is 400 divided by the longer side. It shrinks 800 by 200 to 400 by 100 and also
    /// enlarges 200 by 100 to 400 by 200. The scale of 1.4 comes on top and does not change the
    /// stored size.
    /// </summary>
    [Theory]
    [InlineData(800, 200, 400, 100)]
    [InlineData(300, 600, 200, 400)]
    [InlineData(200, 100, 400, 200)]
    public void APictureIsFittedToFourHundredOnItsLongerSideAtScaleOnePointFour(int w, int h, int fw, int fh)
    {
        hall.Edit(EditingHall.Work(0, w, h));
        Assert.Equal(new Vector2(fw, fh), EditingHall.SizeOf(hall.Picture));
        Assert.Equal(new Vector3(1.4f), hall.Picture.Transform.LocalScale);
    }

    [Fact]
    public void DeletingThePictureEmptiesItsAddressAndShowsThePlaceholder()
    {
        hall.Edit(EditingHall.Work(0));
        // Set by hand as if a picture had just been chosen, so the last check can show that
        // deleting clears it.
        Ui.isPicChoose = true;
        Ui.DeletePic();
        Assert.Equal("", Ui.Imgurl!.Value);
        Assert.Same(Ui.picbtn, hall.Picture.Texture);
        Assert.False(Ui.PicBtn!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(Ui.isPicChoose, "the placeholder left on the form is marked for upload");
    }

    /// <summary>
    /// The second call must leave 432, not 864: the offsets are assigned, not added to. Both get
    /// the same value, so the form moves up without changing its height.
    /// </summary>
    [Fact]
    public void LiftingTheFormForTheKeyboardSetsTheOffsetsOnce()
    {
        var panel = (Engine.UI.RectTransform)Ui.EditPanel!.Transform;
        Ui.ChangeHeight(true);
        Ui.ChangeHeight(true);
        Assert.Equal((new Vector2(0, 432), new Vector2(0, 432)), (panel.OffsetMin, panel.OffsetMax));
        Ui.ChangeHeight(false);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (panel.OffsetMin, panel.OffsetMax));
    }

    /// <summary>
    /// optionDatas is static and a successful reply is added to what it holds, here from four
    /// entries to five. A reply with code 0 and a failed request add nothing.
    /// </summary>
    [Fact]
    public void CategoriesAreAppendedOnEveryStartAndAFailedOrRefusedListChangesNothing()
    {
        Assert.Equal(["油画", "国画", "版画", "国画"], UIContronl.optionDatas.Select(o => o.Text));
        Ui.TypeLoadSuccess(EditingHall.Reply(new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["title"] = "雕塑" })));
        Ui.TypeLoadSuccess(EditingHall.Reply(new System.Text.Json.Nodes.JsonArray(), code: 0));
        Assert.Equal(5, UIContronl.optionDatas.Count);
        Ui.TypeLoadFail("网络异常");
        Assert.Equal("类型类别加载失败", hall.Tip);
    }

    [Fact]
    public void TheEditButtonIsForEditorsAndOpensTheFormOfTheLastOpenedPlace()
    {
        Ui.SetEditor(false);
        Assert.False(Ui.EditBtn!.ActiveSelf);
        Ui.SetEditor(true);
        // No place has been opened yet, so the press gives a tip instead of the form. Once
        // targetpic is set, the same button opens it.
        Ui.EditBtn.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.False(Ui.EditPanel!.ActiveSelf);
        Assert.Equal("请先点击一件作品", hall.Tip);
        Ui.targetpic = EditingHall.Work(0);
        Ui.EditBtn.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.True(Ui.EditPanel.ActiveSelf);
        Ui.Edit(false);
        Assert.False(Ui.EditPanel.ActiveSelf);
    }

    [Fact]
    public void TheLargeViewOffersEditingToTheOwnerAndEscapeClosesTheTopPanelFirst()
    {
        Ui.targetpic = EditingHall.Work(0);
        Ui.ShowPic2();
        var entry = Ui.PicShow2!.Transform.Find("EditPlace")!.GameObject;
        Assert.True(entry.ActiveSelf);
        entry.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.True(Ui.EditPanel!.ActiveSelf);
        // Each press closes one panel, the form before the large view behind it. The key is
        // released in between so that the second press counts as a new one.
        hall.Host.Key(KeyCode.Escape, true);
        hall.Host.Key(KeyCode.Escape, false);
        Assert.Equal((false, true), (Ui.EditPanel.ActiveSelf, Ui.PicShow2.ActiveSelf));
        hall.Host.Key(KeyCode.Escape, true);
        hall.Host.Key(KeyCode.Escape, false);
        Assert.False(Ui.PicShow2.ActiveSelf);
    }

    /// <summary>
    /// An empty text and a letter both have to read as 0 instead of throwing. For the status that
    /// differs from the 1 an ordinary work shows, so a value left at that default would fail.
    /// </summary>
    [Fact]
    public void AStyleOrStatusThatIsNoNumberReadsAsZero()
    {
        hall.Edit(EditingHall.Work(0, change: w => (w.HuangkuangType, w.status) = ("", "x")));
        Assert.Equal((0, 0), (Ui.HuakuangType, Ui.Xianyin!.Value));
    }
}
