using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;

namespace Atrium.Scenes.Interface;

/// <summary>Makes the interface's elements in the gallery's look: ink panels, white text, round icon buttons and
/// pills. Sizes are canvas units (reference pixels on the screen canvas).</summary>
internal static class Ui
{
    public const int Title = 40;
    public const int Body = 28;
    public const int Small = 22;
    public const float Padding = 24;
    public const float Margin = 40;
    public const float ButtonSize = 88;

    // A tint can only take away from the drawn colour: ink thins under the pointer (lighter on the hall, darker on
    // the black views) and darkens on press.
    private static readonly ColorBlock InkTints = ColorBlock.Default with
    {
        HighlightedColor = new Color(1, 1, 1, 0.7f),
        PressedColor = new Color(0.55f, 0.55f, 0.55f, 1),
        FadeDuration = 0.1f,
    };

    // An opaque fill dims a little on hover and more on press.
    private static readonly ColorBlock FillTints = InkTints with
    {
        HighlightedColor = new Color(0.86f, 0.86f, 0.86f, 1),
        PressedColor = new Color(0.7f, 0.7f, 0.7f, 1),
    };

    public static RectTransform Rect(Transform parent, string name, params Type[] components)
    {
        var go = new GameObject(name, [typeof(RectTransform), .. components]);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>The rectangle of an element's object.</summary>
    public static RectTransform Rt(this Component element) => (RectTransform)element.Transform;

    public static RectTransform Place(this RectTransform rt, Placement p)
    {
        p.ApplyTo(rt);
        return rt;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(this RectTransform rt, float inset = 0)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f);
        rt.OffsetMin = new Vector2(inset);
        rt.OffsetMax = new Vector2(-inset);
        return rt;
    }

    /// <summary>A translucent ink panel with rounded corners; <paramref name="unitsPerPixel"/> scales the corners.</summary>
    public static Image Panel(Transform parent, string name, float unitsPerPixel = 1)
    {
        var image = Rect(parent, name, typeof(Image)).GameObject.GetComponent<Image>()!;
        Slice(image, InterfaceTextures.Panel(), unitsPerPixel);
        return image;
    }

    /// <summary>A panel that lies over the hall or a view (a dialog, the menu): opaque, so that nothing behind reads
    /// through its text.</summary>
    public static Image DialogPanel(Transform parent, string name)
    {
        var image = Panel(parent, name);
        Slice(image, FormArt.Card());
        return image;
    }

    public static void Slice(Image image, SlicedTexture sliced, float unitsPerPixel = 1)
    {
        image.Texture = sliced.Texture;
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(sliced.Border);
        image.PixelsPerUnitMultiplier = 1 / unitsPerPixel;
    }

    public static Text Label(Transform parent, string name, string value, int size, TextAnchor alignment = TextAnchor.MiddleLeft,
        Color? colour = null)
    {
        var text = Rect(parent, name, typeof(Text)).GameObject.GetComponent<Text>()!;
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = colour ?? Palette.Text;
        text.LineSpacing = 1.15f;
        text.RaycastTarget = false;
        return text;
    }

    public static Image Icon(Transform parent, IconKind kind, float size, Color? colour = null)
    {
        var image = Rect(parent, "Icon", typeof(Image)).GameObject.GetComponent<Image>()!;
        image.Texture = Icons.Get(kind);
        image.Color = colour ?? Palette.Text;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(size);
        return image;
    }

    /// <summary>A round ink button with a line icon (or a short text when there is no icon for it).</summary>
    public static Button RoundButton(Transform parent, string name, IconKind? icon, Action? click, string glyph = "")
    {
        var rt = Rect(parent, name, typeof(Image), typeof(Button));
        rt.SizeDelta = new Vector2(ButtonSize);
        rt.GameObject.GetComponent<Image>()!.Texture = InterfaceTextures.RoundButton();
        if (icon is { } kind) Icon(rt, kind, ButtonSize * 0.5f);
        else Label(rt, "Glyph", glyph, Title, TextAnchor.MiddleCenter).RectTransform.Stretch();
        return Clickable(rt, click);
    }

    /// <summary>A pill-shaped button with an optional icon before its label: ink, or filled with <paramref name="fill"/>.</summary>
    public static Button PillButton(Transform parent, string name, string label, Action? click, IconKind? icon = null,
        Color? fill = null, float height = 72, int fontSize = Body)
    {
        var rt = Rect(parent, name, typeof(Image), typeof(Button), typeof(HorizontalLayoutGroup), typeof(ContentSizeFitter));
        var image = rt.GameObject.GetComponent<Image>()!;
        // A fill colours the plain shape; over the ink pill it would come out nearly black.
        Slice(image, fill is null ? InterfaceTextures.Pill() : InterfaceTextures.PillShape(), height / InterfaceTextures.PillHeight);
        if (fill is { } f) image.Color = f;
        var row = rt.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        int pad = (int)(height * 0.45f);
        row.Padding = new RectOffset(pad, pad, 0, 0);
        row.Spacing = height * 0.2f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        var fitter = rt.GameObject.GetComponent<ContentSizeFitter>()!;
        fitter.HorizontalFit = FitMode.PreferredSize;
        rt.SizeDelta = new Vector2(height * 3, height);
        if (icon is { } kind) Icon(rt, kind, height * 0.5f);
        var text = Label(rt, "Label", label, fontSize, TextAnchor.MiddleCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        text.RectTransform.SizeDelta = new Vector2(height * 2, height);
        return Clickable(rt, click, fill is null ? InkTints : FillTints);
    }

    private static Button Clickable(RectTransform rt, Action? click, ColorBlock? tints = null)
    {
        var button = rt.GameObject.GetComponent<Button>()!;
        button.Colors = tints ?? InkTints;
        if (click != null) button.OnClick.AddListener(click);
        return button;
    }
}
