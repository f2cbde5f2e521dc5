/*
 * Builds the visitor's walking and tour buttons and registers two placements for each group with
 * the screen shape layout, the second one higher up. The cross sits inside Normal, while the tour
 * group is its sibling under ui, so hiding Normal leaves the tour buttons alone. Arrow and
 * TourButton make the single buttons; Build keeps Normal and the two tour buttons in ui for later
 * switching.
 */
using System.Numerics;
using Atrium.Engine.UI;
using Atrium.Navigation;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Bottom left: the move cross inside the panel of normal buttons (<c>Normal</c>), and above it the tour's
/// start and pause buttons, which take turns.</summary>
internal static class WalkControls
{
    private const float Gap = 8;
    /// <summary>
    /// Room for three buttons in a row with a gap on either side of the middle one.
    /// </summary>
    private const float CrossSize = 3 * Ui.ButtonSize + 2 * Gap;

    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        var normal = Ui.Rect(ui.Transform, "Normal").Stretch();
        ui.Normal = normal.GameObject;
        var cross = Ui.Rect(normal, "MoveCross");
        shape.Add(cross, Placement.BottomLeft(Ui.Margin, Ui.Margin, CrossSize, CrossSize),
            Placement.BottomLeft(Ui.Margin, 300, CrossSize, CrossSize));
        // The walker's operations drive other axes than their names say; these are the directions the visitor sees.
        Arrow(cross, "Up", IconKind.ArrowUp, new Vector2(0.5f, 1), w => w.MoveLeft());
        Arrow(cross, "Down", IconKind.ArrowDown, new Vector2(0.5f, 0), w => w.MoveRight());
        Arrow(cross, "Left", IconKind.ArrowLeft, new Vector2(0, 0.5f), w => w.MoveBack());
        Arrow(cross, "Right", IconKind.ArrowRight, new Vector2(1, 0.5f), w => w.MoveForward());

        var tour = Ui.Rect(ui.Transform, "Tour");
        // Leaves 24 between the cross and the tour buttons; the second placement repeats the sum
        // from its own base of 300.
        float above = Ui.Margin + CrossSize + 24;
        shape.Add(tour, Placement.BottomLeft(Ui.Margin, above, CrossSize, 72), Placement.BottomLeft(Ui.Margin, 300 + CrossSize + 24, CrossSize, 72));
        ui.AIOpen = TourButton(tour, "AIOpen", "自动导览", IconKind.Tour, ui.AIopen).GameObject;
        ui.AIPause = TourButton(tour, "AIPause", "暂停导览", IconKind.Pause, ui.AIpause).GameObject;
        // The two buttons share one place, so the tour starts out with only its start button
        // showing.
        ui.AIPause.SetActive(false);
    }

    private static void Arrow(RectTransform cross, string name, IconKind icon, Vector2 anchor, Action<FirstPersonContronl> press)
    {
        // No click action here: MoveButton holds the operation and takes the walker as its
        // argument.
        var button = Ui.RoundButton(cross, name, icon, null);
        button.Rt().Place(Placement.At(anchor, Vector2.Zero, new Vector2(Ui.ButtonSize)));
        button.GameObject.AddComponent<MoveButton>().Press = press;
    }

    private static Button TourButton(RectTransform parent, string name, string label, IconKind icon, Action click)
    {
        var button = Ui.PillButton(parent, name, label, click, icon);
        button.Rt().Place(Placement.At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(Ui.ButtonSize * 3, 72)));
        button.Rt().Pivot = new Vector2(0, 0.5f);
        return button;
    }
}
