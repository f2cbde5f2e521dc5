/*
 * Builds one strip entry as a fixed-size button whose root carries the background and receives the
 * clicks. The four child objects are built switched off, so a fresh entry shows only its faint
 * background until other code activates the children it needs. They are told apart by their names,
 * so renaming one breaks any lookup by name.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Interface;

namespace Atrium.Scenes.Prefabs;

/// <summary>One entry of the thumbnail strip: a button with the picture ("Pic"), a turning loading mark ("Load"), a
/// failure mark ("Fail") and the selection mark ("Panel"), an accent border round the picture.</summary>
internal static class ThumbnailEntry
{
    public const float Height = 136;

    private const float Border = 5;

    public static Prefab Prefab { get; } = new("ThumbnailEntry", Build);

    private static GameObject Build(Transform? parent)
    {
        var root = new GameObject("Entry", typeof(RectTransform), typeof(Image), typeof(Button));
        var rt = (RectTransform)root.Transform;
        if (parent != null) rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(180, Height);
        var background = root.GetComponent<Image>()!;
        background.Color = new Color(1, 1, 1, 0.08f);
        var button = root.GetComponent<Button>()!;
        // The tint multiplies the background's colour, so alpha 2 lifts its 0.08 to 0.16 under the
        // pointer.
        button.Colors = ColorBlock.Default with { HighlightedColor = new Color(1, 1, 1, 2f), FadeDuration = 0.15f };

        // Fills the whole entry and is created before the picture, which draws over it; only the
        // rim of Border units stays visible, around a picture of 170 by 126.
        var selected = Ui.Rect(rt, "Panel", typeof(Image)).Stretch();
        var mark = selected.GameObject.GetComponent<Image>()!;
        mark.Color = Palette.Accent;
        mark.RaycastTarget = false;
        selected.GameObject.SetActive(false);

        var pic = Ui.Rect(rt, "Pic", typeof(RawImage), typeof(PictureCrop)).Stretch(Border);
        var image = pic.GameObject.GetComponent<RawImage>()!;
        // Lets clicks through to the root's button, as on the other children.
        image.RaycastTarget = false;
        pic.GameObject.SetActive(false);

        var load = Ui.Rect(rt, "Load", typeof(Image), typeof(Spinner));
        load.SizeDelta = new Vector2(56);
        var ring = load.GameObject.GetComponent<Image>()!;
        ring.Texture = MarkerTextures.Loading();
        ring.RaycastTarget = false;
        load.GameObject.SetActive(false);

        var fail = Ui.Rect(rt, "Fail", typeof(Image));
        fail.SizeDelta = new Vector2(64);
        var broken = fail.GameObject.GetComponent<Image>()!;
        broken.Texture = Icons.Get(IconKind.BrokenPicture);
        broken.Color = Palette.TextSecondary;
        broken.RaycastTarget = false;
        fail.GameObject.SetActive(false);
        return root;
    }
}
