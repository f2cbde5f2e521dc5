/*
 * Types into an input field through simulated keys and checks the text, the focus, the reported
 * events and the part of the text that is shown. The nested Form builds the field with its text
 * and placeholder, collects value changes in Changes and finished edits in Ends, and sends key
 * presses. A test normally clicks the centre first, because keys only reach the field while it has
 * the focus. The panel at (0, -300) gives tests somewhere else to click when the focus should be
 * lost.
 */
using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>A 600x80 field at the screen centre with a text and a placeholder inside 20-unit margins.</summary>
    private sealed class Form : IDisposable
    {
        /// <summary>
        /// A limit of 0 means no limit; one test types 40 characters with it. The listeners are
        /// attached before the first step, so both lists start with the first edit a test makes.
        /// </summary>
        public Form(int characterLimit = 0)
        {
            var rt = UIScene.Panel(Scene.Root, "field", Vector2.Zero, new Vector2(600, 80), typeof(InputField));
            Field = rt.GameObject.GetComponent<InputField>()!;
            Field.TextComponent = Label(rt, "Text");
            Placeholder = Label(rt, "Placeholder");
            Placeholder.Value = "请输入作品名称";
            Field.Placeholder = Placeholder;
            Field.CharacterLimit = characterLimit;
            Field.OnValueChanged.AddListener(v => Changes.Add(v));
            Field.OnEndEdit.AddListener(v => Ends.Add(v));
            UIScene.Panel(Scene.Root, "elsewhere", new Vector2(0, -300), new Vector2(200, 100));
            Scene.Host.Step();
        }

        /// <summary>
        /// The anchors stretch the label over its parent, so SizeDelta is a difference and not a
        /// size: 600 - 40 = 560 wide and 80 - 20 = 60 high.
        /// </summary>
        private static Text Label(RectTransform parent, string name)
        {
            var rt = UIScene.Rect(parent, name, Vector2.Zero, Vector2.Zero, typeof(Text));
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = new Vector2(-40, -20);
            var text = rt.GameObject.GetComponent<Text>()!;
            text.Alignment = TextAnchor.MiddleLeft;
            return text;
        }

        public UIScene Scene { get; } = new();
        public InputField Field { get; }
        public Text Placeholder { get; }
        public List<string> Changes { get; } = [];
        public List<string> Ends { get; } = [];

        /// <summary>
        /// Sends down and up as separate calls. The release matters, because a held key repeats as
        /// time advances.
        /// </summary>
        public void Press(KeyCode key)
        {
            Scene.Host.Key(key, true);
            Scene.Host.Key(key, false);
        }

        /// <summary>
        /// Shift stays down around the whole key press, which makes a caret key extend the
        /// selection.
        /// </summary>
        public void PressWithShift(KeyCode key)
        {
            Scene.Host.Key(KeyCode.LeftShift, true);
            Press(key);
            Scene.Host.Key(KeyCode.LeftShift, false);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void AClickFocusesTheFieldAndChineseTextIsTypedAndEditedAtTheCaret()
    {
        using var form = new Form();
        form.Scene.Host.Click(UIScene.Screen(Vector2.Zero));
        Assert.True(form.Field.IsFocused);

        form.Scene.Host.Type("你好世界");
        Assert.Equal("你好世界", form.Field.Text);
        Assert.Equal("你好世界", form.Field.TextComponent!.Value);
        Assert.False(form.Placeholder.Enabled);

        // Backspace leaves 你好世, Left puts the caret before 世, and 的 goes in there. Home and End
        // then move to the two ends.
        form.Press(KeyCode.Backspace);
        form.Press(KeyCode.LeftArrow);
        form.Scene.Host.Type("的");
        form.Press(KeyCode.Home);
        form.Scene.Host.Type("说");
        form.Press(KeyCode.End);
        // Nothing follows the caret at the end, so Delete changes nothing and must not add an
        // entry to Changes.
        form.Press(KeyCode.Delete);
        Assert.Equal("说你好的世", form.Field.Text);
        Assert.Equal(["你好世界", "你好世", "你好的世", "说你好的世"], form.Changes);

        // Two steps left with Shift select 的世, which the next typed text replaces.
        form.PressWithShift(KeyCode.LeftArrow);
        form.PressWithShift(KeyCode.LeftArrow);
        form.Scene.Host.Type("🎨");
        Assert.Equal("说你好🎨", form.Field.Text);
        // The emoji takes two UTF-16 chars, and one Backspace must remove both; removing one would
        // leave half a character.
        form.Press(KeyCode.Backspace);
        Assert.Equal("说你好", form.Field.Text);

        form.Press(KeyCode.Return);
        Assert.False(form.Field.IsFocused);
        Assert.Equal(["说你好"], form.Ends);
    }

    [Fact]
    public void FocusLossEndsEditingAndEscapeRestoresTheText()
    {
        using var form = new Form();
        // Text set in code before the click is the starting point of the edit, and typing
        // continues after it.
        form.Field.Text = "油画";
        form.Scene.Host.Click(UIScene.Screen(Vector2.Zero));
        form.Scene.Host.Type("作品");
        form.Scene.Host.Click(UIScene.Screen(new Vector2(0, -300)));
        Assert.False(form.Field.IsFocused);
        Assert.Equal(["油画作品"], form.Ends);

        form.Scene.Host.Click(UIScene.Screen(Vector2.Zero));
        form.Scene.Host.Type("草稿");
        // Escape goes back to the text at the moment of focus, not to the first value. It still
        // ends the edit, so Ends receives the restored text as a second entry.
        form.Press(KeyCode.Escape);
        Assert.Equal("油画作品", form.Field.Text);
        Assert.Equal(["油画作品", "油画作品"], form.Ends);
    }

    [Fact]
    public void TheFocusRingShowsExactlyWhileTheFieldTakesTheKeys()
    {
        using var form = new Form();
        var ring = UIScene.Panel(form.Field.Transform, "Ring", Vector2.Zero, new Vector2(610, 90)).GameObject.GetComponent<Image>()!;
        form.Field.FocusRing = ring;
        // No step has run since the ring was assigned, so the field must hide it on assignment.
        Assert.False(ring.Enabled, "no ring before the field is clicked");
        form.Scene.Host.Click(UIScene.Screen(Vector2.Zero));
        Assert.True(form.Field.IsFocused && ring.Enabled, "a click focuses the field and shows its ring");
        form.Press(KeyCode.Return);
        Assert.False(ring.Enabled, "Enter ends editing and the ring goes");
        form.Scene.Host.Click(UIScene.Screen(Vector2.Zero));
        form.Scene.Host.Click(UIScene.Screen(new Vector2(0, -300)));
        Assert.False(ring.Enabled, "a click elsewhere takes the focus and the ring");
        form.Scene.Host.Click(UIScene.Screen(Vector2.Zero));
        // Hiding the field sends no key or click, so focus and ring have to be dropped by the
        // deactivation itself.
        form.Field.GameObject.SetActive(false);
        Assert.False(ring.Enabled, "a field that is hidden while focused keeps no ring");
    }

    [Fact]
    public void TheCharacterLimitCutsTypedTextAndHeldBackspaceRepeats()
    {
        using var form = new Form(characterLimit: 6);
        form.Scene.Host.Click(UIScene.Screen(Vector2.Zero));
        // Eight characters are typed at once and the first six are kept; the text is cut and not
        // refused as a whole.
        form.Scene.Host.Type("一二三四五六七八");
        Assert.Equal("一二三四五六", form.Field.Text);

        // The key is held for one simulated second, long enough for the repeats to remove six
        // characters. Repeats on the empty text must do no harm.
        form.Scene.Host.Key(KeyCode.Backspace, true);
        form.Scene.Host.Advance(1f);
        form.Scene.Host.Key(KeyCode.Backspace, false);
        Assert.Equal("", form.Field.Text);
        Assert.True(form.Placeholder.Enabled);
    }

    [Fact]
    public void ALongSingleLineShowsTheWindowAroundTheCaret()
    {
        using var form = new Form();
        form.Scene.Host.Click(UIScene.Screen(Vector2.Zero));
        string typed = string.Concat(Enumerable.Repeat("展览作品", 10));
        form.Scene.Host.Type(typed);
        var shown = form.Field.TextComponent!;
        // The shown text is the first argument: it must be a tail of the 40 typed characters, as
        // the caret stands at the end.
        Assert.EndsWith(shown.Value, typed);
        Assert.True(shown.Value.Length < typed.Length);
        // 560 is the label width, the field's 600 less its margins, with a little room for
        // rounding.
        Assert.True(shown.PreferredWidth <= 560.01f, $"shown text is {shown.PreferredWidth} wide");

        // With the caret at the start the window must follow, so the shown text becomes a head of
        // the typed text.
        form.Press(KeyCode.Home);
        Assert.StartsWith(shown.Value, typed);
    }

    [Fact]
    public void AMultiLineFieldTakesNewLinesAndMovesTheCaretBetweenLines()
    {
        using var form = new Form();
        // In this mode Return inserts a line break and keeps the focus, where a single-line field
        // would end the edit.
        form.Field.LineType = LineType.MultiLineNewline;
        // Makes the text box 80 - 10 = 70 high instead of 60, which the two visible lines need.
        form.Field.TextComponent!.RectTransform.SizeDelta = new Vector2(-40, -10);
        form.Scene.Host.Click(UIScene.Screen(Vector2.Zero));
        form.Scene.Host.Type("第一行");
        form.Press(KeyCode.Return);
        form.Scene.Host.Type("第二行");
        form.Press(KeyCode.Return);
        form.Scene.Host.Type("第三行");
        Assert.Equal("第一行\n第二行\n第三行", form.Field.Text);
        Assert.True(form.Field.IsFocused);
        // Two lines fit the 70-unit box: the window follows the caret to the last two.
        Assert.Equal("第二行\n第三行", form.Field.TextComponent.Value);

        // From the third line two steps up reach the first, and Home goes before its first
        // character. The window must scroll back as well, which the last check confirms.
        form.Press(KeyCode.UpArrow);
        form.Press(KeyCode.UpArrow);
        form.Press(KeyCode.Home);
        form.Scene.Host.Type("：");
        Assert.Equal("：第一行\n第二行\n第三行", form.Field.Text);
        Assert.StartsWith("：第一行", form.Field.TextComponent.Value);
    }

    [Fact]
    public void ANonInteractableFieldTakesNoFocus()
    {
        using var form = new Form();
        form.Field.Interactable = false;
        form.Scene.Host.Click(UIScene.Screen(Vector2.Zero));
        // Typing after the refused click shows that the characters are dropped and not merely that
        // the focus flag is false.
        form.Scene.Host.Type("字");
        Assert.False(form.Field.IsFocused);
        Assert.Equal("", form.Field.Text);
    }
}
