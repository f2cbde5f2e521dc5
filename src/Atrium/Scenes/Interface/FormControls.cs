using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Widgets;

namespace Atrium.Scenes.Interface;

/// <summary>The controls the editing panels share, in the interface's look: text fields, choice lists, labelled
/// rows of a form, scrolled lists with their bars, and the dimmed backdrop with a card.</summary>
internal static class FormControls
{
    public const float RowHeight = 76;
    public const float LabelWidth = 200;
    private static readonly Color FieldFill = Color.White.WithAlpha(0.1f);

    /// <summary>A full-screen dimmed backdrop (which stops pointers reaching the hall) holding a centred card.</summary>
    public static RectTransform Backdrop(Transform parent, string name, out RectTransform card)
    {
        var backdrop = Ui.Rect(parent, name, typeof(Image), typeof(FadeIn)).Stretch();
        backdrop.GameObject.GetComponent<Image>()!.Color = new Color(0.03f, 0.03f, 0.05f, 0.6f);
        card = Ui.Rect(backdrop, "Card", typeof(Image));
        Ui.Slice(card.GameObject.GetComponent<Image>()!, FormArt.Card());
        return backdrop;
    }

    /// <summary>A bold title at the card's top left and a round close button at its top right.</summary>
    public static void Header(RectTransform card, string title, Action close)
    {
        var heading = Ui.Label(card, "Title", title, Ui.Title);
        heading.FontStyle = FontStyle.Bold;
        heading.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0, 1), new(Ui.Padding + 8, -Ui.Padding), new(-200, 72)));
        var x = Ui.RoundButton(card, "Close", IconKind.Close, close);
        x.Rt().Place(Placement.TopRight(Ui.Padding, Ui.Padding - 8, 72, 72));
    }

    /// <summary>A single- or multi-line text field with a hint shown while it is empty; a drag on it scrolls
    /// <paramref name="scroll"/>.</summary>
    public static InputField Field(Transform parent, string name, string hint, ScrollRect? scroll = null, bool multiLine = false)
    {
        var rt = Ui.Rect(parent, name, typeof(Image), typeof(InputField));
        var image = rt.GameObject.GetComponent<Image>()!;
        Ui.Slice(image, InterfaceTextures.Panel(10));
        image.Color = FieldFill;
        var field = rt.GameObject.GetComponent<InputField>()!;
        var text = Ui.Label(rt, "Text", "", Ui.Body, multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(16);
        var placeholder = Ui.Label(rt, "Placeholder", hint, Ui.Body, multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft,
            Palette.TextSecondary.WithAlpha(0.45f));
        placeholder.RectTransform.Stretch(16);
        if (!multiLine) text.HorizontalOverflow = placeholder.HorizontalOverflow = HorizontalWrapMode.Overflow;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.FocusRing = FocusRing(rt);
        field.LineType = multiLine ? LineType.MultiLineNewline : LineType.SingleLine;
        if (scroll != null) rt.GameObject.AddComponent<ScrollInput>().scroll = scroll;
        return field;
    }

    /// <summary>An accent outline just outside the field, shown while typing goes to it.</summary>
    private static Image FocusRing(RectTransform field)
    {
        const int stroke = 3, radius = 10 + stroke;
        var ring = Ui.Rect(field, "FocusRing", typeof(Image), typeof(LayoutElement)).Stretch(-stroke);
        ring.GameObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var image = ring.GameObject.GetComponent<Image>()!;
        Ui.Slice(image, InterfaceTextures.Outline(radius, stroke));
        image.Color = Palette.Accent;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A drop-down showing its choice and a down arrow.</summary>
    public static Dropdown Choice(Transform parent, string name, params string[] options)
    {
        var rt = Ui.Rect(parent, name, typeof(Image), typeof(Dropdown));
        var image = rt.GameObject.GetComponent<Image>()!;
        Ui.Slice(image, InterfaceTextures.Panel(10));
        image.Color = FieldFill;
        var dropdown = rt.GameObject.GetComponent<Dropdown>()!;
        var caption = Ui.Label(rt, "Caption", "", Ui.Body);
        caption.RectTransform.Stretch(16);
        caption.RectTransform.OffsetMax = new Vector2(-64, -16);
        var arrow = Ui.Icon(rt, IconKind.ArrowDown, 36, Palette.TextSecondary);
        arrow.RectTransform.Place(Placement.At(new(1, 0.5f), new(-32, 0), new(36, 36)));
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 64;
        if (options.Length > 0) dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A row of a form: the label on the left, the returned area for the control on the right.</summary>
    public static RectTransform Row(Transform parent, string label, float height = RowHeight)
    {
        var row = Ui.Rect(parent, label, typeof(LayoutElement));
        row.GameObject.GetComponent<LayoutElement>()!.PreferredHeight = height;
        var text = Ui.Label(row, "Label", label, Ui.Body, TextAnchor.UpperLeft, Palette.TextSecondary);
        text.RectTransform.Place(new Placement(new(0, 0), new(0, 1), new(0, 0.5f), new(0, -18), new(LabelWidth, -18)));
        var area = Ui.Rect(row, "Field").Stretch();
        area.OffsetMin = new Vector2(LabelWidth, 0);
        return area;
    }

    /// <summary>Fills the control's area of a row, or the given width of it from the left.</summary>
    public static T Fill<T>(this T control, float width = 0) where T : Component
    {
        var rt = (RectTransform)control.Transform;
        if (width <= 0) rt.Stretch();
        else rt.Place(new Placement(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, new(width, 0)));
        return control;
    }

    /// <summary>A vertically scrolled list filling <paramref name="area"/>: a clipped viewport, a content that grows
    /// with its children from the top, and a thin bar at the right.</summary>
    public static ScrollRect List(RectTransform area, string name, out RectTransform content, out Scrollbar bar)
    {
        var root = Ui.Rect(area, name, typeof(Image), typeof(ScrollRect)).Stretch();
        root.GameObject.GetComponent<Image>()!.Color = Color.White.WithAlpha(0);
        var scroll = root.GameObject.GetComponent<ScrollRect>()!;
        var viewport = Ui.Rect(root, "Viewport", typeof(RectMask2D)).Stretch();
        viewport.OffsetMax = new Vector2(-24, 0);
        content = Ui.Rect(viewport, "Content", typeof(ContentSizeFitter));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 60;

        var track = Ui.Rect(root, "Scrollbar", typeof(Image), typeof(Scrollbar));
        track.Place(new Placement(new(1, 0), new(1, 1), new(1, 0.5f), Vector2.Zero, new(10, 0)));
        track.GameObject.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.06f);
        var slide = Ui.Rect(track, "Sliding Area").Stretch();
        var handle = Ui.Rect(slide, "Handle", typeof(Image)).Stretch();
        var handleImage = handle.GameObject.GetComponent<Image>()!;
        Ui.Slice(handleImage, InterfaceTextures.Pill(10));
        handleImage.Color = Color.White.WithAlpha(0.45f);
        bar = track.GameObject.GetComponent<Scrollbar>()!;
        bar.HandleRect = handle;
        bar.TargetGraphic = handleImage;
        bar.Direction = ScrollbarDirection.BottomToTop;
        scroll.VerticalScrollbar = bar;
        return scroll;
    }

    /// <summary>A vertical stack of the content's children, full width, each at its preferred height.</summary>
    public static VerticalLayoutGroup Stack(RectTransform content, float spacing, RectOffset padding)
    {
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = padding;
        column.Spacing = spacing;
        column.ChildAlignment = TextAnchor.UpperLeft;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        return column;
    }

    /// <summary>A row of pill buttons at the bottom right of the card; the accented one is the primary action.</summary>
    public static RectTransform Actions(RectTransform card, params (string Label, Action Click, bool Accent)[] actions)
    {
        var row = Ui.Rect(card, "Actions", typeof(HorizontalLayoutGroup));
        row.Place(Placement.Bottom(Ui.Padding, 900, 72));
        var layout = row.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.MiddleRight;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(1, 0);
        row.AnchoredPosition = new Vector2(-Ui.Padding - 8, Ui.Padding);
        foreach (var (label, click, accent) in actions) Ui.PillButton(row, label, label, click, fill: accent ? Palette.Accent : null);
        return row;
    }
}
