/*
 * Checks where a DragDrop control is placed, how far it can be dragged, and that a drag stops the
 * walker turning and the control blocking raycasts. Floating creates the walker, then the control,
 * and runs one frame before a test reads anything. The tests drag from OnScreen through Host and
 * compare the anchored position, which is measured from the canvas centre.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Navigation;
using Atrium.Widgets;

namespace Atrium.Tests.Widgets;

public class DragDropTests
{
    /// <summary>A 120x120 floating control on the 1920x1080 canvas, and the walker.</summary>
    private sealed class Floating : IDisposable
    {
        public Floating()
        {
            Walker = new GameObject("walker", typeof(FirstPersonContronl)).GetComponent<FirstPersonContronl>()!;
            Control = WidgetScene.Panel(Scene.Root, "floating", Vector2.Zero, new Vector2(120, 120), typeof(DragDrop));
            // Panel leaves the control at the centre, so this frame is needed before the
            // top-centre position can be read.
            Scene.Host.Step();
        }

        public WidgetScene Scene { get; } = new();
        public FirstPersonContronl Walker { get; }
        public RectTransform Control { get; }
        public HeadlessHost Host => Scene.Host;
        public bool BlocksRaycasts => Control.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts;
        /// <summary>
        /// Adding the two is valid because the control is anchored at the canvas centre and one
        /// canvas unit is one pixel.
        /// </summary>
        public Vector2 OnScreen => WidgetScene.Centre + Control.AnchoredPosition;

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void TheControlStartsAtTheTopCentreAndDraggingItStopsTheHallTurning()
    {
        using var floating = new Floating();
        // Half the height less the 130 margin: 540 - 130 = 410.
        Assert.Equal(new Vector2(0, 410), floating.Control.AnchoredPosition);

        // The pointer stays down so that the state in the middle of the drag can be checked before
        // Release restores it.
        floating.Host.Drag(floating.OnScreen, floating.OnScreen + new Vector2(-200, -100), steps: 10, release: false);
        Assert.Equal(new Vector2(-200, 310), floating.Control.AnchoredPosition);
        Assert.False(floating.Walker.isCanrote);
        Assert.False(floating.BlocksRaycasts);

        floating.Host.Release();
        Assert.True(floating.Walker.isCanrote);
        Assert.True(floating.BlocksRaycasts);
    }

    [Fact]
    public void AMoveThatWouldComeWithin130OfAnEdgeIsRefused()
    {
        using var floating = new Floating();
        floating.Host.Drag(floating.OnScreen, floating.OnScreen + new Vector2(0, -200), steps: 10);
        Assert.Equal(new Vector2(0, 210), floating.Control.AnchoredPosition);

        // Up by 15 a frame: 225 ... 405 are inside, 420 is not, nor is anything after it.
        floating.Host.Drag(floating.OnScreen, floating.OnScreen + new Vector2(0, 300), steps: 20);
        // From 210, thirteen moves of 15 reach 405. A refused move leaves the control where it
        // was, so it does not end on the limit of 410 itself.
        Assert.Equal(new Vector2(0, 405), floating.Control.AnchoredPosition);

        // Sideways towards the right edge (limit 830): 20 a frame stops at 820.
        floating.Host.Drag(floating.OnScreen, floating.OnScreen + new Vector2(-20, -20), steps: 1);
        // Starting from x = -20, 42 moves of 20 reach 820; the next would give 840, past 960 - 130
        // = 830.
        floating.Host.Drag(floating.OnScreen, floating.OnScreen + new Vector2(1000, 0), steps: 50);
        Assert.Equal(new Vector2(820, 385), floating.Control.AnchoredPosition);
    }

    [Fact]
    public void AChangeOfCanvasWidthPutsTheControlBackAtTheTopCentre()
    {
        using var floating = new Floating();
        // Moves the control away first, so that a reset can be told from a control that stayed
        // put. With the new height the top position is 1920 / 2 - 130 = 830.
        floating.Host.Drag(floating.OnScreen, floating.OnScreen + new Vector2(-300, -300), steps: 10);
        floating.Host.Resize(1080, 1920);
        floating.Host.Step();
        Assert.Equal(new Vector2(0, 830), floating.Control.AnchoredPosition);
    }
}
