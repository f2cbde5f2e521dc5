/*
 * Checks how ScrollInput shares pointer input between an InputField and the ScrollRect around it:
 * a still click edits the field, while a drag or the wheel over it moves the list. Form builds the
 * list with the field as its first row and hands the scroll rect to ScrollInput before the first
 * frame. The tests act at OnField and then read the content's offset and whether the field is
 * focused and interactable.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Widgets;

namespace Atrium.Tests.Widgets;

public class ScrollInputTests
{
    /// <summary>A 400x300 clamped list at the screen centre, 1000 units tall, whose first row is a field.</summary>
    private sealed class Form : IDisposable
    {
        public Form()
        {
            var view = WidgetScene.Panel(Scene.Root, "scroll", Vector2.Zero, new Vector2(400, 300), typeof(ScrollRect));
            Content = WidgetScene.Rect(view, "content", Vector2.Zero, new Vector2(0, 1000));
            // Anchored and pivoted at the top, the content shows its first row at Y = 0, and Y
            // grows as the list scrolls down. The horizontal stretch makes a width of 0 mean the
            // width of the view.
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(1, 1);
            Content.Pivot = new Vector2(0.5f, 1);
            Content.AnchoredPosition = Vector2.Zero;
            var scroll = view.GameObject.GetComponent<ScrollRect>()!;
            scroll.Content = Content;
            scroll.Horizontal = false;
            scroll.MovementType = MovementType.Clamped;
            scroll.Inertia = false;
            Field = WidgetScene.Field(Content, "name", Vector2.Zero, new Vector2(360, 80), typeof(ScrollInput));
            var row = (RectTransform)Field.Transform;
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
            // The field is 80 tall, so it spans 20 to 100 units below the top and is fully visible
            // at the start.
            row.AnchoredPosition = new Vector2(0, -60);
            Field.GameObject.GetComponent<ScrollInput>()!.scroll = scroll;
            Scene.Host.Step();
        }

        public WidgetScene Scene { get; } = new();
        public RectTransform Content { get; }
        public InputField Field { get; }
        public HeadlessHost Host => Scene.Host;
        /// <summary>
        /// Worked out on each read, because the field moves on screen when the list scrolls.
        /// </summary>
        public Vector2 OnField => WidgetScene.ScreenOf((RectTransform)Field.Transform, Vector2.Zero);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void APressAndReleaseWithoutMovingEditsTheField()
    {
        using var form = new Form();
        Assert.True(form.Field.ShouldHideMobileInput);
        form.Host.Click(form.OnField);
        Assert.True(form.Field.Interactable);
        Assert.True(form.Field.IsFocused);
        form.Host.Type("张三");
        Assert.Equal("张三", form.Field.Text);
        Assert.Equal(0, form.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void ADragThatStartsOnTheFieldScrollsTheListAndLeavesTheFieldOffUntilTheNextClick()
    {
        using var form = new Form();
        var start = form.OnField;
        form.Host.Drag(start, start + new Vector2(0, 150), steps: 5);
        // The lower bound leaves room for the part of the 150 pixels that is used up before the
        // drag begins.
        Assert.InRange(form.Content.AnchoredPosition.Y, 100, 150);
        Assert.False(form.Field.Interactable);
        Assert.False(form.Field.IsFocused);
        // Typing shows that the field really takes no input, beyond what its flags report.
        form.Host.Type("x");
        Assert.Equal("", form.Field.Text);

        // OnField is read again here, since the drag has carried the field away from start.
        form.Host.Click(form.OnField);
        Assert.True(form.Field.Interactable);
        Assert.True(form.Field.IsFocused);
    }

    [Fact]
    public void TheWheelOverTheFieldScrollsTheList()
    {
        using var form = new Form();
        form.Host.Wheel(form.OnField, -2);
        Assert.True(form.Content.AnchoredPosition.Y > 0, "wheel down shows what is below");
    }

    [Fact]
    public void AFingerArrivingOnTheFieldEndsEditingAndAHoveringMouseDoesNot()
    {
        using var form = new Form();
        form.Host.Click(form.OnField);
        // This point is outside the 300-unit-high list, so the next move brings the mouse onto the
        // field anew, without a press.
        form.Host.MoveTo(WidgetScene.Centre + new Vector2(0, 400));
        form.Host.MoveTo(form.OnField);
        Assert.True(form.Field.IsFocused);

        // The touch begins at the spot where the mouse already hovers, so the kind of pointer
        // makes the difference, not the place.
        form.Host.Touches(new Touch(0, form.OnField, Vector2.Zero, TouchPhase.Began));
        Assert.False(form.Field.IsFocused);
        Assert.False(form.Field.Interactable);
    }
}
