using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The share panel that opens once the host has saved the video: one button per share target of the host,
/// each sending its index text, and the close button.</summary>
internal static class SharePanel
{
    /// <summary>The desktop host's share targets, by index text.</summary>
    public static readonly (string Index, string Label, IconKind Icon)[] Targets =
    [
        ("0", "打开视频文件夹", IconKind.Folder),
        ("1", "复制文件路径", IconKind.File),
        ("2", "在文件夹中显示", IconKind.Share),
    ];

    public static GameObject Build(UIContronl ui, Transform parent)
    {
        // A dim backdrop keeps the hall from taking clicks while the panel is open.
        var backdrop = Ui.Rect(parent, "sharePanel", typeof(Image)).Stretch();
        backdrop.GameObject.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.45f);
        var panel = Ui.DialogPanel(backdrop, "Panel").RectTransform.Place(Placement.Centre(960, 440));
        var title = Ui.Label(panel, "Title", "导览视频已保存", Ui.Title, TextAnchor.UpperCenter);
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -44), new(-120, 60)));
        var text = Ui.Label(panel, "Text", "视频已存入你的视频文件夹，可以分享给朋友了。", Ui.Body, TextAnchor.UpperCenter, Palette.TextSecondary);
        text.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -124), new(-120, 48)));

        var row = Ui.Rect(panel, "Targets", typeof(HorizontalLayoutGroup)).Place(Placement.Bottom(64, 900, 80));
        var layout = row.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.Spacing = 20;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The row takes each pill at the width its label needs.
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        foreach (var (index, label, icon) in Targets)
            Ui.PillButton(row, "Share" + index, label, () => ui.Share(index), icon, fontSize: Ui.Small + 2, height: 68);

        var close = Ui.RoundButton(panel, "CloseShare", IconKind.Close, ui.CloseShare);
        close.Rt().Place(Placement.TopRight(20, 20, 64, 64));
        close.Rt().GetChild(0).GameObject.GetComponent<Image>()!.RectTransform.SizeDelta = new Vector2(32);
        backdrop.GameObject.SetActive(false);
        return backdrop.GameObject;
    }
}
