/*
 * Checks dragging, sliding and limits of a SelfScrollView over a grid of ten cells. List builds
 * the grid, sets the tuning fields and calls Init, which derives the limits from them. DragBy
 * leaves the pointer down, so a test has to call Release before a slide can start; Track then
 * records a position per frame, which here is also per physics step. Values collects what
 * OnScrollMove reports: the position as a fraction, 0 at the start and 1 at minValue.
 */
using System.Numerics;
using Atrium.Engine.UI;
using Atrium.Widgets;

namespace Atrium.Tests.Widgets;

public class SelfScrollViewTests
{
    /// <summary>A 400x600 list at the screen centre: ten 100-unit cells 20 apart, one per row unless more columns
    /// are asked for. Content moves one unit per pointer pixel; the slide loses one unit of speed per physics step.</summary>
    private sealed class List : IDisposable
    {
        public List(int columns = 1)
        {
            var view = WidgetScene.Panel(Scene.Root, "list", Vector2.Zero, new Vector2(400, 600), typeof(SelfScrollView));
            Content = WidgetScene.Rect(view, "content", Vector2.Zero, new Vector2(400, 0), typeof(GridLayoutGroup));
            // With the pivot at the top, Y is 0 at the start. In this view the far end has a
            // negative Y, so the tests drag downwards to advance.
            Content.AnchorMin = Content.AnchorMax = Content.Pivot = new Vector2(0.5f, 1f);
            Content.AnchoredPosition = Vector2.Zero;
            var grid = Content.GameObject.GetComponent<GridLayoutGroup>()!;
            grid.CellSize = new Vector2(400f / columns, 100);
            grid.Spacing = new Vector2(0, 20);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = columns;
            for (int i = 0; i < 10; i++) WidgetScene.Panel(Content, $"cell{i}", Vector2.Zero, Vector2.Zero);
            View = view.GameObject.GetComponent<SelfScrollView>()!;
            View.father = Content;
            View.times = 1;
            View.reduceTimes = 1;
            View.addTimes = 100;
            // Must follow the grid setup, the cells and father, since the limits come from them.
            // Ten rows of 100 + 20 give 1200; two columns make five rows and 600.
            View.Init();
            // Subscribed after Init, so Values holds only what later scrolling reports.
            View.OnScrollMove.AddListener(Values.Add);
            Scene.Host.Step();
        }

        public WidgetScene Scene { get; } = new();
        public RectTransform Content { get; }
        public SelfScrollView View { get; }
        public List<float> Values { get; } = [];
        public float Y => Content.AnchoredPosition.Y;

        /// <summary>Presses at the centre and moves the pointer by <paramref name="stepY"/> pixels a frame.</summary>
        public void DragBy(float stepY, int steps)
        {
            var at = WidgetScene.Centre;
            Scene.Host.Press(at);
            // Positions are counted from the starting point, so the pointer ends exactly stepY *
            // steps away.
            for (int i = 1; i <= steps; i++) Scene.Host.MoveTo(at + new Vector2(0, stepY * i));
        }

        /// <summary>The content's position after each of <paramref name="frames"/> frames.</summary>
        public List<float> Track(int frames)
        {
            var ys = new List<float>();
            for (int i = 0; i < frames; i++)
            {
                Scene.Host.Step();
                ys.Add(Y);
            }
            return ys;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(1, -1200)]
    [InlineData(2, -600)]
    public void InitTakesTheLimitsFromTheGridAndSetScrollYPlacesTheContent(int columns, float extent)
    {
        using var list = new List(columns);
        Assert.Equal(extent, list.View.minValue);
        Assert.Equal(0, list.View.maxValue);

        // Half of -1200 is -600. Assigning CurValue below moves the content in the same way, so
        // reading and writing use the same fraction.
        list.View.SetScrollY(0.5f);
        Assert.Equal(extent / 2, list.Y, 3);
        Assert.Equal(0.5f, list.View.CurValue, 3);
        list.View.CurValue = 1;
        Assert.Equal(extent, list.Y, 3);
    }

    [Fact]
    public void AfterReleaseTheContentSlidesOnWithSpeedFallingByOneUnitPerPhysicsStep()
    {
        using var list = new List();
        // 10 px per frame down: the first 10 px reach the drag threshold, the other 90 move the content.
        list.DragBy(-10, 10);
        Assert.Equal(-90, list.Y, 3);
        list.Scene.Host.Release();
        // The last drag speed was 10. The release frame already slides by 9, from -90 to -99; then
        // 8, 7 and so on down to 1 end at -135, where the content rests.
        Assert.Equal(-99, list.Y, 3);
        Assert.Equal([-107, -114, -120, -125, -129, -132, -134, -135, -135, -135], list.Track(10));
        Assert.Equal(-135f / -1200f, list.Values[^1], 4);
    }

