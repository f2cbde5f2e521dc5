/*
 * Makes the like and collect controls of a footer and a message panel. BuildCounters lays two
 * button pairs and their counts in one row, and Build makes the panel and leaves it inactive. Both
 * only create objects and store them in fields of ui, through which buttons can be swapped and
 * texts set; the clicks run methods of ui.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The large view's like and collect icons with their counts, and the result panel.</summary>
internal static class SocialPanel
{
    /// <summary>Heart and star, each a pair of buttons in one place (not yet / already) with its count beside it.</summary>
    public static void BuildCounters(UIContronl ui, RectTransform footer)
    {
        var row = Ui.Rect(footer, "Social", typeof(HorizontalLayoutGroup));
        // Two buttons of 88, two counts of 96 and three gaps of 12 take 404 of the 420, so a wider
        // count needs a wider row.
        row.Place(Placement.At(new(0, 0.5f), Vector2.Zero, new(420, Ui.ButtonSize)));
        var layout = row.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.Spacing = 12;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;

        (ui.Good1, ui.Good2) = Pair(row, "Good", IconKind.Heart, IconKind.HeartFilled, ui.good1, ui.good2);
        ui.GoodText = Count(row, "GoodText");
        (ui.Coll1, ui.Coll2) = Pair(row, "Coll", IconKind.Star, IconKind.StarFilled, ui.coll1, ui.coll2);
        ui.CollText = Count(row, "CollText");
    }

    /// <summary>
    /// Both buttons sit in a holder of their own, so they share one spot and the row lays them out
    /// as a single item. The pair starts in the off state; the returned objects let the caller
    /// switch it.
    /// </summary>
    private static (GameObject Off, GameObject On) Pair(RectTransform row, string name, IconKind off, IconKind on, Action press,
        Action release)
    {
        var place = Ui.Rect(row, name);
        place.SizeDelta = new Vector2(Ui.ButtonSize);
        var first = Ui.RoundButton(place, name + "1", off, press);
        var second = Ui.RoundButton(place, name + "2", on, release);
        // The lookup relies on Ui.Icon naming its object "Icon"; under another name nothing is
        // found and the icon silently keeps its default colour.
        if (second.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon) icon.Color = Palette.Accent;
        second.GameObject.SetActive(false);
        return (first.GameObject, second.GameObject);
    }

    private static GameObject Count(RectTransform row, string name)
    {
        var text = Ui.Label(row, name, "0", Ui.Body, TextAnchor.MiddleLeft, Palette.Text);
        // The row does not control widths, so this fixed one keeps the next pair in place as the
        // number grows.
        text.RectTransform.SizeDelta = new Vector2(96, Ui.ButtonSize);
        return text.GameObject;
    }

    /// <summary>The result panel: a short message with a button that closes it.</summary>
    public static void Build(UIContronl ui)
    {
        var panel = Ui.DialogPanel(ui.Transform, "GoodResult").RectTransform.Place(Placement.Centre(620, 300));
        ui.GoodResultText = Ui.Label(panel, "Text", "", Ui.Body, TextAnchor.MiddleCenter);
        // On the 620 by 300 panel this is 540 by 140, ending 130 above the bottom edge and so
        // clear of the button, whose top is at 108.
        ui.GoodResultText.RectTransform.Place(new Placement(Vector2.Zero, Vector2.One, new(0.5f), new(0, 50), new(-80, -160)));
        var close = Ui.PillButton(panel, "Close", "知道了", ui.GoodResultClose, fill: Palette.Accent);
        close.Rt().Place(Placement.Bottom(36, 200, 72));
        ui.GoodResult = panel.GameObject;
        panel.GameObject.AddComponent<Dialog>().Close = ui.GoodResultClose;
        panel.GameObject.SetActive(false);
    }
}
