/*
 * Drives the hall's interface object directly and checks what it shows: tips, the turning of the
 * screen, start-up, the map, the small panels and the layout. Each test opens the hall on a
 * fixture of its own, calls the interface's methods, and moves the host's clock or resizes its
 * canvas between asserts. Timed behaviour is pinned by asserting shortly before and shortly after
 * the moment it is due, so the size of each advance matters.
 */
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.Scenes;
using Atrium.UI;

namespace Atrium.Tests.UI;

public sealed class UIShellTests : IDisposable
{
    private readonly HallFixture hall = new();

    public void Dispose() => hall.Dispose();

    /// <summary>
    /// The tip's text sits in a container that is switched as a whole, so the parent's state is
    /// read and not the text's own.
    /// </summary>
    private bool TipShown => hall.Ui.tip!.Transform.Parent!.GameObject.ActiveSelf;

    [Fact]
    public void AnEarlierTipsHideTaskAlsoRemovesALaterTip()
    {
        hall.Open();
        var ui = hall.Ui;
        ui.TipStr("第一条", true, true);
        hall.Host.Advance(1);
        ui.TipStr("第二条", true, true);
        // This makes 1.95 seconds since the first tip, and the next advance makes 2.05. The first
        // tip's hide task falls between them and takes the second tip away when that is only about
        // one second old.
        hall.Host.Advance(0.95f);
        Assert.True(TipShown);
        Assert.Equal("第二条", ui.tip!.Value);
        hall.Host.Advance(0.1f);
        Assert.False(TipShown);
        Assert.Equal("", ui.tip.Value);

        // Once the second tip's own task has run, nothing removes a tip without auto-hide.
        hall.Host.Advance(1);
        ui.TipStr("导览中", true, false);
        hall.Host.Advance(5);
        Assert.True(TipShown, "a tip without auto-hide stays");
        // A tip without auto-hide needs this explicit call to go away.
        ui.HideTip();
        Assert.False(TipShown);
    }

