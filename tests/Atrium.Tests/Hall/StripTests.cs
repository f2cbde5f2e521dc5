/*
 * Checks the strip of picture entries: how it glides to a chosen entry, when the glide gives way,
 * and which marks the entries show. The constructor swaps in a plain entry prefab of known size,
 * so that scroll positions can be worked out by hand. ChoosePic sets the target and StripGlideStep
 * moves the list, so a test must alternate host frames with glide steps to see any movement.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.UI;

namespace Atrium.Tests.Hall;

public sealed class StripTests : IDisposable
{
    private readonly HallFixture hall = new(10);
    private readonly UIContronl ui;

    public StripTests()
    {
        ui = hall.Ui;
        // Stands in for the entry prefab with the children the strip looks up by name. They start
        // inactive, so a mark seen later was switched on by the strip or by the test.
        ui.rawimage = new Prefab("entry", _ =>
        {
            var entry = new GameObject("entry", typeof(RectTransform), typeof(Button));
            ((RectTransform)entry.Transform).SizeDelta = new Vector2(180, 100);
            foreach (string mark in new[] { "Load", "Fail", "Pic", "Panel" })
            {
                var child = new GameObject(mark, typeof(RectTransform));
                child.Transform.SetParent(entry.Transform, false);
                if (mark == "Pic") child.AddComponent<RawImage>();
                child.SetActive(false);
            }
            return entry;
        });
        // With entries 100 high and 10 apart, entry i has its middle at 110 * i + 50, and half the
        // view is 150.
        hall.Content.GameObject.GetComponent<VerticalLayoutGroup>()!.Spacing = 10;
        ((RectTransform)ui.PicScroll!.Transform).SizeDelta = new Vector2(220, 300);
    }

    public void Dispose() => hall.Dispose();

    /// <summary>
    /// The content height is set by hand, so the caller must pass the height of the shown entries:
    /// 10 * 100 + 9 * 10 = 1090 for ten.
    /// </summary>
    private void AddEntries(int count, float contentHeight)
    {
        for (int i = 0; i < count; i++) ui.AddPic(i, i);
        hall.Content.SizeDelta = new Vector2(220, contentHeight);
    }

    /// <summary>
    /// Runs 240 frames, enough for the glide to come to rest, and returns where the list stopped.
    /// </summary>
    private Vector2 GlideFor(int id)
    {
        ui.ChoosePic(id, id);
        for (int i = 0; i < 240; i++)
        {
            hall.Host.Step();
            ui.StripGlideStep();
        }
        return hall.Content.AnchoredPosition;
    }

    /// <summary>
    /// Entry 5 has its middle at 600, so the list moves to 600 - 150 = 450. Entry 0 would need -100
    /// and is held at 0; entry 9 would need 890 and is held at 810.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 450)]
    [InlineData(9, 810)]
    public void ChoosingAnEntryGlidesItToTheMiddleOrAnEnd(int id, float y)
    {
        AddEntries(10, 1090);
        var at = GlideFor(id);
        Assert.Equal(0, at.X, 2);
        Assert.Equal(y, at.Y, 2);
    }

    /// <summary>
    /// If hidden entries were counted, entry 6 would have its middle at 710 instead of 270 and the
    /// list would glide too far.
    /// </summary>
    [Fact]
    public void HiddenEntriesBeforeTheChosenOneTakeNoRoomInTheGlide()
    {
        // Entries 0 to 3 are hidden (a visitor's hidden works): six shown entries, 650 high.
        AddEntries(10, 650);
        for (int i = 0; i < 4; i++) ui.Hide(i);
        // Entry 6 is the third shown one: its middle lies 270 below the top, so the list glides to 270 - 150.
        Assert.Equal(120, GlideFor(6).Y, 2);
    }

    [Fact]
    public void AFinishedGlideLeavesTheListWhereItIsMovedNext()
    {
        AddEntries(10, 1090);
        Assert.Equal(450, GlideFor(5).Y, 1);
        // The list is scrolled (a bar, the keys, a closing view): nothing pulls it back to the chosen entry.
        hall.Content.AnchoredPosition = new Vector2(0, 123);
        for (int i = 0; i < 30; i++)
        {
            hall.Host.Step();
            ui.StripGlideStep();
        }
        Assert.Equal(new Vector2(0, 123), hall.Content.AnchoredPosition);
    }

    /// <summary>
    /// Two entries take 210 of the 300 in view. Centring entry 1 would ask for 160 - 150 = 10, but
    /// there is nothing to scroll.
    /// </summary>
    [Fact]
    public void AListThatFitsTheViewDoesNotMove()
    {
        AddEntries(2, 210);
        Assert.Equal(Vector2.Zero, GlideFor(1));
    }

    [Fact]
    public void ADragStopsTheGlideWhereTheVisitorLeavesIt()
    {
        AddEntries(10, 1090);
        ui.ChoosePic(9, 9);
        // One step puts the glide under way, so ScrollDrag has a running glide to stop.
        hall.Host.Step();
        ui.StripGlideStep();
        ui.ScrollDrag();
        hall.Content.AnchoredPosition = new Vector2(0, 123);
        hall.Host.Step();
        ui.StripGlideStep();
        Assert.Equal(new Vector2(0, 123), hall.Content.AnchoredPosition);
    }

    [Fact]
    public void TheFirstChoiceClearsEntryZerosMarkAndTheMarkFollowsTheChoice()
    {
        AddEntries(3, 330);
        // Entry 0 is marked by hand, without ChoosePic, so the first choice has to clear a mark
        // that no earlier choice set.
        hall.Entry(0).Find("Panel")!.GameObject.SetActive(true);
        ui.ChoosePic(2, 2);
        Assert.Equal([false, false, true], Enumerable.Range(0, 3).Select(i => hall.Shows(i, "Panel")));
        ui.ChoosePic(1, 1);
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => hall.Shows(i, "Panel")));
    }

    [Fact]
    public void EntriesAreNamedAfterTheirSlotShowTheirStateAndChooseTheirWork()
    {
        AddEntries(3, 330);
        Assert.Equal(["0", "1", "2"], hall.Content.Children.Select(c => c.GameObject.Name));
        Assert.True(hall.Shows(1, "Load"));
        var tex = new Texture2D(8, 8);
        ui.LoadSuccess(1, tex);
        ui.LoadFail(2);
        ui.Hide(0);
        Assert.True(hall.Shows(1, "Pic") && !hall.Shows(1, "Load") && !hall.Shows(1, "Fail"));
        Assert.Same(tex, hall.Entry(1).Find("Pic")!.GameObject.GetComponent<RawImage>()!.Texture);
        Assert.True(hall.Shows(2, "Fail") && !hall.Shows(2, "Load"));
        Assert.False(hall.Entry(0).GameObject.ActiveSelf);

        var point = hall.Path.Point(2)!;
        point.ResetPose(1, 1);
        // Goes through the entry's own button, which proves that AddPic tied the click to this
        // entry's work.
        hall.Entry(2).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(hall.Shows(2, "Panel"));
        Assert.Equal(0.5f, point.Qiu!.GetComponent<MeshRenderer>()!.Material.Color.R);

        // Slots beyond the place list have no entry: every operation ignores them.
        ui.LoadSuccess(7, tex);
        ui.LoadFail(7);
        ui.Hide(7);
        // Choosing a slot without an entry must also leave the present mark on entry 2 alone.
        ui.ChoosePic(7, 7);
        Assert.True(hall.Shows(2, "Panel"));
    }

    [Fact]
    public void TheStripOpensAndClosesWithTheRightTabShown()
    {
        var open = new GameObject("PicOpen");
        var close = new GameObject("PicClose");
        ui.PicOpen = open;
        ui.PicClose = close;
        // The expected values are relative to this starting state, so the test holds whether the
        // strip begins open or closed. PicOpen shows while the strip is hidden, PicClose while it
        // is shown.
        bool shown = ui.PicScroll!.ActiveSelf;
        ui.SetPicScroll();
        Assert.Equal((!shown, shown, !shown), (ui.PicScroll.ActiveSelf, open.ActiveSelf, close.ActiveSelf));
        ui.SetPicScroll();
        Assert.Equal((shown, !shown, shown), (ui.PicScroll.ActiveSelf, open.ActiveSelf, close.ActiveSelf));
    }
}
