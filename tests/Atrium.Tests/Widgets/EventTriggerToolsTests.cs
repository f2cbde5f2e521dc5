/*
 * Compares two helpers that attach a click callback to an object. Tools.AddUIEventTrigger ignores
 * an object that already has an EventTrigger, while the ScrollInput method adds a further entry to
 * it. The test registers two callbacks by one of the routes, clicks once and reads which of them
 * ran, and in what order.
 */
using System.Numerics;
using Atrium.Engine.UI;
using Atrium.Widgets;

namespace Atrium.Tests.Widgets;

public class EventTriggerToolsTests
{
    [Theory]
    [InlineData(true, "first")]
    [InlineData(false, "first second")]
    public void ToolsAddsAnEntryOnlyToAnObjectWithoutATriggerWhileScrollInputAlwaysAppends(bool tools, string called)
    {
        using var scene = new WidgetScene();
        var target = WidgetScene.Panel(scene.Root, "target", Vector2.Zero, new Vector2(200, 100)).GameObject;
        var helper = WidgetScene.Rect(scene.Root, "helper", new Vector2(0, 300), Vector2.One, typeof(ScrollInput))
            .GameObject.GetComponent<ScrollInput>()!;
        var calls = new List<string>();
        foreach (var name in new[] { "first", "second" })
        {
            if (tools) Tools.AddUIEventTrigger(target, EventTriggerType.PointerClick, _ => calls.Add(name));
            else helper.AddUIEventTrigger(target, EventTriggerType.PointerClick, _ => calls.Add(name));
        }
        scene.Host.Click(WidgetScene.Centre);
        Assert.Equal(called, string.Join(" ", calls));
        // By either route the second call must not add another EventTrigger component.
        Assert.Single(target.GetComponents<EventTrigger>());
    }
}
