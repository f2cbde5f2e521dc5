using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The tip line, a pill at the bottom centre that grows with its message, and the start hint above it. The
/// hint is one of the hall's controls, built before the full-screen views so that they cover it; the tip line is
/// built with the dialogs and speaks over all of them.</summary>
internal static class TipLine
{
    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        var box = Pill(ui, "TipBox", out var tip);
        shape.Add(box, Placement.Bottom(56, 400, 64), Placement.Bottom(360, 400, 64));
        ui.tip = tip;
        box.GameObject.SetActive(false);
    }

    public static void BuildHint(UIContronl ui, ScreenShapeLayout shape)
    {
        var hint = Pill(ui, "Tip1", out var hintText);
        hintText.Value = "拖动画面环顾四周 · 点击地面走过去 · 点击作品走近观看";
        hintText.Color = Palette.Text;
        shape.Add(hint, Placement.Bottom(140, 400, 64), Placement.Bottom(444, 400, 64));
        ui.Tip1 = hint.GameObject;
        hint.GameObject.SetActive(false);
    }

    private static RectTransform Pill(UIContronl ui, string name, out Text text)
    {
        var box = Ui.Rect(ui.Transform, name, typeof(Image), typeof(HorizontalLayoutGroup), typeof(ContentSizeFitter));
        Ui.Slice(box.GameObject.GetComponent<Image>()!, InterfaceTextures.Pill(), 64f / InterfaceTextures.PillHeight);
        var row = box.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        row.Padding = new RectOffset(40, 40, 14, 14);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        var fitter = box.GameObject.GetComponent<ContentSizeFitter>()!;
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        text = Ui.Label(box, "Text", "", Ui.Body, TextAnchor.MiddleCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return box;
    }
}
