/*
 * Drives buttons, toggles and event triggers through simulated pointer input and checks what a
 * user would see or hear back. Each test builds its own UIScene, adds panels, runs one Host.Step
 * so the new objects are set up, then sends pointer input through the same host and reads the
 * component state. Positions are relative to the canvas centre, and UIScene.Screen turns them into
 * the screen points the host expects. Clicks are checked straight after the host call, so the
 * input must be fully handled when that call returns.
 */
using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void AButtonTintsOnHoverAndPressAndClicksOnlyWhileInteractable()
    {
        using var scene = new UIScene();
        // The CanvasGroup sits on the parent, not on the button, so that the later part can
        // disable the button from above.
        var panel = UIScene.Panel(scene.Root, "panel", Vector2.Zero, new Vector2(600, 400), typeof(CanvasGroup));
        var rt = UIScene.Panel(panel, "like", Vector2.Zero, new Vector2(200, 80), typeof(Button));
        var button = rt.GameObject.GetComponent<Button>()!;
        var image = rt.GameObject.GetComponent<Image>()!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Host.Step();

        scene.Host.MoveTo(UIScene.Screen(Vector2.Zero));
        // The tint fades instead of jumping: right after the move it must still differ from the
        // highlight colour, and it only matches once 0.2 seconds have run.
        Assert.NotEqual(button.Colors.HighlightedColor, image.CurrentTint);
        scene.Host.Advance(0.2f);
        Assert.Equal(button.Colors.HighlightedColor, image.CurrentTint);
        scene.Host.Press(UIScene.Screen(Vector2.Zero));
        scene.Host.Advance(0.2f);
        Assert.Equal(button.Colors.PressedColor, image.CurrentTint);
        scene.Host.Release();
        Assert.Equal(1, clicks);

        // Switching the group off must reach the child button: the click count stays at 1 and the
        // tint settles on the disabled colour, although the pointer is still over it.
        panel.GameObject.GetComponent<CanvasGroup>()!.Interactable = false;
        scene.Host.Click(UIScene.Screen(Vector2.Zero));
        scene.Host.Advance(0.2f);
        Assert.Equal(1, clicks);
        Assert.Equal(button.Colors.DisabledColor, image.CurrentTint);
    }

    /// <summary>
    /// The two cases differ in one value: a second click on the toggle that is already on leaves it
    /// on when switching off is forbidden, and leaves all three off when it is allowed.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { true, false, false }, new[] { false, true, false }, new[] { false, true, false })]
    [InlineData(true, new[] { true, false, false }, new[] { false, true, false }, new[] { false, false, false })]
    public void AToggleGroupKeepsOneToggleOn(bool allowSwitchOff, bool[] start, bool[] afterSecond, bool[] afterSecondAgain)
    {
        using var scene = new UIScene();
        var group = scene.Root.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // The toggles stand at x = -300, 0 and 300 and are 100 wide, so a click at the centre
            // hits index 1 alone.
            var t = UIScene.Panel(scene.Root, $"style{i}", new Vector2(-300 + 300 * i, 0), new Vector2(100, 100), typeof(Toggle))
                .GameObject.GetComponent<Toggle>()!;
            t.Group = group;
            return t;
        }).ToList();
        toggles[0].IsOn = true;
        scene.Host.Step();
        Assert.Equal(start, toggles.Select(t => t.IsOn));

        scene.Host.Click(UIScene.Screen(Vector2.Zero));
        Assert.Equal(afterSecond, toggles.Select(t => t.IsOn));
        scene.Host.Click(UIScene.Screen(Vector2.Zero));
        Assert.Equal(afterSecondAgain, toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void EventTriggerEntriesReceiveTheirEvents()
    {
        using var scene = new UIScene();
        var rt = UIScene.Panel(scene.Root, "field", Vector2.Zero, new Vector2(300, 100), typeof(EventTrigger));
        var trigger = rt.GameObject.GetComponent<EventTrigger>()!;
        var seen = new List<string>();
        foreach (var type in new[] { EventTriggerType.PointerClick, EventTriggerType.BeginDrag, EventTriggerType.EndDrag })
        {
            var entry = new EventTrigger.Entry(type);
            // The cast holds because the three chosen types all deliver pointer data. The mouse
            // pointer is expected to carry the id -1.
            entry.Callback.AddListener(data => seen.Add($"{type}:{((PointerEventData)data).PointerId}"));
            trigger.Triggers.Add(entry);
        }
        scene.Host.Step();
        scene.Host.Click(UIScene.Screen(Vector2.Zero));
        // The 40-unit drag ends inside the field, whose half height is 50, so the missing second
        // PointerClick is due to the drag and not to a release elsewhere.
        scene.Host.Drag(UIScene.Screen(Vector2.Zero), UIScene.Screen(new Vector2(0, 40)), steps: 4);
        Assert.Equal(["PointerClick:-1", "BeginDrag:-1", "EndDrag:-1"], seen);
    }
}
