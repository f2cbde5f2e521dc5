/*
 * Runs a drop-down whose list is built anew at each opening and destroyed at closing. Show puts
 * two objects directly under the root canvas, first a transparent blocker filling it, then the
 * list, so the list lies in front and a click elsewhere lands on the blocker. A row's listener
 * calls Choose with its index, which sets Value and then calls Hide. The index changes through
 * Set, apart from ClearOptions resetting it to 0. After editing Options directly, call
 * RefreshShownValue to update the caption; an open list keeps its old rows.
 */
using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Shows one of its options; a click opens a list under it (above it when there is no room below) on top of
/// its canvas. Choosing an option sets <see cref="Value"/> and closes the list, as do a click outside it and Escape.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>One choice of a drop-down.</summary>
    public class OptionData(string text)
    {
        public string Text { get; set; } = text;
    }

    private const float ListPadding = 8f;
    private static readonly Color Accent = Color.FromHex("#C8553D");
    /// <summary>
    /// Index into Options. Removing entries from Options directly can leave it past the end until
    /// it is next set, which is why RefreshShownValue clamps it.
    /// </summary>
    private int value;
    /// <summary>
    /// The list and the blocker live under the canvas root, not under this object, so they do not
    /// follow its activation; Hide clears both fields together.
    /// </summary>
    private GameObject? list;
    private GameObject? blocker;

    public List<OptionData> Options { get; } = [];

    /// <summary>The text showing the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Builds one row of the list under the given parent; the first text in it shows the option, a toggle
    /// in it shows the chosen one, a button or toggle in it chooses. Null draws the built-in rows.</summary>
    public Prefab? ItemTemplate { get; set; }

    public float ItemHeight { get; set; } = 64f;

    /// <summary>
    /// Rows the list is tall enough for; with more options it scrolls. PlaceList counts at least
    /// one row even when this is zero or less.
    /// </summary>
    public int MaxVisibleItems { get; set; } = 6;

    /// <summary>Background of the built-in list.</summary>
    public Color ListColor { get; set; } = new(20 / 255f, 22 / 255f, 28 / 255f, 0.94f);

    public Color ItemTextColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>
    /// Raised through Value when the index really changes, after the caption is updated.
    /// SetValueWithoutNotify and ClearOptions do not raise it.
    /// </summary>
    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>Index of the chosen option; kept within the options.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// Checks liveness as well as null, because the list can be destroyed from elsewhere, for
    /// instance together with its canvas.
    /// </summary>
    public bool IsExpanded => list is { IsAlive: true };

    /// <summary>The list while it is open (for tests and custom looks).</summary>
    public GameObject? List => IsExpanded ? list : null;

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    private void Set(int newValue, bool notify)
    {
        // Without options there is no valid index, and Math.Clamp would throw on a maximum of -1.
        if (Options.Count == 0) return;
        newValue = Math.Clamp(newValue, 0, Options.Count - 1);
        if (newValue == value) return;
        value = newValue;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        Options.AddRange(texts.Select(t => new OptionData(t)));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index without raising OnValueChanged, even when it was not 0.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        // With value 4 and three options left, the caption shows option 2; value itself is not
        // changed.
        if (CaptionText != null) CaptionText.Value = Options.Count > 0 ? Options[Math.Clamp(value, 0, Options.Count - 1)].Text : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void Update()
    {
        base.Update();
        if (IsExpanded && Input.GetKeyDown(KeyCode.Escape)) Hide();
    }

    protected internal override void OnDisable()
    {
        // Needed because the list and blocker are not children of this object: left behind, the
        // blocker would go on catching clicks over the whole canvas.
        Hide();
        base.OnDisable();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable() || Options.Count == 0) return;
        var canvas = Canvas.FindRootCanvas(Transform);
        if (canvas == null) return;
        var canvasRect = canvas.RectTransform;
        blocker = NewOverlay("Blocker", canvasRect);
        var blockerRect = (RectTransform)blocker.Transform;
        blockerRect.AnchorMin = Vector2.Zero;
        blockerRect.AnchorMax = Vector2.One;
        blockerRect.SizeDelta = Vector2.Zero;
        // Fully transparent, yet still a graphic that a ray cast can hit; without it clicks would
        // reach the controls underneath.
        blocker.AddComponent<Image>().Color = Color.Clear;
        var close = blocker.AddComponent<Button>();
        close.Transition = SelectableTransition.None;
        close.OnClick.AddListener(Hide);

        list = NewOverlay("Dropdown List", canvasRect);
        var listRect = (RectTransform)list.Transform;
        PlaceList(listRect, canvasRect);
        var background = list.AddComponent<Image>();
        UITextures.MakeRounded(background, 16);
        background.Color = ListColor;

        var viewport = (RectTransform)NewChild("Viewport", listRect).Transform;
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // On stretched anchors a negative size delta shrinks: the viewport is 16 units smaller
        // than the list on each axis.
        viewport.SizeDelta = new Vector2(-2 * ListPadding);
        viewport.GameObject.AddComponent<RectMask2D>();

        var content = (RectTransform)NewChild("Content", viewport).Transform;
        // Anchors and pivot sit on the viewport's top edge, so the column grows downwards from
        // there.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, Options.Count * ItemHeight);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        for (int i = 0; i < Options.Count; i++) AddItem(content, i);
        // The content height must be settled before the scroll position is set below, since a
        // normalized position only has meaning against that height.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        var scroll = list.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        // Position 1 is the top, 0 the bottom. The chosen row is brought near the middle: with 10
        // options, 6 visible and value 5, the first visible row is 5 - 3 = 2 out of at most 4,
        // giving 1 - 2/4 = 0.5.
        if (Options.Count > MaxVisibleItems)
            scroll.VerticalNormalizedPosition = 1f - Math.Clamp(value - MaxVisibleItems / 2, 0, Options.Count - MaxVisibleItems) /
                (float)(Options.Count - MaxVisibleItems);
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        // Missing or dead objects are skipped, so a call with nothing open does nothing.
        // Deactivating before Destroy takes each object out of sight without relying on when the
        // destruction takes effect.
        foreach (var go in new[] { list, blocker })
        {
            if (go is not { IsAlive: true }) continue;
            go.SetActive(false);
            Destroy(go);
        }
        list = null;
        blocker = null;
    }

    private void Choose(int index)
    {
        // Listeners of OnValueChanged run while the list is still open. Picking the current option
        // raises no event but still closes the list.
        Value = index;
        Hide();
    }

    private static GameObject NewChild(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A child of the canvas root that no layout there moves.</summary>
    private static GameObject NewOverlay(string name, Transform canvas)
    {
        var go = NewChild(name, canvas);
        go.AddComponent<LayoutElement>().IgnoreLayout = true;
        return go;
    }

    /// <summary>Under the drop-down, as wide as it; above it when the canvas has no room below.</summary>
    private void PlaceList(RectTransform listRect, RectTransform canvasRect)
    {
        var corners = new Vector3[4];
        ((RectTransform)Transform).GetWorldCorners(corners);
        var bottomLeft = canvasRect.InverseTransformPoint(corners[0]);
        var topRight = canvasRect.InverseTransformPoint(corners[2]);
        float width = topRight.X - bottomLeft.X;
        // Ten options with the default row height and limit give 6 * 64 + 2 * 8 = 400 units.
        float height = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems)) * ItemHeight + 2 * ListPadding;
        // For a height of 400, a bottom edge at -200 and a canvas bottom at -540, the list would
        // reach -600, so it opens above.
        bool below = bottomLeft.Y - height >= canvasRect.Rect.YMin;
        // Anchoring at the centre lets canvas-local coordinates serve as the anchored position,
        // which relies on the canvas's local origin being its centre.
        listRect.AnchorMin = listRect.AnchorMax = new Vector2(0.5f);
        // The pivot lies on the list's top edge when below and on its bottom edge when above, so
        // the edge touching the control stays put whatever the height.
        listRect.Pivot = new Vector2(0, below ? 1 : 0);
        listRect.SizeDelta = new Vector2(width, height);
        listRect.AnchoredPosition = new Vector2(bottomLeft.X, below ? bottomLeft.Y : topRight.Y);
    }

    private void AddItem(RectTransform content, int index)
    {
        var item = ItemTemplate != null ? Instantiate(ItemTemplate, content) : BuiltInItem(content, index == value);
        item.Name = $"Item {index}: {Options[index].Text}";
        // A template with a LayoutElement on its root keeps its own height.
        if (item.GetComponent<LayoutElement>() == null) item.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
        var label = item.GetComponentInChildren<Text>();
        if (label != null) label.Value = Options[index].Text;
        var toggle = item.GetComponentInChildren<Toggle>();
        if (toggle != null)
        {
            // Set silently, so that marking the chosen row does not count as choosing it.
            toggle.SetIsOnWithoutNotify(index == value);
            // The toggle's new state is ignored, so a click that switches the chosen row off still
            // chooses it and closes the list.
            toggle.OnValueChanged.AddListener(_ => Choose(index));
            return;
        }
        var button = item.GetComponent<Button>() ?? item.AddComponent<Button>();
        button.OnClick.AddListener(() => Choose(index));
    }

    private GameObject BuiltInItem(RectTransform content, bool chosen)
    {
        var item = NewChild("Item", content);
        var background = item.AddComponent<Image>();
        UITextures.MakeRounded(background, 8);
        var button = item.AddComponent<Button>();
        // The background is invisible at rest and shows on hover and press; the disabled tint,
        // multiplier and fade time stay those of the default block.
        button.Colors = ColorBlock.Default with
        {
            NormalColor = Color.White.WithAlpha(0f),
            HighlightedColor = Color.White.WithAlpha(0.1f),
            PressedColor = Color.White.WithAlpha(0.18f),
            SelectedColor = Color.White.WithAlpha(0f),
        };
        var labelRect = (RectTransform)NewChild("Item Label", item.Transform).Transform;
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = new Vector2(-48, 0);
        var label = labelRect.GameObject.AddComponent<Text>();
        label.FontSize = CaptionText?.FontSize ?? 28;
        label.Alignment = TextAnchor.MiddleLeft;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Leaves the row's background as the graphic that pointers hit.
        label.RaycastTarget = false;
        label.Color = chosen ? Accent : ItemTextColor;
        return item;
    }
}
