/*
 * Keeps the edited text with two indexes into it, anchor and focus, equal for a plain caret and
 * spanning the selection otherwise. Pointer and selection handlers, property setters and, during
 * editing, ProcessKeys change this state and mark the display dirty. Update then works in a fixed
 * order: keys first, then UpdateDisplay, which writes the visible slice of the text to the label
 * and its start to displayStart, then UpdateCaret, which finds the caret and selection in that
 * slice by subtracting displayStart. Indexes count UTF-16 units, and Clamp, Previous and Next keep
 * them out of surrogate pairs.
 */
using System.Numerics;
using System.Text;

namespace Atrium.Engine.UI;

/// <summary>Single line (Enter ends editing), several lines ended by Enter, or several lines with Enter starting a new one.</summary>
public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

/// <summary>An editable text: focused by a press, it takes typed Unicode text at the caret, moves the caret with the
/// arrows, Home and End, deletes with Backspace and Delete, selects by dragging or with Shift, and ends editing on
/// Enter (single line), Escape (restoring the text) or focus loss, raising <see cref="OnEndEdit"/>.</summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler
{
    /// <summary>
    /// Remembers a single held key, so pressing Right while Left is held ends the repeat of Left.
    /// </summary>
    private readonly KeyRepeat repeat = new();
    private readonly List<Rect> selectionRects = [];
    private string text = "";
    private string textAtActivation = "";
    /// <summary>
    /// The end of the selection that stays put; focus is the end that moves and may lie before it.
    /// </summary>
    private int anchor;
    private int focus;
    /// <summary>
    /// Index in the text of the first character the label shows; an index in the label is a text
    /// index less this.
    /// </summary>
    private int displayStart;
    /// <summary>
    /// Kept between updates, so the window of lines scrolls no further than the caret or the end of
    /// the text demands.
    /// </summary>
    private int firstLine;
    private bool displayDirty = true;
    /// <summary>
    /// Label size at the last UpdateDisplay; Update compares it to notice a resize.
    /// </summary>
    private Vector2 shownTextSize;
    private float blinkStart;
    private bool caretShown;
    private InputFieldCaret? caretGraphic;
    private Text? textComponent;
    private Graphic? placeholder;
    private Graphic? focusRing;

    /// <summary>The text being edited.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>The text component that shows the text (inside the field).</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Changed();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Changed();
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    /// <summary>Drawn only while the field takes the keys: the ring that shows where typing goes.</summary>
    public Graphic? FocusRing
    {
        get => focusRing;
        set
        {
            focusRing = value;
            ShowFocus();
        }
    }

    /// <summary>
    /// Counts UTF-16 units, so a surrogate pair takes two. It is applied when text is set or typed;
    /// a new limit leaves the present text as it is.
    /// </summary>
    public int CharacterLimit { get; set; }

    public LineType LineType { get; set; } = LineType.SingleLine;

    public bool MultiLine => LineType != LineType.SingleLine;

    /// <summary>Phones hide their extra input line above the keyboard when set; the desktop has none.</summary>
    public bool ShouldHideMobileInput { get; set; }

    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public float CaretWidth { get; set; } = 2f;

    public Color CaretColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color SelectionColor { get; set; } = new(0.78f, 0.33f, 0.24f, 0.45f);

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when editing ends: Enter on a single line, Escape, or focus loss.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => focus;
        set
        {
            // Moves both ends and so drops the selection, while the two selection properties move
            // one end each.
            anchor = focus = Clamp(value);
            Changed();
        }
    }

    public int SelectionAnchorPosition
    {
        get => anchor;
        set
        {
            anchor = Clamp(value);
            Changed();
        }
    }

    public int SelectionFocusPosition
    {
        get => focus;
        set
        {
            focus = Clamp(value);
            Changed();
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Line breaks go before the limit is applied: with a limit of 3, "a\nbc" on a single line
        // becomes "abc" and loses no letter.
        if (!MultiLine) value = value.Replace("\r", "").Replace("\n", "");
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = Truncate(value, CharacterLimit);
        // Compared after cleaning, so a value that differs only in what was removed raises no
        // event.
        if (value == text) return;
        text = value;
        // Clamp reads the new text, so this must follow the assignment: a caret at 8 moves to 3
        // when the text becomes "abc".
        anchor = Clamp(anchor);
        focus = Clamp(focus);
        Changed();
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <summary>Starts editing: the caret goes to the end of the text.</summary>
    public void ActivateInputField()
    {
        // Returning when already focused lets OnSelect and OnPointerDown both call this without
        // moving the caret or overwriting the text that Escape restores.
        if (IsFocused || !IsInteractable() || TextComponent == null || !IsActiveAndEnabled) return;
        IsFocused = true;
        textAtActivation = text;
        anchor = focus = text.Length;
        RestartBlink();
        ShowFocus();
        Changed();
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/>; the field stays selected.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Cleared first, so a listener of OnEndEdit that leads back here stops at the guard, and
        // UpdateDisplay below shows the text from its start again.
        IsFocused = false;
        anchor = focus;
        ShowFocus();
        Changed();
        UpdateDisplay();
        OnEndEdit.Invoke(text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        ActivateInputField();
        if (!IsFocused) return;
        int index = IndexAt(eventData);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        focus = index;
        // With Shift the anchor stays, so the press extends the selection to the pressed place.
        if (!shift) anchor = index;
        RestartBlink();
        Changed();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // From the second click on, the whole text is selected, replacing the caret that the press
        // had set.
        if (!IsFocused || eventData.Button != PointerButton.Left || eventData.ClickCount < 2) return;
        anchor = 0;
        focus = text.Length;
        Changed();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused || eventData.Button != PointerButton.Left) return;
        // The anchor stays where the press left it, so the selection grows and shrinks around that
        // point.
        focus = IndexAt(eventData);
        Changed();
    }

    private int IndexAt(PointerEventData eventData)
    {
        // The label answers with an index into the slice it shows, so the slice and displayStart
        // must be current first. With displayStart 12, a hit at label index 3 means text index 15.
        if (displayDirty) UpdateDisplay();
        // Without a label, or when the point can't be mapped, the caret stays where it is.
        if (TextComponent == null ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(TextComponent.RectTransform, eventData.Position,
                eventData.PressEventCamera, out var local))
            return focus;
        return Clamp(displayStart + TextComponent.IndexAt(local));
    }

    protected internal override void Update()
    {
        base.Update();
        // A field that stops being interactable during editing ends it here, before a key is read.
        if (IsFocused && !IsInteractable()) DeactivateInputField();
        if (IsFocused) ProcessKeys();
        // Runs after the keys and before UpdateCaret, which measures the slice the label holds by
        // then.
        if (TextComponent != null && (displayDirty || TextComponent.RectTransform.Rect.Size != shownTextSize)) UpdateDisplay();
        UpdateCaret();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        displayDirty = true;
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
        // Hides the caret here because UpdateCaret, which otherwise does it, is reached only
        // through Update.
        caretGraphic?.Show(null, []);
    }

    private void ProcessKeys()
    {
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // The old text goes back before editing ends, so OnEndEdit receives it. OnValueChanged
            // is raised only if the text had changed.
            SetText(textAtActivation, notify: true);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return))
        {
            // Only MultiLineNewline goes on to the other keys; the other two types end editing and
            // skip what else was typed in this frame.
            if (LineType == LineType.MultiLineNewline) Insert("\n");
            else
            {
                DeactivateInputField();
                return;
            }
        }
        if (control && Input.GetKeyDown(KeyCode.A))
        {
            anchor = 0;
            focus = text.Length;
            Changed();
        }
        if (repeat.Fires(KeyCode.Backspace)) Delete(backwards: true);
        if (repeat.Fires(KeyCode.Delete)) Delete(backwards: false);
        if (repeat.Fires(KeyCode.LeftArrow)) MoveCaret(Previous(focus), shift, collapseTo: Math.Min(anchor, focus));
        if (repeat.Fires(KeyCode.RightArrow)) MoveCaret(Next(focus), shift, collapseTo: Math.Max(anchor, focus));
        // On a single line Up and Down act as Home and End.
        if (repeat.Fires(KeyCode.UpArrow)) MoveCaret(MultiLine ? LineStep(-1) : 0, shift, null);
        if (repeat.Fires(KeyCode.DownArrow)) MoveCaret(MultiLine ? LineStep(1) : text.Length, shift, null);
        if (Input.GetKeyDown(KeyCode.Home)) MoveCaret(MultiLine ? LineEdge(start: true) : 0, shift, null);
        if (Input.GetKeyDown(KeyCode.End)) MoveCaret(MultiLine ? LineEdge(start: false) : text.Length, shift, null);
        var typed = Input.InputString;
        // Without the control test, Control+A could replace the text it has just selected with a
        // typed character.
        if (!control && typed.Length > 0) Insert(typed);
    }

    /// <summary>
    /// With anchor 2 and focus 5, Left without Shift goes to 2 and Right to 5, whatever position
    /// holds. Up, Down, Home and End pass no edge and go to position itself. With extend the anchor
    /// stays, which makes or resizes a selection.
    /// </summary>
    private void MoveCaret(int position, bool extend, int? collapseTo)
    {
        // Left and Right without Shift first collapse a selection to its edge.
        if (!extend && anchor != focus && collapseTo is { } edge) position = edge;
        focus = Clamp(position);
        if (!extend) anchor = focus;
        RestartBlink();
        Changed();
    }

    private void Insert(string typed)
    {
        // Keeps characters from the space upwards, and line feeds if the field has several lines;
        // tabs, carriage returns and backspaces in the typed text are dropped.
        var sb = new StringBuilder(typed.Length);
        foreach (char c in typed)
            if (c >= ' ' || (c == '\n' && MultiLine)) sb.Append(c);
        if (sb.Length == 0) return;
        // Goes first, so that focus marks the place to insert and the freed length counts as room:
        // with limit 5, "hello" and "ell" selected, room is 5 - 2 = 3.
        DeleteSelection();
        string insert = sb.ToString();
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - text.Length;
            if (room <= 0) return;
            insert = Truncate(insert, room);
            if (insert.Length == 0) return;
        }
        text = text.Insert(focus, insert);
        anchor = focus += insert.Length;
        RestartBlink();
        Changed();
        // Raised last, when text and caret agree, so a listener may read or set either.
        OnValueChanged.Invoke(text);
    }

    private void Delete(bool backwards)
    {
        // With no selection, the neighbouring character is selected, so both cases end in
        // DeleteSelection. At the edge of the text there is no neighbour and no event.
        if (anchor == focus)
        {
            int other = backwards ? Previous(focus) : Next(focus);
            if (other == focus) return;
            anchor = other;
        }
        DeleteSelection();
        RestartBlink();
        OnValueChanged.Invoke(text);
    }

    /// <summary>
    /// Raises no event itself, so typing over a selection reports one change rather than two.
    /// </summary>
    private void DeleteSelection()
    {
        if (anchor == focus) return;
        int start = Math.Min(anchor, focus), end = Math.Max(anchor, focus);
        text = text.Remove(start, end - start);
        anchor = focus = start;
        Changed();
    }

    /// <summary>The caret one line up or down, at the nearest horizontal place.</summary>
    private int LineStep(int direction)
    {
        if (TextComponent == null) return focus;
        // Lays out the whole text rather than the visible slice, since the target line may lie
        // outside the window.
        var layout = TextComponent.LayoutFor(text, TextComponent.RectTransform.Rect.Width);
        int line = layout.LineOf(focus);
        int target = line + direction;
        // Up from the first line goes to the start of the text, and Down from the last line to its
        // end.
        if (target < 0) return 0;
        if (target >= layout.Lines.Count) return text.Length;
        // The offset is taken from the present line at each step, so passing through a short line
        // loses the earlier column.
        return layout.IndexAt(target, layout.CaretOffset(line, focus));
    }

    private int LineEdge(bool start)
    {
        if (TextComponent == null) return focus;
        var layout = TextComponent.LayoutFor(text, TextComponent.RectTransform.Rect.Width);
        // Lines come from the layout at the label's width, so Home and End stop at the edges of a
        // wrapped line, not of the paragraph.
        var line = layout.Lines[layout.LineOf(focus)];
        return start ? line.Start : line.End;
    }

    /// <summary>
    /// Steps over a surrogate pair as one character: in a letter followed by an emoji of two units,
    /// 3 goes to 1 and then to 0.
    /// </summary>
    private int Previous(int index)
    {
        if (index <= 0) return 0;
        index--;
        if (index > 0 && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1])) index--;
        return index;
    }

    /// <summary>
    /// The mirror of Previous: in the same text 1 goes to 3, never to 2.
    /// </summary>
    private int Next(int index)
    {
        if (index >= text.Length) return text.Length;
        index++;
        if (index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1])) index++;
        return index;
    }

    /// <summary>
    /// Brings an index into 0 to text.Length and moves one that falls between the halves of a
    /// surrogate pair back to its start, so 2 becomes 1 in that text.
    /// </summary>
    private int Clamp(int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        if (index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1])) index--;
        return index;
    }

    /// <summary>
    /// Cuts one unit earlier rather than split a surrogate pair, so a lone pair cut to length 1
    /// gives an empty string.
    /// </summary>
    private static string Truncate(string s, int length)
    {
        if (length >= s.Length) return s;
        if (length > 0 && char.IsHighSurrogate(s[length - 1])) length--;
        return s[..length];
    }

    private void Changed() => displayDirty = true;

    private void RestartBlink() => blinkStart = Time.RealtimeSinceStartup;

    /// <summary>Shows the part of the text around the caret that fits: a window of characters on a single line, a
    /// window of lines on several.</summary>
    private void UpdateDisplay()
    {
        var label = TextComponent;
        if (label == null) return;
        // Cleared only once there is a label, so changes made before one is assigned stay pending.
        displayDirty = false;
        // A single line must not wrap, because CharacterWindow already cuts it to the width.
        label.HorizontalOverflow = MultiLine ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Truncate;
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
        var size = label.RectTransform.Rect.Size;
        shownTextSize = size;
        int end;
        if (MultiLine) (displayStart, end) = LineWindow(label, size);
        else (displayStart, end) = CharacterWindow(label, size.X);
        label.Value = text[displayStart..end];
    }

    private (int Start, int End) CharacterWindow(Text label, float width)
    {
        var layout = label.LayoutFor(text, float.PositiveInfinity);
        float X(int i) => layout.CaretOffset(0, i);
        // Editing starts from the last window, so the text doesn't jump while the caret stays
        // inside; otherwise it is shown from its start.
        int start = IsFocused ? Math.Min(displayStart, text.Length) : 0;
        if (IsFocused)
        {
            // Scrolls left to a caret before the window, or right until the caret fits. With 25
            // characters 10 wide, width 100 and the caret at the end, start goes from 0 to 15.
            // After deleting down to 20 characters, the loop below brings it back to 10.
            if (focus < start) start = focus;
            while (start < focus && X(focus) - X(start) > width) start = Next(start);
            // After deleting at the end, bring back text from the left while it fits.
            while (start > 0 && X(text.Length) - X(Previous(start)) <= width) start = Previous(start);
        }
        int end = start;
        while (end < text.Length && X(Next(end)) - X(start) <= width) end = Next(end);
        return (start, end);
    }

    private (int Start, int End) LineWindow(Text label, Vector2 size)
    {
        var layout = label.LayoutFor(text, size.X);
        if (layout.Lines.Count == 0) return (0, 0);
        // The small addition keeps a line that rounding would lose: height 59.995 with lines of 20
        // gives 3, not 2. At least one line is shown in a label that is too low.
        int visible = Math.Max(1, (int)MathF.Floor((size.Y + 0.01f) / layout.LineHeight));
        if (!IsFocused) firstLine = 0;
        else
        {
            int caretLine = layout.LineOf(focus);
            if (caretLine < firstLine) firstLine = caretLine;
            if (caretLine >= firstLine + visible) firstLine = caretLine - visible + 1;
        }
        // Deleting lines can leave firstLine too far down: with 5 lines left and 3 visible it is
        // held to 2, so the window stays full.
        firstLine = Math.Clamp(firstLine, 0, Math.Max(0, layout.Lines.Count - visible));
        int last = Math.Min(firstLine + visible, layout.Lines.Count) - 1;
        return (layout.Lines[firstLine].Start, layout.Lines[last].End);
    }

    private void ShowFocus()
    {
        // The ring is an object of its own and may be destroyed before the field, hence the
        // IsAlive test.
        if (focusRing is { IsAlive: true } ring) ring.Enabled = IsFocused;
    }

    private void UpdateCaret()
    {
        var label = TextComponent;
        if (label == null) return;
        if (!IsFocused)
        {
            if (caretGraphic != null && caretShown) caretGraphic.Show(null, []);
            caretShown = false;
            return;
        }
        EnsureCaretGraphic(label);
        // At 0.85 blinks a second the period is about 1.18 s and the caret shows for its first
        // half. A rate of 0 or less gives an endless period, so the caret stays on.
        float period = CaretBlinkRate > 0 ? 1f / CaretBlinkRate : float.PositiveInfinity;
        bool blinkOn = anchor != focus || (Time.RealtimeSinceStartup - blinkStart) % period < period * 0.5f;
        // This layout covers only the visible slice, so text indexes are shifted by displayStart
        // and clamped to the slice.
        var layout = label.CurrentLayout;
        int shownLength = label.Value.Length;
        int caretIndex = Math.Clamp(focus - displayStart, 0, shownLength);
        Rect? caret = null;
        if (blinkOn && anchor == focus && layout.Lines.Count > 0)
        {
            int line = layout.LineOf(caretIndex);
            float x = label.LineLeft(line) + layout.CaretOffset(line, caretIndex);
            float top = label.LineTop(line);
            caret = new Rect(x - CaretWidth / 2f, top - layout.LineHeight, CaretWidth, layout.LineHeight);
        }
        else if (blinkOn && layout.Lines.Count == 0)
        {
            // An empty text has no line to measure, so the caret is placed by the label's
            // alignment: its remainder by 3 picks the column, its quotient the row. A value of 5
            // gives factors 1 and 0.5, the right edge at middle height.
            var rect = label.RectTransform.Rect;
            float h = layout.LineHeight;
            float x = rect.XMin + rect.Width * ((int)label.Alignment % 3 * 0.5f);
            float top = rect.YMax - (rect.Height - h) * ((int)label.Alignment / 3 * 0.5f);
            caret = new Rect(x - CaretWidth / 2f, top - h, CaretWidth, h);
        }
        SelectionRects(label, layout, shownLength);
        caretGraphic!.CaretColor = CaretColor;
        caretGraphic.SelectionColor = SelectionColor;
        caretGraphic.Show(caret, selectionRects);
        caretShown = true;
    }

    private void SelectionRects(Text label, TextLayout layout, int shownLength)
    {
        selectionRects.Clear();
        if (anchor == focus || layout.Lines.Count == 0) return;
        // A selection reaching beyond the window is cut to its edges, so only the visible part is
        // drawn.
        int s = Math.Clamp(Math.Min(anchor, focus) - displayStart, 0, shownLength);
        int e = Math.Clamp(Math.Max(anchor, focus) - displayStart, 0, shownLength);
        int first = layout.LineOf(s), last = layout.LineOf(e);
        for (int line = first; line <= last; line++)
        {
            // Only the first and last lines are cut at the selection's ends; lines between are
            // covered from 0 to their full width.
            float x0 = line == first ? layout.CaretOffset(line, s) : 0f;
            float x1 = line == last ? layout.CaretOffset(line, e) : layout.Lines[line].Width;
            if (x1 <= x0) continue;
            float left = label.LineLeft(line), top = label.LineTop(line);
            selectionRects.Add(new Rect(left + x0, top - layout.LineHeight, x1 - x0, layout.LineHeight));
        }
    }

    /// <summary>The caret lives in a child drawn just before the text, covering the text's rectangle.</summary>
    private void EnsureCaretGraphic(Text label)
    {
        var textRect = label.RectTransform;
        // Made on first use, and again if the object has been destroyed.
        if (caretGraphic is not { IsAlive: true })
        {
            var go = new GameObject("Caret", typeof(RectTransform));
            go.Transform.SetParent(textRect.Parent, false);
            // Taking the text's own index puts the caret before it, so the selection colour lies
            // behind the letters.
            go.Transform.SetSiblingIndex(textRect.GetSiblingIndex());
            // Keeps a layout group on the parent from giving the caret a place of its own.
            go.AddComponent<LayoutElement>().IgnoreLayout = true;
            caretGraphic = go.AddComponent<InputFieldCaret>();
        }
        // Copied at each call, since the text's rectangle may move or change size and caret
        // positions are given in its coordinates.
        var rt = caretGraphic.RectTransform;
        rt.AnchorMin = textRect.AnchorMin;
        rt.AnchorMax = textRect.AnchorMax;
        rt.Pivot = textRect.Pivot;
        rt.SizeDelta = textRect.SizeDelta;
        rt.AnchoredPosition = textRect.AnchoredPosition;
        if (rt.LocalScale != textRect.LocalScale) rt.LocalScale = textRect.LocalScale;
    }
}
