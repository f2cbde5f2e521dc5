/*
 * Opens a drop-down with real clicks and checks where the list appears, what a choice changes and
 * how the list closes. The nested Form builds the scene, wires the caption and records reported
 * values in Chosen; its helpers find a list item and the screen point to click. A test first
 * clicks the drop-down at (0, 200) to open the list, and only then may it ask for items.
 */
using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

public class DropdownTests
{
    /// <summary>
    /// The order matters: tests expect the caption at index 0, 2 and 8 by name. Form takes its
    /// options from the front, so at most ten are available.
    /// </summary>
    private static readonly string[] Kinds = ["油画", "国画", "版画", "水彩", "雕塑", "摄影", "书法", "装置", "素描", "综合材料"];

    private sealed class Form : IDisposable
    {
        /// <summary>
        /// The property initialisers run before this body, so Scene and Chosen already exist. The
        /// listener is added after the options, which keeps filling the list out of Chosen.
        /// </summary>
        public Form(int options)
        {
            var rt = UIScene.Panel(Scene.Root, "kind", new Vector2(0, 200), new Vector2(400, 64), typeof(Dropdown));
            var caption = UIScene.Rect(rt, "Label", Vector2.Zero, new Vector2(360, 64), typeof(Text));
            Dropdown = rt.GameObject.GetComponent<Dropdown>()!;
            Dropdown.CaptionText = caption.GameObject.GetComponent<Text>();
            Dropdown.AddOptions(Kinds.Take(options));
            Dropdown.OnValueChanged.AddListener(Chosen.Add);
            Scene.Host.Step();
        }

        public UIScene Scene { get; } = new();
        public Dropdown Dropdown { get; }
        public List<int> Chosen { get; } = [];

        /// <summary>
        /// The list must be open, since it is searched for the button. The colon in the prefix
        /// keeps index 1 from also matching an item numbered 10, and Single fails the test when no
        /// item or several match.
        /// </summary>
        public RectTransform Item(int index) => (RectTransform)Dropdown.List!.GetComponentsInChildren<Button>()
            .Single(b => b.Name.StartsWith($"Item {index}:")).Transform;

        /// <summary>
        /// Averages two opposite corners, which gives the centre wherever the pivot lies. The
        /// result is already a screen point, so it goes to the host without UIScene.Screen.
        /// </summary>
        public static Vector2 CentreOf(RectTransform rt)
        {
            var corners = new Vector3[4];
            rt.GetWorldCorners(corners);
            var c = (corners[0] + corners[2]) / 2;
            return new Vector2(c.X, c.Y);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void AClickOpensTheListBelowAndChoosingAnOptionClosesIt()
    {
        using var form = new Form(options: 4);
        Assert.Equal("油画", form.Dropdown.CaptionText!.Value);
        form.Scene.Host.Click(UIScene.Screen(new Vector2(0, 200)));
        Assert.True(form.Dropdown.IsExpanded);
        var third = form.Item(2);
        // The drop-down is 64 high around y = 200, so 200 - 32 = 168 is its bottom edge; screen y
        // grows upwards, hence the smaller value.
        Assert.True(Form.CentreOf(third).Y < UIScene.Screen(new Vector2(0, 200 - 32)).Y, "the list opens below the drop-down");

        form.Scene.Host.Click(Form.CentreOf(third));
        Assert.Equal(2, form.Dropdown.Value);
        Assert.Equal("版画", form.Dropdown.CaptionText.Value);
        Assert.Equal([2], form.Chosen);
        Assert.False(form.Dropdown.IsExpanded);
    }

    [Fact]
    public void AClickOutsideClosesTheListWithoutChoosing()
    {
        using var form = new Form(options: 4);
        form.Scene.Host.Click(UIScene.Screen(new Vector2(0, 200)));
        form.Scene.Host.Click(UIScene.Screen(new Vector2(700, -400)));
        Assert.False(form.Dropdown.IsExpanded);
        Assert.Equal(0, form.Dropdown.Value);
        Assert.Empty(form.Chosen);
        // IsExpanded is false at once, but the list object is only looked up after another step,
        // which allows for removal at the end of a frame.
        form.Scene.Host.Step();
        Assert.Null(GameObject.Find("Dropdown List"));
    }

    [Fact]
    public void ALongListScrollsToShowTheChosenOption()
    {
        using var form = new Form(options: 10);
        form.Dropdown.Value = 8;
        form.Scene.Host.Click(UIScene.Screen(new Vector2(0, 200)));
        var list = (RectTransform)form.Dropdown.List!.Transform;
        // Six heights of 64 plus 16 make 400, whereas ten options at that height would need 640.
        // Item 8 can therefore only lie inside the list if it has been scrolled.
        Assert.Equal(6 * 64 + 16, list.Rect.Height, 0.01);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(list, Form.CentreOf(form.Item(8))));
        form.Scene.Host.Click(Form.CentreOf(form.Item(8)));
        Assert.Equal("素描", form.Dropdown.CaptionText!.Value);
        // Tolerates one report, which setting Value in code may cause, but choosing the option
        // that is already selected must not add another.
        Assert.Empty(form.Chosen.Skip(1));
    }
}
