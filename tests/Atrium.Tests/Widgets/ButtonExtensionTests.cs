/*
 * Drives a ButtonExtension with simulated pointer input and checks which events it raises, in what
 * order and after what delay. Pad builds the button, hooks a listener to its events and appends a
 * name to Events as they fire. A test presses, lets time pass and releases through Host, then
 * compares Summary with the expected sequence. Disposing the Pad disposes its scene and, through
 * it, the host.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Widgets;

namespace Atrium.Tests.Widgets;

public class ButtonExtensionTests
{
    /// <summary>A 200x100 button at the screen centre whose events are written down by name.</summary>
    private sealed class Pad : IDisposable
    {
        public Pad(bool responseOnceByPress = false)
        {
            var rt = WidgetScene.Panel(Scene.Root, "button", Vector2.Zero, new Vector2(200, 100), typeof(ButtonExtension));
            var button = rt.GameObject.GetComponent<ButtonExtension>()!;
            button.responseOnceByPress = responseOnceByPress;
            button.onDown.AddListener(() => Events.Add("down"));
            button.onUp.AddListener(() => Events.Add("up"));
            button.onExit.AddListener(() => Events.Add("exit"));
            button.onPress.AddListener(() => Events.Add("press"));
            button.onClick.AddListener(() => Events.Add("click"));
            button.onDoubleClick.AddListener(() => Events.Add("double"));
            Scene.Host.Step();
        }

        /// <summary>
        /// Property initialisers run before the constructor body, which already uses Scene to build
        /// the button.
        /// </summary>
        public WidgetScene Scene { get; } = new();
        public List<string> Events { get; } = [];
        public HeadlessHost Host => Scene.Host;

        /// <summary>The events so far with runs of "press" written once, and the number of "press" events.</summary>
        public (string Events, int Presses) Summary()
        {
            // An entry is dropped only if it and the one before it are both "press": down press
            // press up becomes down press up. The i == 0 test comes first so that Events[i - 1] is
            // not read at index -1.
            var runs = Events.Where((e, i) => i == 0 || e != "press" || Events[i - 1] != "press");
            return (string.Join(" ", runs), Events.Count(e => e == "press"));
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void APressReleasedAfterFiftyMillisecondsIsAClickReportedHalfASecondLater()
    {
        using var pad = new Pad();
        pad.Host.Press(WidgetScene.Centre);
        pad.Host.Advance(0.05f);
        pad.Host.Release();
        Assert.Equal("down up", pad.Summary().Events);
        // About 0.45 s after the release the click is still held back; the next 0.1 s crosses the
        // half second and lets it out.
        pad.Host.Advance(0.45f);
        Assert.Equal("down up", pad.Summary().Events);
        pad.Host.Advance(0.1f);
        Assert.Equal("down up click", pad.Summary().Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressHeldForTwoTenthsIsALongPressAndNoClick(bool once)
    {
        using var pad = new Pad(once);
        pad.Host.Press(WidgetScene.Centre);
        // The first 0.1 s passes silently and the rest raises about six presses in the repeating
        // case, so the range below allows one frame either way.
        pad.Host.Advance(0.2f);
        pad.Host.Release();
        pad.Host.Advance(1f);
        var (events, presses) = pad.Summary();
        Assert.Equal("down press up", events);
        // Every frame after the first 0.1 s, or once.
        if (once) Assert.Equal(1, presses);
        else Assert.InRange(presses, 5, 7);
    }

    [Fact]
    public void LeavingTheButtonWhilePressedEndsTheLongPressWithoutAClick()
    {
        using var pad = new Pad();
        pad.Host.Press(WidgetScene.Centre);
        pad.Host.Advance(0.2f);
        // The button reaches 50 pixels above its centre, so 300 is well outside; the release still
        // reports "up" there.
        pad.Host.MoveTo(WidgetScene.Centre + new Vector2(0, 300));
        pad.Host.Release();
        pad.Host.Advance(1f);
        Assert.Equal("down press exit up", pad.Summary().Events);
    }

    [Fact]
    public void TwoClicksWithinTheIntervalAreOneDoubleClick()
    {
        using var pad = new Pad();
        pad.Host.Click(WidgetScene.Centre);
        pad.Host.Advance(0.2f);
        // The second click arrives while the first is still waiting to be reported, so a single
        // "double" replaces both clicks.
        pad.Host.Click(WidgetScene.Centre);
        pad.Host.Advance(1f);
        Assert.Equal("down up down up double", pad.Summary().Events);
    }
}
