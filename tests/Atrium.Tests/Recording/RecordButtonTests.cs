/*
 * Drives a RecordButton on a headless scene and checks when it reports the start and the stop of a
 * recording, and how its two filled images move in between. The constructor builds the button and
 * adds listeners that count starts and stops and note the time of the latest start. The tests
 * begin either from code or by a press at the screen centre, move time by advancing the host, and
 * compare the counters.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Tests.Widgets;
using Atrium.UI;

namespace Atrium.Tests.Recording;

public sealed class RecordButtonTests : IDisposable
{
    private readonly WidgetScene scene = new();
    private readonly RecordButton button;
    private readonly Image fill;
    private readonly Image ring;
    private int starts;
    private int stops;
    private float startedAt;

    public RecordButtonTests()
    {
        var rt = WidgetScene.Panel(scene.Root, "lupingbtn", Vector2.Zero, new Vector2(132, 132));
        fill = WidgetScene.Rect(rt, "button", Vector2.Zero, new Vector2(66, 66), typeof(Image)).GameObject.GetComponent<Image>()!;
        ring = WidgetScene.Rect(rt, "countdown", Vector2.Zero, new Vector2(120, 120), typeof(Image)).GameObject.GetComponent<Image>()!;
        fill.RaycastTarget = ring.RaycastTarget = false;
        // Neither start value is 0 or 1, so the 1 and 0 the first test expects must have been set
        // by the button itself.
        fill.FillAmount = 0.3f;
        ring.FillAmount = 0.7f;
        button = rt.GameObject.AddComponent<RecordButton>();
        button.button = fill;
        button.countdown = ring;
        button.onTouchDown.AddListener(() =>
        {
            starts++;
            startedAt = Time.TimeSinceStart;
        });
        button.onTouchUp.AddListener(() => stops++);
        scene.Host.Step();
    }

    public void Dispose() => scene.Host.Dispose();

    private HeadlessHost Host => scene.Host;

    [Fact]
    public void StartedByTheTourItRecordsSixtySecondsWithTheFillsMovingAcrossThem()
    {
        Assert.Equal((1f, 0f), (fill.FillAmount, ring.FillAmount));
        button.StartLu();
        // Nothing has started 0.15 s after the call, but at 0.25 s it has, which places the start
        // between the two.
        Host.Advance(0.15f);
        Assert.Equal(0, starts);
        Host.Advance(0.1f);
        Assert.Equal(1, starts);

        foreach (float at in new[] { 15f, 30f, 45f, 59.9f })
        {
            // Measured from the noted start, so the delay before it shifts nothing: at 15 s the
            // ring holds 15 / 60 = 0.25 and the fill 0.75.
            Host.Advance(startedAt + at - Time.TimeSinceStart);
            float r = ring.FillAmount;
            Assert.Equal((Time.TimeSinceStart - startedAt) / 60, r, 4);
            Assert.InRange(r, at / 60 - 0.01f, at / 60 + 0.01f);
            Assert.Equal(1 - r, fill.FillAmount, 4);
        }
        Assert.Equal(0, stops);
        // From 59.9 s this reaches 60.1 s, just past the end.
        Host.Advance(0.2f);
        Assert.Equal((1, 1), (starts, stops));
        Assert.Equal((1f, 0f), (fill.FillAmount, ring.FillAmount));
        Host.Advance(5);
        Assert.Equal((1, 1), (starts, stops));
    }

    [Fact]
    public void AQuickTapStopsTheRunningRecordingAndStartsNothingWhileAHeldPressStartsOne()
    {
        button.StartLu();
        Host.Advance(3);
        Assert.Equal((1, 0), (starts, stops));

        Host.Press(WidgetScene.Centre);
        Host.Advance(0.1f);
        Host.Release();
        Assert.Equal((1, 1), (starts, stops));
        // A further second shows that the short press left no delayed start behind.
        Host.Advance(1);
        Assert.Equal((1, 1), (starts, stops));
        Assert.False(button.pressed);

        Host.Press(WidgetScene.Centre);
        Host.Advance(0.3f);
        Assert.Equal((2, 1), (starts, stops));
        Host.Release();
        Assert.Equal((2, 2), (starts, stops));
    }
}