    [Fact]
    public void ADragWhoseLastEventWasSidewaysDoesNotSlide()
    {
        using var list = new List();
        list.DragBy(-20, 5);
        // The pointer is already at -100 vertically, so this last move is 30 sideways and 0 down,
        // which leaves no speed for a slide.
        list.Scene.Host.MoveTo(WidgetScene.Centre + new Vector2(30, -100));
        float atRelease = list.Y;
        list.Scene.Host.Release();
        Assert.All(list.Track(10), y => Assert.Equal(atRelease, y));
    }

    [Fact]
    public void ADragPastALimitIsPulledBackBeforeTheFrameEnds()
    {
        using var list = new List();
        // This puts the content at -1176, only 24 units from the end, so one 30-pixel move
        // overshoots it. Values catches the overshoot, while Y read after the frame is back at the
        // limit.
        list.View.SetScrollY(0.98f);
        list.DragBy(-30, 4);
        Assert.True(list.Values.Max() > 1f, $"during the frame the content passed the end: {list.Values.Max()}");
        Assert.Equal(-1200, list.Y);
        list.Scene.Host.Release();
        Assert.All(list.Track(5), y => Assert.Equal(-1200, y));
    }

    [Fact]
    public void ASlideThatReachesALimitStopsThereWithoutBouncing()
    {
        using var list = new List();
        // Starts at -1080. The drag leaves the content short of -1200 but fast enough that the
        // slide would run past it.
        list.View.SetScrollY(0.9f);
        list.DragBy(-30, 3);
        list.Scene.Host.Release();
        var ys = list.Track(40);
        Assert.Equal(-1200, ys[^1]);
        Assert.All(ys, y => Assert.InRange(y, -1200, -1080));
        for (int i = 1; i < ys.Count; i++) Assert.True(ys[i] <= ys[i - 1], $"moved back at frame {i}: {ys[i - 1]} -> {ys[i]}");
        // Once the slide has stopped at the limit, idle frames must not raise further scroll
        // events.
        int events = list.Values.Count;
        list.Scene.Host.Step(10);
        Assert.Equal(events, list.Values.Count);
    }

    [Fact]
    public void SetScrollYCancelsASlide()
    {
        using var list = new List();
        list.DragBy(-30, 4);
        list.Scene.Host.Release();
        // Called while the slide still has speed; any speed left over would move the content off
        // -600 in the tracked frames.
        list.View.SetScrollY(0.5f);
        Assert.All(list.Track(10), y => Assert.Equal(-600, y));
    }

    [Fact]
    public void ADragWhileAFieldIsBeingEditedDoesNotScroll()
    {
        using var list = new List();
        // At x = 600 the field lies to the right of the 400-wide list and does not cover the cells
        // being dragged.
        var field = WidgetScene.Field(list.Scene.Root, "field", new Vector2(600, 0), new Vector2(300, 60));
        list.Scene.Host.Step();
        list.DragBy(-20, 2);
        float before = list.Y;
        // The field is selected in the middle of a drag that was already scrolling, so the check
        // has to hold for later moves and not just at the start.
        EventSystem.Current!.SetSelectedGameObject(field.GameObject);
        Assert.True(field.IsFocused);
        for (int i = 3; i <= 6; i++) list.Scene.Host.MoveTo(WidgetScene.Centre + new Vector2(0, -20 * i));
        Assert.Equal(before, list.Y);

        // A pressed button is the selected object too, yet a drag that starts on a button cell scrolls.
        var cell = list.Content.GetChild(0).GameObject.AddComponent<Button>();
        list.Scene.Host.Release();
        // Lets any slide run out, so that settled is a steady baseline for the second drag.
        list.Scene.Host.Step(5);
        float settled = list.Y;
        var onCell = WidgetScene.ScreenOf((RectTransform)cell.Transform, Vector2.Zero);
        // The pointer stays down so that the selection is read during the drag. The margin of 50
        // out of 100 pixels allows for the part used up before the drag begins.
        list.Scene.Host.Drag(onCell, onCell + new Vector2(0, -100), steps: 5, release: false);
        Assert.Equal(cell.GameObject, EventSystem.Current.CurrentSelectedGameObject);
        Assert.True(list.Y < settled - 50, $"the list followed the drag from {settled} to {list.Y}");
    }
}
