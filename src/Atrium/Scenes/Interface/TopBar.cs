using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Top left: the way back to the host, the exhibition's name and the owner's user panel. Top right: the
/// row of round icon buttons.</summary>
internal static class TopBar
{
    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        var left = Ui.Rect(ui.Transform, "TopLeft");
        shape.Add(left, Placement.TopLeft(Ui.Margin, Ui.Margin, 980, 220), Placement.TopLeft(Ui.Margin, Ui.Margin, 660, 260));

        var back = Ui.RoundButton(left, "ReturnBtn", IconKind.Back, ui.ReturnHome);
        back.Rt().Place(Placement.TopLeft(0, 0, Ui.ButtonSize, Ui.ButtonSize));

        var title = Ui.Label(left, "ExhibitionName", "", Ui.Title);
        title.FontStyle = FontStyle.Bold;
        title.VerticalOverflow = VerticalWrapMode.Truncate;
        title.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0, 1), new(Ui.ButtonSize + 24, -14), new(-(Ui.ButtonSize + 24), 104)));
        title.GameObject.AddComponent<ExhibitionTitle>();

        BuildUserPanel(ui, left);

        var right = Ui.Rect(ui.Transform, "TopRight", typeof(HorizontalLayoutGroup));
        var row = right.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        row.Spacing = 20;
        row.ChildAlignment = TextAnchor.UpperRight;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        shape.Add(right, Placement.TopRight(Ui.Margin, Ui.Margin, 800, Ui.ButtonSize), Placement.TopRight(Ui.Margin, Ui.Margin, 560, Ui.ButtonSize));

        Ui.RoundButton(right, "MapBtn", IconKind.Map, () => MapPanel.Toggle(ui));
        ui.EditBtn = Ui.RoundButton(right, "EditBtn", IconKind.Pencil, null).GameObject;
        Ui.RoundButton(right, "ChooseBtn", null, ui.Choose, "···");
    }

    /// <summary>The owner's avatar and user number under the name; the panel is the avatar's parent's parent.</summary>
    private static void BuildUserPanel(UIContronl ui, Transform left)
    {
        var panel = Ui.Panel(left, "UserPanel").RectTransform;
        panel.Place(Placement.TopLeft(Ui.ButtonSize + 24, 122, 340, 84));
        var frame = Ui.Rect(panel, "Avatar", typeof(Image));
        frame.GameObject.GetComponent<Image>()!.Color = Palette.TextSecondary;
        frame.Place(Placement.At(new(0, 0.5f), new(14, 0), new(60, 60)));
        frame.Pivot = new Vector2(0, 0.5f);
        var avatar = Ui.Rect(frame, "UserImg", typeof(RawImage)).Stretch(2);
        ui.UserImg = avatar.GameObject.GetComponent<RawImage>()!;
        ui.UserImg.Texture = Placeholders.Avatar();
        ui.UserId = Ui.Label(panel, "UserId", "览友号:", Ui.Small, colour: Palette.Text);
        ui.UserId.RectTransform.Place(new Placement(Vector2.Zero, Vector2.One, new(0.5f), new(45, 0), new(-110, 0)));
    }
}
