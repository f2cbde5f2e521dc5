/*
 * Exercises HandControl, which zooms a picture inside a ScrollRect by pinch, double tap and mouse
 * wheel. CloseUp connects the canvas, scroll rect, picture and smallest scale, then runs a frame
 * before input arrives. The tests send touches, clicks or wheel notches through Host and read
 * Scale and the anchored position. WidgetScene.LocalUnder finds the picture point under a screen
 * point, which shows whether a zoom kept or centred the right spot.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Widgets;

namespace Atrium.Tests.Widgets;

public class HandControlTests
{
    /// <summary>A full-screen view with a scroll rect around an 800x600 picture at the centre, smallest scale 0.8.</summary>
    private sealed class CloseUp : IDisposable
    {
        public CloseUp()
        {
            var view = WidgetScene.Rect(Scene.Root, "view", Vector2.Zero, new Vector2(1920, 1080), typeof(ScrollRect));
            Picture = WidgetScene.Rect(view, "Pic1Content", Vector2.Zero, new Vector2(800, 600), typeof(RawImage), typeof(HandControl));
            Scroll = view.GameObject.GetComponent<ScrollRect>()!;
            Scroll.Content = Picture;
            // Without limits or inertia the scroll rect does not pull the picture back or let it
            // slide, either of which would upset the exact positions asserted below.
            Scroll.MovementType = MovementType.Unrestricted;
            Scroll.Inertia = false;
            Zoom = Picture.GameObject.GetComponent<HandControl>()!;
            Zoom.canvas = Scene.Canvas;
            Zoom.scroll = Scroll;
            Zoom.NormalX = Zoom.NormalY = 0.8f;
            Scene.Host.Step();
        }

        public WidgetScene Scene { get; } = new();
        public RectTransform Picture { get; }
        public ScrollRect Scroll { get; }
        public HandControl Zoom { get; }
        public HeadlessHost Host => Scene.Host;
        public Vector2 Scale => new(Picture.LocalScale.X, Picture.LocalScale.Y);

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Both fingers share y = 540, so the distance between them is just the difference of their x
    /// values.
    /// </summary>
    private static Touch Finger(int id, float x, TouchPhase phase) => new(id, new Vector2(x, 540), Vector2.Zero, phase);

    [Theory]
    [InlineData(250, 0.5f, 0.8f)]
    [InlineData(700, 2f, 2f)]
    public void APinchScalesByTheDistanceChangeOver300AndSnapsBackToTheSmallestSize(float spread, float pinched, float settled)
    {
        using var view = new CloseUp();
        view.Picture.AnchoredPosition = new Vector2(100, 50);
        // The fingers land 400 pixels apart. That only sets the reference distance, so the scale
        // stays 1, but the scroll rect is already switched off for the gesture.
        view.Host.Touches(Finger(0, 760, TouchPhase.Began), Finger(1, 1160, TouchPhase.Began));
        Assert.False(view.Scroll.Enabled);
        Assert.Equal(Vector2.One, view.Scale);

        view.Host.Touches(Finger(0, 960 - spread / 2, TouchPhase.Moved), Finger(1, 960 + spread / 2, TouchPhase.Moved));
        // For a spread of 250 this is -150 / 300 + 1 = 0.5, and for 700 it is 300 / 300 + 1 = 2.
        float k = (spread - 400) / 300 + 1;
        Assert.Equal(new Vector2(pinched), view.Scale);
        // The offset from the centre is scaled along with the picture: at 0.5, (100, 50) becomes
        // (50, 25).
        Assert.Equal(new Vector2(100, 50) * k, view.Picture.AnchoredPosition);

        // The next frame lifts a scale of 0.5 to the minimum of 0.8 but leaves the position as the
        // pinch set it. A scale of 2 is above the minimum and stays.
        view.Host.Step();
        Assert.Equal(new Vector2(settled), view.Scale);
        Assert.Equal(new Vector2(100, 50) * k, view.Picture.AnchoredPosition);

        // Scrolling must come back once both fingers have lifted and a further frame has run.
        view.Host.Touches(Finger(0, 960 - spread / 2, TouchPhase.Ended), Finger(1, 960 + spread / 2, TouchPhase.Ended));
        view.Host.Step();
        Assert.True(view.Scroll.Enabled);
    }

    /// <summary>
    /// A double tap doubles the scale and brings the tapped spot to the centre: a spot at (200,
    /// 100) lies at (400, 200) once doubled, so the picture moves by (-400, -200). Three or four
    /// quick taps still zoom once, and taps 0.4 s apart do not zoom at all.
    /// </summary>
    public static TheoryData<Vector2, int, float, float, Vector2> Taps => new()
    {
        // where from the centre, taps, seconds between taps, scale after, anchored position after
        { Vector2.Zero, 2, 0f, 2f, Vector2.Zero },
        { new Vector2(200, 100), 2, 0f, 2f, new Vector2(-400, -200) },
        { Vector2.Zero, 3, 0f, 2f, Vector2.Zero },
        { Vector2.Zero, 4, 0f, 2f, Vector2.Zero },
        { Vector2.Zero, 2, 0.4f, 1f, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void QuickClicksZoomOnceAboutTheTappedSpot(Vector2 fromCentre, int taps, float gap, float scale, Vector2 position)
    {
        using var view = new CloseUp();
        var at = WidgetScene.Centre + fromCentre;
        // Taken before the clicks, because the zoom changes which picture point lies under a
        // screen point.
        var spot = WidgetScene.LocalUnder(view.Picture, at);
        for (int i = 0; i < taps; i++)
        {
            if (i > 0 && gap > 0) view.Host.Advance(gap);
            view.Host.Click(at);
        }
        Assert.Equal(new Vector2(scale), view.Scale);
        Assert.Equal(position, view.Picture.AnchoredPosition);
        if (scale == 2f)
        {
            var atCentre = WidgetScene.LocalUnder(view.Picture, WidgetScene.Centre);
            Assert.True(Vector2.Distance(spot, atCentre) < 0.01f, $"the tapped spot {spot} is at the centre: {atCentre}");
        }
    }

    [Fact]
    public void RepeatedDoubleTapsKeepDoubling()
    {
        using var view = new CloseUp();
        for (int i = 0; i < 3; i++)
        {
            view.Host.Click(WidgetScene.Centre);
            view.Host.Click(WidgetScene.Centre);
            // The pause separates the pairs; without it, further taps would belong to the same
            // burst and not zoom again. The scale goes 1, 2, 4, 8.
            view.Host.Advance(0.4f);
        }
        Assert.Equal(new Vector2(8), view.Scale);
    }

    [Fact]
    public void TapsDuringATwoFingerGestureDoNotCount()
    {
        using var view = new CloseUp();
        view.Host.Touches(Finger(0, 760, TouchPhase.Began), Finger(1, 1160, TouchPhase.Began));
        view.Host.Step();
        for (int i = 0; i < 2; i++)
        {
            // A third finger taps twice at the centre while the first two rest. Their distance
            // does not change, so any change of scale could only come from the taps.
            view.Host.Touches(Finger(0, 760, TouchPhase.Stationary), Finger(1, 1160, TouchPhase.Stationary), Finger(2, 960, TouchPhase.Began));
            view.Host.Touches(Finger(0, 760, TouchPhase.Stationary), Finger(1, 1160, TouchPhase.Stationary), Finger(2, 960, TouchPhase.Ended));
        }
        view.Host.Step();
        Assert.Equal(Vector2.One, view.Scale);
    }

    [Fact]
    public void TheWheelZoomsAboutThePointerAndStopsAtTheSmallestSize()
    {
        using var view = new CloseUp();
        var pointer = WidgetScene.Centre + new Vector2(-250, 120);
        var spot = WidgetScene.LocalUnder(view.Picture, pointer);

        // 18 % a notch.
        view.Host.Wheel(pointer, 2);
        // Notches add up rather than multiply: 1 + 2 * 0.18 = 1.36, not 1.18 squared.
        view.Host.Step();
        Assert.Equal(1.36f, view.Scale.X, 4);
        Assert.Equal(1.36f, view.Scale.Y, 4);
        Assert.True(Vector2.Distance(spot, WidgetScene.LocalUnder(view.Picture, pointer)) < 0.01f, "the spot stays under the pointer");

        // Ten notches down would take 1.36 to -0.44, so the minimum of 0.8 decides the result. The
        // spot must hold for the scale actually reached, not for the one asked for.
        view.Host.Wheel(pointer, -10);
        view.Host.Step(3);
        Assert.Equal(0.8f, view.Scale.X, 4);
        Assert.Equal(0.8f, view.Scale.Y, 4);
        Assert.True(Vector2.Distance(spot, WidgetScene.LocalUnder(view.Picture, pointer)) < 0.01f, "the spot stays under the pointer");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.005f)]
    public void AWheelNotchCountsOnceWhetherFramesRunNoPhysicsStepOrSeveral(float physicsStep)
    {
        using var view = new CloseUp();
        // Replaces the scene's one physics step per frame, so that a notch could be missed or
        // counted more than once if it were tied to physics steps.
        Time.FixedDeltaTime = physicsStep;
        view.Host.Wheel(WidgetScene.Centre, 1);
        // The extra frames give a repeated count the chance to show; a second one would give 1.36.
        view.Host.Step(5);
        Assert.Equal(1.18f, view.Scale.X, 4);
    }
}
