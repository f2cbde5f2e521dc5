/*
 * Checks scrolling by drag, flick, wheel and scrollbar, and the clipping of what lies outside the
 * viewport. Each test builds a ListView, which owns its UIScene, sends pointer input through the
 * scene's host, and reads the content's offset and the bar. The content is 1000 high in a 300 high
 * viewport, so its offset runs from 0 at the top to 700 at the bottom, while the normalized
 * position and the bar's value run the other way, from 1 to 0.
 */
using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400x300 viewport at the screen centre with a 400x1000 list anchored at its top and a vertical bar.</summary>
    private sealed class ListView : IDisposable
    {
        /// <summary>
        /// The Scene property's initialiser runs before this body, so the scene already exists when
        /// the rectangles are built under it.
        /// </summary>
        public ListView(MovementType movement)
        {
            var view = UIScene.Panel(Scene.Root, "scroll", Vector2.Zero, new Vector2(400, 300), typeof(ScrollRect), typeof(RectMask2D));
            Content = UIScene.Rect(view, "content", Vector2.Zero, new Vector2(0, 1000));
            // Anchored along the viewport's top edge with the pivot there too, the content's
            // anchored y is the distance scrolled. The width delta of 0 makes it as wide as the
            // viewport.
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(1, 1);
            Content.Pivot = new Vector2(0.5f, 1);
            Content.AnchoredPosition = Vector2.Zero;
            for (int i = 0; i < 10; i++)
            {
                var row = UIScene.Panel(Content, $"row{i}", Vector2.Zero, new Vector2(400, 90));
                row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
                // Rows are 90 high and 100 apart, so row i covers 100 * i + 5 to 100 * i + 95
                // below the content's top.
                row.AnchoredPosition = new Vector2(0, -50 - 100 * i);
            }
            var bar = UIScene.Rect(Scene.Root, "bar", new Vector2(220, 0), new Vector2(20, 300), typeof(Scrollbar));
            var handle = UIScene.Panel(bar, "handle", Vector2.Zero, Vector2.Zero);
            Bar = bar.GameObject.GetComponent<Scrollbar>()!;
            Bar.HandleRect = handle;
            Bar.Direction = ScrollbarDirection.BottomToTop;
            Scroll = view.GameObject.GetComponent<ScrollRect>()!;
            Scroll.Content = Content;
            Scroll.Horizontal = false;
            Scroll.MovementType = movement;
            Scroll.VerticalScrollbar = Bar;
            // Runs a frame so that the content and the bar have settled before a test sends input.
            Scene.Host.Step();
        }

        public UIScene Scene { get; } = new();
        public RectTransform Content { get; }
        public ScrollRect Scroll { get; }
        public Scrollbar Bar { get; }
        public static Vector2 Centre => UIScene.Screen(Vector2.Zero);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void ClampedContentStopsAtItsEnds()
    {
        using var list = new ListView(MovementType.Clamped);
        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition, 3);
        // 900 is more than the 700 there is to scroll. The button stays down, so the next check
        // shows the limit holding during the drag itself, and the one after the release shows that
        // leftover speed does not carry the content on.
        list.Scene.Host.Drag(ListView.Centre, ListView.Centre + new Vector2(0, 900), steps: 10, release: false);
        Assert.Equal(700, list.Content.AnchoredPosition.Y, 0.01);
        list.Scene.Host.Release();
        list.Scene.Host.Advance(1f);
        Assert.Equal(700, list.Content.AnchoredPosition.Y, 0.01);
        Assert.Equal(0f, list.Scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, list.Bar.Value, 3);
        // The handle's share is the visible part of the content, 300 / 1000.
        Assert.Equal(0.3f, list.Bar.Size, 3);

        list.Scene.Host.Drag(ListView.Centre, ListView.Centre - new Vector2(0, 1500), steps: 5);
        Assert.Equal(0, list.Content.AnchoredPosition.Y, 0.01);
    }

    [Fact]
    public void ContentPulledPastTheEndReportsBarValuesBelowZeroAndSpringsBack()
    {
        using var list = new ListView(MovementType.Elastic);
        list.Scroll.VerticalNormalizedPosition = 0;
        list.Scene.Host.Step();
        Assert.Equal(700, list.Content.AnchoredPosition.Y, 0.5);

        // The drag starts at the bottom end, so the whole 200 units pull past it. Following the
        // pointer fully would give 900.
        list.Scene.Host.Drag(ListView.Centre, ListView.Centre + new Vector2(0, 200), steps: 5, release: false);
        Assert.True(list.Content.AnchoredPosition.Y > 700);
        Assert.True(list.Content.AnchoredPosition.Y < 900, "past the end the content follows the pointer less");
        Assert.True(list.Bar.Value < 0f, $"bar value {list.Bar.Value}");
        // The handle shrinks below its normal 0.3 while the content is pulled past the end.
        Assert.True(list.Bar.Size < 0.3f, $"bar size {list.Bar.Size}");

        list.Scene.Host.Release();
        // The spring needs time to bring the content back, so the end position is checked after
        // 1.5 seconds, within half a unit.
        list.Scene.Host.Advance(1.5f);
        Assert.Equal(700, list.Content.AnchoredPosition.Y, 0.5);
        Assert.Equal(0f, list.Bar.Value, 2);
    }

    [Fact]
    public void AFlickKeepsSlidingWithDecayingSpeedAfterRelease()
    {
        using var list = new ListView(MovementType.Elastic);
        // 30 units a frame, released while still moving, which leaves the scroll rect a speed to
        // slide on with. The total stays well short of 700, so there is room to slide.
        list.Scene.Host.Drag(ListView.Centre, ListView.Centre + new Vector2(0, 120), steps: 4);
        float atRelease = list.Content.AnchoredPosition.Y;
        float speed = list.Scroll.Velocity.Y;
        Assert.True(speed > 500, $"a flick of 120 units in 4 frames is fast: {speed}");
        list.Scene.Host.Step(30);
        Assert.True(list.Content.AnchoredPosition.Y > atRelease + 150, "the content slid on");
        Assert.True(list.Scroll.Velocity.Y < speed, "and slowed down");
        list.Scene.Host.Advance(5f);
        // The speed must come to rest at exactly zero, not just fade towards it.
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
        // Where the slide ends is not fixed, but it may not go back nor rest past the end; the
        // half unit allows for the spring.
        Assert.InRange(list.Content.AnchoredPosition.Y, atRelease, 700.5f);
    }

    [Fact]
    public void TheWheelScrollsBySensitivityAndTheBarFollows()
    {
        using var list = new ListView(MovementType.Clamped);
        list.Scene.Host.Wheel(ListView.Centre, -2);
        list.Scene.Host.Step();
        // Two notches down move the content by 80, so the default sensitivity, which is not set
        // here, is 40 units a notch.
        Assert.Equal(80, list.Content.AnchoredPosition.Y, 0.01);
        Assert.Equal(1f - 80f / 700f, list.Bar.Value, 3);

        list.Bar.Value = 0.5f;
        // No frame is run after writing the bar: the content must follow at once, to (1 - 0.5) *
        // 700.
        Assert.Equal(350, list.Content.AnchoredPosition.Y, 0.5);
    }

    [Fact]
    public void RowsOutsideTheViewportAreClippedFromTheBatches()
    {
        using var list = new ListView(MovementType.Clamped);
        list.Scroll.VerticalNormalizedPosition = 0.5f;
        list.Scene.Host.Step();
        // The 400x300 viewport around the screen centre (960, 540).
        var viewport = Rect.MinMax(760, 390, 1160, 690);
        // The bar is 20 wide around x = 1180 and so starts at 1170. Vertices from there on belong
        // to it and are not clipped by the viewport.
        foreach (var batch in list.Scene.Canvas.DrawBatches)
            foreach (var v in batch.Vertices.Where(v => v.Position.X < 1170))
                Assert.True(v.Position.Y >= viewport.YMin - 0.01f && v.Position.Y <= viewport.YMax + 0.01f, $"vertex at {v.Position}");
        // Drawn area left of the bar: the viewport's own image plus rows 3 to 6, rows 3 and 6 cut to half by the edges.
        double area = 0;
        foreach (var batch in list.Scene.Canvas.DrawBatches)
            for (int i = 0; i < batch.Vertices.Count; i += 3)
            {
                // Vertices come in threes, one triangle each, and half the cross product of two
                // sides is the triangle's area whichever way it winds. Looking at one corner is
                // enough to leave out the bar, as nothing drawn reaches across x = 1170.
                Vector2 a = batch.Vertices[i].Position, b = batch.Vertices[i + 1].Position, c = batch.Vertices[i + 2].Position;
                if (a.X < 1170) area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            }
        // At offset 350 the content from 350 to 650 is visible. Row 3 covers 305 to 395 and row 6
        // covers 605 to 695, so 45 units of each remain.
        Assert.Equal(400 * 300 + 400 * (45 + 90 + 90 + 45), area, 1.0);
    }
}