    [Fact]
    public void TurningTheScreenChangesNothingUntilAWorkWasOpenedThenLaysOutAnOpenLargeViewAndLeavesAClosedOneClosed()
    {
        hall.Open();
        var ui = hall.Ui;
        var panel = ui.PicShow2!.Transform.Find("Panel")!.GameObject.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal((200, 150f), (panel.Padding.Top, panel.Spacing));

        // No work has been opened yet, so pingmu stays heng and the padding stays at 200 although
        // the canvas is now taller than wide.
        hall.Host.Resize(1080, 1920);
        hall.Host.Step(3);
        Assert.Equal(UIContronl.Hengshu.heng, ui.pingmu);
        Assert.Equal(200, panel.Padding.Top);
        Assert.False(ui.PicShow2.ActiveSelf);

        hall.Host.Resize(1920, 1080);
        hall.Host.Step();
        // Opening a work, even one closed straight away, is what makes the shell follow the canvas
        // from here on. The next turn must update pingmu without showing the closed view.
        ui.targetpic = new GameObject("Work").AddComponent<PicItem>();
        ui.ShowPic2();
        ui.ClosePic2();
        hall.Host.Resize(1080, 1920);
        hall.Host.Step(2);
        Assert.Equal(UIContronl.Hengshu.shu, ui.pingmu);
        Assert.False(ui.PicShow2.ActiveSelf, "the closed large view opened again");
        Assert.False(ui.PalyOther!.ActiveSelf, "the closed view's guide shows as playing");

        ui.ShowPic2();
        hall.Host.Resize(1920, 1080);
        hall.Host.Step(2);
        Assert.Equal(UIContronl.Hengshu.heng, ui.pingmu);
        Assert.True(ui.PicShow2.ActiveSelf);
        Assert.Equal(200, panel.Padding.Top);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartUpHidesTheGuideShowsEditingToEditorsAndLetsTheWalkerMoveHalfASecondLater(bool editor)
    {
        hall.Open(editor);
        var walker = FirstPersonContronl.GetInstance;
        var ui = hall.Ui;
        Assert.False(ui.GuidePanel!.ActiveSelf);
        Assert.Equal(editor, ui.EditBtn!.ActiveSelf);
        // The two advances, to 0.4 and then 0.6 seconds, bracket the half second after which the
        // walker is released.
        hall.Host.Advance(0.4f);
        Assert.False(walker!.isCan);
        hall.Host.Advance(0.2f);
        Assert.True(walker.isCan);
    }

    [Fact]
    public void TheMapShowsTheTopDownViewAndOnlyItSeesThePointLayer()
    {
        hall.Open();
        var ui = hall.Ui;
        // A layer is an index while a culling mask is a set of bits, so the index is shifted into
        // a bit before the two are compared.
        int point = 1 << LayerMask.NameToLayer(HallScenes.PointLayer);
        var map = (RenderTexture)ui.MapSmall!.GetComponentInChildren<RawImage>()!.Texture!;
        // The map's camera is recognised by the texture it draws into, which is the one the small
        // map displays. Inactive cameras are searched too, and Single fails if two cameras share
        // that texture.
        var mapCamera = SceneManager.FindObjectsOfType<Camera>(true).Single(c => c.TargetTexture == map);
        Assert.Same(map, ui.MapBig!.GetComponentInChildren<RawImage>(true)!.Texture);
        Assert.NotEqual(0, mapCamera.CullingMask & point);
        Assert.Equal(0, Camera.Main!.CullingMask & point);
        Assert.Equal(point, 1 << GameObject.Find("MapPoint")!.Layer);

        ui.ShowMap(false);
        Assert.False(ui.MapPanel!.ActiveSelf);
        Assert.False(mapCamera.Enabled, "the map is drawn only while shown");
        // Showing the map again brings back the small one and restarts the camera along with it.
        ui.ShowMap(true);
        Assert.True(ui.MapSmall.ActiveSelf && !ui.MapBig.ActiveSelf && mapCamera.Enabled);

        ui.Big();
        Assert.False(ui.BigBtn!.ActiveSelf);
        Assert.True(ui.SmallBtn!.ActiveSelf);
        ui.Small();
        Assert.True(ui.BigBtn.ActiveSelf);
        Assert.False(ui.SmallBtn.ActiveSelf);
    }

    [Fact]
    public void TheSmallPanelsOpenAndClose()
    {
        hall.Open();
        var ui = hall.Ui;
        ui.Choose();
        Assert.True(ui.ChoosePanel!.ActiveSelf);
        ui.Choose();
        Assert.False(ui.ChoosePanel.ActiveSelf);

        // Both panels are switched on by hand, so that the two close methods have something to
        // hide.
        ui.LoginPanel!.SetActive(true);
        ui.xunjia!.SetActive(true);
        ui.CloseLogin();
        ui.XunjiaClose();
        Assert.False(ui.LoginPanel.ActiveSelf || ui.xunjia.ActiveSelf);

        ui.LoadLoginFail("");
        Assert.Equal("网络异常！", ui.tip!.Value);
        Assert.True(TipShown);
    }

    [Fact]
    public void TheInterfaceIsLaidOutAgainWhenTheWindowTurns()
    {
        hall.Open();
        var small = (RectTransform)hall.Ui.MapSmall!.Transform;
        var wide = small.SizeDelta;
        hall.Host.Resize(720, 1280);
        hall.Host.Step();
        Assert.NotEqual(wide, small.SizeDelta);
        var canvas = hall.Ui.GetComponent<Canvas>()!.RectTransform.Rect;
        Assert.True(canvas.Height > canvas.Width);
        hall.Host.Resize(1280, 720);
        hall.Host.Step();
        // Turning back must give exactly the starting size, so a layout pass may not build on the
        // result of the one before.
        Assert.Equal(wide, small.SizeDelta);
    }
}
