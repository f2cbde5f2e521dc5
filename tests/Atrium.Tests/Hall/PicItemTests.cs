/*
 * Checks what a picture slot shows once its picture arrives, fails, is missing or is replaced from
 * the edit form. Some tests hand a texture straight to PicSuccess or call PicFail, while others
 * serve pages and pictures and let the loader run its chain over the slots. Where objects are
 * expected to be created or destroyed, a host frame is stepped before the assertions. The editor
 * flag and the other static settings are shared state, so a test sets them before it starts the
 * loader.
 */
using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Hall;

namespace Atrium.Tests.Hall;

public sealed class PicItemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with its own hall. The tests
    /// use slot 0 as a wall place and slot 2 as a free-standing one.
    /// </summary>
    private readonly HallFixture hall = new(3, 2);

    public void Dispose() => hall.Dispose();

    private static Texture2D Picture(int width, int height) => new(width, height);

    /// <summary>
    /// Gives null when the name is not found, which lets a test assert that an indicator is absent.
    /// </summary>
    private static GameObject? Child(Transform parent, string name) => parent.Find(name)?.GameObject;

    /// <summary>
    /// The first case shrinks both sides by 0.3 (1000 to 300, 500 to 150), so the 2:1 shape is
    /// kept. The other two already fit and must come out unchanged.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 300, 150)]
    [InlineData(200, 100, 200, 100)]
    [InlineData(300, 300, 300, 300)]
    public void APictureIsFittedWithinTheLimitsWithoutEnlarging(int width, int height, float shownWidth, float shownHeight)
    {
        var slot = hall.Slot(0);
        slot.HuangkuangType = "1";
        slot.PicSuccess(Picture(width, height), null);
        Assert.Equal(new Vector3(shownWidth, shownHeight, 1), slot.Transform.LocalScale);
        var frame = slot.Huakuang!.GetComponent<NewHuakuang>()!;
        // The frame's board exceeds the fitted picture by bian in total on each axis, so it
        // follows the shown size and not the texture's size.
        Assert.Equal(new Vector3(frame.bian + shownWidth, frame.bian + shownHeight, 0.01f), frame.HuaBan.LocalScale);
        Assert.Equal(slot.Transform.Position, frame.Transform.Position);
        // The slot's width and height keep the texture's own pixels: 1000 by 500 in the first
        // case, although 300 by 150 is shown.
        Assert.Equal((width, height), ((int)slot.width, (int)slot.height));
    }

    [Fact]
    public void AShownWallPictureHasItsFramePlaneColliderAndThumbnail()
    {
        var slot = hall.Slot(0);
        hall.Loader.LoadPicDataSuccess(HallFixture.Page(1, HallFixture.Record(0)));
        var tex = Picture(600, 400);
        // An empty frame type on a wall slot falls back to "0", which also picks the frame's name.
        // On a free-standing slot the empty type stays and no frame is made.
        slot.HuangkuangType = "";
        slot.PicSuccess(tex, null);
        hall.Host.Step();

        Assert.Equal("0", slot.HuangkuangType);
        Assert.Equal("newhuakuang0", slot.Huakuang!.Name);
        // The frame is a root object, so the slot's scale, which carries the picture's size, does
        // not stretch it.
        Assert.Null(slot.Huakuang.Transform.Parent);
        Assert.True(slot.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(slot.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Same(tex, slot.p!.GetComponent<MeshRenderer>()!.Material.MainTexture);
        AssertTurned(slot.p.Transform, 270, 180, 0);
        Assert.Null(slot.p1);
        Assert.True(hall.Shows(0, "Pic") && !hall.Shows(0, "Load"));
    }

    [Fact]
    public void IndicatorsArePlacedUnderThePlaceholder()
    {
        var wall = hall.Slot(0).Transform.GetChild(0);
        var loading = Child(wall, "Loading")!.Transform;
        Assert.Equal((new Vector3(0, 0, 5), new Vector3(0.2f / 200, 0.2f / 150, 0.2f)), (loading.LocalPosition, loading.LocalScale));
        AssertTurned(loading, 0, 180, 180);
        var fail = Child(wall, "Fail")!;
        Assert.False(fail.ActiveSelf);
        Assert.Equal((new Vector3(0, 0, 5), new Vector3(8f / 200, 8f / 150, 1.1f)), (fail.Transform.LocalPosition, fail.Transform.LocalScale));
        AssertTurned(fail.Transform, 0, 0, 180);

        var free = hall.Slot(2).Transform.GetChild(0);
        var rings = free.Children.Where(c => c.GameObject.Name == "Loading").ToList();
        // The order counts: Where keeps the order of the children, so the ring at +58 must come
        // before the one at -58.
        Assert.Equal([58f, -58f], rings.Select(r => r.LocalPosition.Z));
        Assert.All(rings, r => Assert.Equal(new Vector3(0.03f / 200, 0.03f / 150, 0.2f), r.LocalScale));
        Assert.All(rings, r => AssertTurned(r, 0, 180, 180));
        // A free-standing placeholder has no Fail mark, which is why a failure there leaves its
        // holder empty.
        Assert.Null(Child(free, "Fail"));
    }

    [Fact]
    public void VisitorsDoNotSeeHiddenWorksButEditorsLoadThem()
    {
        var record = HallFixture.Record(0);
        record["status"] = "0";
        hall.ServePages(1, [record]);
        hall.ServePictures(1);
        hall.Loader.Init();
        Assert.True(hall.RunChain());
        Assert.False(hall.Slot(0).GameObject.ActiveSelf);
        Assert.False(hall.Entry(0).GameObject.ActiveSelf);
        // A hidden work is skipped before its picture is asked for, not merely hidden after
        // loading.
        Assert.Empty(hall.PictureRequests);

        using var editorHall = new HallFixture(1);
        // The flag has to be set before Init, since the same record with status "0" is loaded only
        // for an editor.
        GameManager.isEditor = true;
        editorHall.ServePages(1, [record]);
        editorHall.ServePictures(1);
        editorHall.Loader.Init();
        Assert.True(editorHall.RunChain());
        Assert.NotNull(editorHall.Slot(0).p);
    }

    [Fact]
    public void AnEditorsEmptyPlaceKeepsItsPlaceholderAndTheChainGoesOn()
    {
        GameManager.isEditor = true;
        var empty = HallFixture.Record(0);
        empty["image"] = "";
        hall.ServePages(3, [empty, HallFixture.Record(1), HallFixture.Record(2)]);
        hall.ServePictures(2);
        // Work 2 gets a 404, so one chain meets an empty place, a good picture and a failed one.
        hall.Web.Reply("p2.jpg", 404, "");
        hall.Loader.Init();
        Assert.True(hall.RunChain());
        var slot = hall.Slot(0);
        Assert.True(slot.GameObject.ActiveSelf && slot.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.NotNull(Child(slot.Transform.GetChild(0), "Loading"));
        Assert.Null(slot.p);
        // Slot 1 can only have its plane if the chain went on past the empty slot 0. The two
        // requests are those of works 1 and 2.
        Assert.NotNull(hall.Slot(1).p);
        Assert.Equal(2, hall.PictureRequests.Count());
        // The empty place and the work whose picture failed are tapped to be opened and filled, like a shown work.
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(hall.Slot(i).GetComponent<BoxCollider>()!.Enabled, $"slot {i} cannot be tapped"));
    }

    [Fact]
    public void AFreeStandingSlotThatFailsLosesBothRingsAndShowsNothingElse()
    {
        GameManager.isEditor = true;
        var slot = hall.Slot(2);
        slot.PicFail("");
        // The rings are counted after a frame has passed, so that their removal has taken effect.
        hall.Host.Step();
        var holder = slot.Transform.GetChild(0);
        Assert.Equal(0, holder.ChildCount);
        Assert.Null(slot.p);
        Assert.True(holder.GameObject.ActiveSelf);
        Assert.Equal(hall.Loader.AllCount, hall.Loader.CurrentPic);
    }

    [Fact]
    public void AFreeStandingPictureShowsOnBothFacesWithoutAFrame()
    {
        var slot = hall.Slot(2);
        var tex = Picture(400, 200);
        slot.PicSuccess(tex, null);
        Assert.Null(slot.Huakuang);
        // The two planes sit 0.058 to either side of the slot's centre and share one texture. A
        // wall slot has p only.
        Assert.Equal(("", 0.058f, -0.058f), (slot.HuangkuangType, slot.p!.Transform.LocalPosition.Z, slot.p1!.Transform.LocalPosition.Z));
        Assert.Same(tex, slot.p1.GetComponent<MeshRenderer>()!.Material.MainTexture);
    }

    [Fact]
    public void TheEditFormsPictureReplacesPlanesAndFrameButFetchesNothing()
    {
        var slot = hall.Slot(0);
        slot.HuangkuangType = "2";
        slot.PicSuccess(Picture(300, 150), null);
        // The first picture is settled before its frame and plane are remembered, because the test
        // later asks whether those very objects are gone.
        hall.Host.Step();
        var oldFrame = slot.Huakuang!;
        var oldPlane = slot.p!;
        int picked = hall.Loader.CurrentPic;
        // SetPic takes no arguments: the new texture, frame type and video address must be on the
        // slot before the call.
        slot.tex = Picture(100, 300);
        slot.HuangkuangType = "4";
        slot.Videourl = "http://media.test/v.mp4";
        slot.SetPic();
        hall.Host.Step();
        Assert.False(oldFrame.IsAlive || oldPlane.IsAlive);
        Assert.Equal(("newhuakuang4", new Vector3(100, 300, 1)), (slot.Huakuang!.Name, slot.Transform.LocalScale));
        // An unchanged CurrentPic shows that replacing a picture by hand does not move the loader
        // on to another work.
        Assert.Equal(picked, hall.Loader.CurrentPic);
        Assert.DoesNotContain(hall.Web.Requests, r => r.Url.Contains("snapshot", StringComparison.Ordinal));
    }

    [Fact]
    public void TheViewingPointIsToldTheSlotsSizeBeforeAndAfterThePicture()
    {
        var point = hall.Path.Point(0)!;
        var slot = hall.Slot(0);
        hall.ServePictures(1);
        slot.Imgurl = "http://media.test/p0.jpg";
        slot.status = "1";
        hall.Loader.LoadPicOnce();
        // Read before any frame is stepped, so it holds the distance set while the slot still had
        // its size from before the picture.
        float before = point.dis;
        Assert.True(hall.Host.StepUntil(() => slot.p != null));
        Assert.NotEqual(before, point.dis);
        Assert.Equal(slot.Transform.Position.X, point.Transform.Position.X, 3);
        // The point stands straight in front of the slot: same X, and dis further along Z.
        Assert.Equal(slot.Transform.Position.Z + point.dis, point.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Compares the rotations themselves, because different Euler triples can mean the same turn:
    /// (0, 180, 180) equals (180, 0, 0).
    /// </summary>
    private static void AssertTurned(Transform t, float x, float y, float z) =>
        Assert.True(Quat.Angle(t.LocalRotation, Quat.Euler(x, y, z)) < 0.01f, $"{t.GameObject.Name} is turned {t.LocalEulerAngles}, not ({x}, {y}, {z})");
}
