/*
 * Opens the hall as a visitor and works its dialogs through simulated keys, clicks and steps,
 * checking which panels remain active. Most openings are followed by a step, since the closing of
 * the other dialog is looked for on the next frame. The map test goes further: it turns a viewing
 * point's world position into a screen pixel, clicks there, and follows the visitor to the point.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.Tests.Cover;
using Atrium.UI;

namespace Atrium.Tests.UI;

/// <summary>The dialogs of the hall (guide, login, price inquiry, menu, large map): one at a time, Escape closes the
/// one on top before any view, and the large map keeps clear of the exhibition's name.</summary>
public sealed class DialogTests : IDisposable
{
    private readonly HallFixture hall = new();

    public DialogTests() => hall.Open(editor: false);

    public void Dispose() => hall.Dispose();

    private UIContronl Ui => hall.Ui;

    /// <summary>
    /// Press and release fall in the same step, so one call counts as one key stroke and closes one
    /// thing.
    /// </summary>
    private void Escape() => hall.Host.StepWith(s =>
    {
        s.PressKey(KeyCode.Escape);
        s.ReleaseKey(KeyCode.Escape);
    });

    /// <summary>
    /// The pattern always matches; it merely names the corners so that they are computed once.
    /// Opposite corners 0 and 2 average to the centre.
    /// </summary>
    private static Vector2 Centre(Transform t) => Corners(t) is var c ? (c[0] + c[2]) / 2 : default;

    /// <summary>
    /// The order is bottom-left, top-left, top-right, bottom-right, with Y growing upwards; the
    /// callers rely on these indices.
    /// </summary>
    private static Vector2[] Corners(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return [.. corners.Select(c => new Vector2(c.X, c.Y))];
    }

    [Fact]
    public void OpeningADialogClosesTheOtherAndEscapeClosesTheTopOneBeforeTheLargeView()
    {
        hall.Host.Step(3);
        Ui.ShowDetails(PicContronl.GetInstance!.Transform.GetChild(0).GameObject.GetComponent<PicItem>()!);
        hall.Host.Step();
        Ui.LoginPanel!.SetActive(true);
        hall.Host.Step();
        Ui.xunjia!.SetActive(true);
        hall.Host.Step();
        Assert.False(Ui.LoginPanel.ActiveSelf, "the login dialog closed when the price inquiry opened");
        // The first Escape must take the price inquiry alone and leave the large view; it takes
        // the second to close that.
        Escape();
        Assert.False(Ui.xunjia.ActiveSelf);
        Assert.True(Ui.PicShow2!.ActiveSelf, "the large view stays while a dialog is closed");
        Escape();
        Assert.False(Ui.PicShow2.ActiveSelf);

        Ui.ShowGuide(true);
        hall.Host.Step();
        Escape();
        Assert.False(Ui.GuidePanel!.ActiveSelf);
    }

    [Fact]
    public void TheMenusItemsOpenTheirDialogInsteadOfTheMenu()
    {
        Ui.Choose();
        hall.Host.Step();
        var item = Ui.ChoosePanel!.Transform.Find("登录")!;
        hall.Host.Click(Centre(item));
        Assert.True(Ui.LoginPanel!.ActiveSelf);
        Assert.False(Ui.ChoosePanel.ActiveSelf);
        Ui.Choose();
        hall.Host.Step();
        Assert.True(Ui.ChoosePanel.ActiveSelf);
        Assert.False(Ui.LoginPanel.ActiveSelf, "the menu opening closed the login dialog");
        Escape();
        Assert.False(Ui.ChoosePanel.ActiveSelf);
    }

    [Fact]
    public void TheLargeMapClearsTheNameClosesOnEscapeOrAClickBesideItAndWalksToAViewingPoint()
    {
        hall.Host.Step(3);
        Ui.BigBtn!.GetComponent<Button>()!.OnClick.Invoke();
        hall.Host.Step();
        var map = Ui.MapBig!.Transform.Find("MapBig")!;
        Assert.True(map.GameObject.ActiveInHierarchy);
        float mapTop = Corners(map)[1].Y;
        // The bottom edge of each element must be at or above the map's top edge.
        foreach (var name in new[] { "TopLeft/ExhibitionName", "TopLeft/UserPanel" })
            Assert.True(Corners(Ui.Transform.Find(name)!)[0].Y >= mapTop, $"the large map covers {name}");
        Escape();
        Assert.False(Ui.MapBig.ActiveSelf);
        Assert.True(Ui.MapSmall!.ActiveSelf);

        Ui.BigBtn.GetComponent<Button>()!.OnClick.Invoke();
        hall.Host.Step();
        // Level with the map's centre but 30 pixels above the window's bottom edge, which is
        // outside the map.
        hall.Host.Click(new Vector2(Centre(map).X, 30));
        Assert.False(Ui.MapBig.ActiveSelf, "a click beside the large map closed it");

        // A click on the corner map at the third viewing point sends the visitor there.
        var point = PathContronl.GetInstance!.Point(2)!.Transform.Position;
        // The map's camera is recognised by the texture it renders into, the same one the small
        // map displays.
        var camera = SceneManager.FindObjectsOfType<Camera>(true).Single(c => c.TargetTexture == Ui.MapSmall.GetComponentInChildren<RawImage>()!.Texture);
        var picture = Ui.MapSmall.Transform.Find("Map")!;
        var c = Corners(picture);
        float half = camera.OrthographicSize;
        // The orthographic size is half the view's extent, so the picture spans 2 * half world
        // units each way. A point right under the camera gives 0.5, and one lying half to its
        // right gives 1. World Z runs up the picture.
        var uv = new Vector2((point.X - camera.Transform.Position.X) / (2 * half) + 0.5f, (point.Z - camera.Transform.Position.Z) / (2 * half) + 0.5f);
        var at = c[0] + uv * (c[2] - c[0]);
        // Makes sure nothing lies over the map at this pixel, or the click would go to another
        // element.
        Assert.Equal("Map", EventSystem.Current!.RaycastAll(at)[0].GameObject!.Name);
        hall.Host.Click(at);
        var walker = FirstPersonContronl.GetInstance!;
        Assert.True(walker.isChoose);
        hall.Host.Advance(20);
        Assert.True(Vector3.Distance(walker.Transform.Position, point) < 0.05f, $"the visitor went to {walker.Transform.Position}, not {point}");
        // The marker stands at a fixed height of 2.6 over the point's X and Z, whatever the
        // point's own height.
        Assert.Equal(point with { Y = 0 } + new Vector3(0, 2.6f, 0), GameObject.Find("MapPoint")!.Transform.Position, new Vector3Near());
    }
}
