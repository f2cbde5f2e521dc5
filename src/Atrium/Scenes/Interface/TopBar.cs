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
    // In portrait the row of icon buttons leaves no room beside the back button: the name takes a row of its own
    // below it, as wide as the strip's tab allows, in up to two lines that sit on the user panel.
    private const float PortraitWidth = 710;
    private const float PortraitTitleTop = Ui.ButtonSize + 16;
    private const float PortraitTitleHeight = 116;
    private const float PortraitPanelTop = PortraitTitleTop + PortraitTitleHeight + 8;
    private const float UserPanelWidth = 340;
    private const float UserPanelHeight = 84;

    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        var left = Ui.Rect(ui.Transform, "TopLeft");
        shape.Add(left, Placement.TopLeft(Ui.Margin, Ui.Margin, 980, 220),
            Placement.TopLeft(Ui.Margin, Ui.Margin, PortraitWidth, PortraitPanelTop + UserPanelHeight));

        var back = Ui.RoundButton(left, "ReturnBtn", IconKind.Back, ui.ReturnHome);
        back.Rt().Place(Placement.TopLeft(0, 0, Ui.ButtonSize, Ui.ButtonSize));

        // The name lies on the hall itself: an ink plate just around it keeps it legible in front of a white wall.
        var plate = Ui.Panel(left, "ExhibitionNamePlate").GameObject.AddComponent<TitlePlate>();
        var title = TitleLabel(left, "ExhibitionName", Palette.Text);
        plate.Title = title;
        var beside = new Placement(new(0, 1), new(1, 1), new(0, 1), new(Ui.ButtonSize + 42, -14), new(-(Ui.ButtonSize + 42), 104));
        var below = new Placement(new(0, 1), new(1, 1), new(0, 1), new(0, -PortraitTitleTop), new(0, PortraitTitleHeight));
        shape.Add(portrait =>
        {
            (portrait ? below : beside).ApplyTo(title.RectTransform);
            title.Alignment = portrait ? TextAnchor.LowerLeft : TextAnchor.MiddleLeft;
        });

        var panel = BuildUserPanel(ui, left);
        shape.Add(panel, Placement.TopLeft(Ui.ButtonSize + 24, 122, UserPanelWidth, UserPanelHeight),
            Placement.TopLeft(0, PortraitPanelTop, UserPanelWidth, UserPanelHeight));

        var right = Ui.Rect(ui.Transform, "TopRight", typeof(HorizontalLayoutGroup));
        var row = right.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        row.Spacing = 20;
        row.ChildAlignment = TextAnchor.UpperRight;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        // In portrait the row has the width beside the back button to itself: all six buttons fit within the window.
        shape.Add(right, Placement.TopRight(Ui.Margin, Ui.Margin, 800, Ui.ButtonSize),
            Placement.TopRight(Ui.Margin, Ui.Margin, 1080 - 2 * Ui.Margin - Ui.ButtonSize - 24, Ui.ButtonSize));

        Ui.RoundButton(right, "MapBtn", IconKind.Map, () => MapPanel.Toggle(ui));
        ui.EditBtn = Ui.RoundButton(right, "EditBtn", IconKind.Pencil, null).GameObject;
        Ui.RoundButton(right, "ChooseBtn", null, ui.Choose, "···");
    }

    private static Text TitleLabel(Transform parent, string name, Color colour)
    {
        var text = Ui.Label(parent, name, "", Ui.Title, colour: colour);
        text.FontStyle = FontStyle.Bold;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        text.GameObject.AddComponent<ExhibitionTitle>();
        return text;
    }

    /// <summary>The owner's avatar and user number under the name; the panel is the avatar's parent's parent.</summary>
    private static RectTransform BuildUserPanel(UIContronl ui, Transform left)
    {
        var panel = Ui.Panel(left, "UserPanel").RectTransform;
        var frame = Ui.Rect(panel, "Avatar");
        frame.Place(Placement.At(new(0, 0.5f), new(14, 0), new(60, 60)));
        frame.Pivot = new Vector2(0, 0.5f);
        var avatar = Ui.Rect(frame, "UserImg", typeof(RawImage)).Stretch(2);
        ui.UserImg = avatar.GameObject.GetComponent<RawImage>()!;
        ui.UserImg.Texture = Placeholders.Avatar();
        ui.UserId = Ui.Label(panel, "UserId", "览友号:", Ui.Small, colour: Palette.Text);
        ui.UserId.RectTransform.Place(new Placement(Vector2.Zero, Vector2.One, new(0.5f), new(45, 0), new(-110, 0)));
        return panel;
    }
}
