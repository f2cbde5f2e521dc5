/*
 * Builds the shell's pop-up panels under the transform of ui and stores each root object in a
 * field of ui, through which it can be shown or hidden later. Build makes the menu, wait panel and
 * guide with a method each, then the login, price and quit dialogs through the shared Dialog
 * method. Only the menu and the guide register with ScreenShapeLayout; the others keep one centred
 * placement. All but the guide are deactivated as they are built.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The shell's panels: the choice menu, the guide, the wait panel and the login, price-inquiry and quit
/// dialogs, all hidden at start.</summary>
internal static class ShellPanels
{
    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        // The menu can be built before the dialogs it opens because its click handlers read
        // ui.xunjia and ui.LoginPanel when clicked, by which time the fields are set.
        BuildChoose(ui, shape);
        BuildWait(ui);
        BuildGuide(ui, shape);
        ui.LoginPanel = Dialog(ui, "LoginPanel", "登录", "登录后即可点赞、关注并收藏喜欢的作品。",
            ("登录", ui.Login), ("稍后再说", ui.CloseLogin)).GameObject;
        // In angle brackets Dialog names the component type, not the method below. Its Close is
        // the same method the dismissing button runs, so there is one closing path to maintain.
        ui.LoginPanel.AddComponent<Dialog>().Close = ui.CloseLogin;
        ui.xunjia = Dialog(ui, "xunjia", "询价", "如需了解作品价格，请联系展览的主人，我们会尽快回复您。",
            ("知道了", ui.XunjiaClose)).GameObject;
        ui.xunjia.AddComponent<Dialog>().Close = ui.XunjiaClose;
        ui.QuitPanel = Dialog(ui, "QuitPanel", "退出展厅？", "退出后将返回上一页。", ("退出", ui.QuitHall), ("取消", ui.CloseQuit)).GameObject;
        ui.QuitPanel.AddComponent<Dialog>().Close = ui.CloseQuit;
    }

    /// <summary>The menu under the "···" button: the guide, price inquiry and login.</summary>
    private static void BuildChoose(UIContronl ui, ScreenShapeLayout shape)
    {
        var panel = Ui.DialogPanel(ui.Transform, "ChoosePanel").RectTransform;
        panel.GameObject.AddComponent<VerticalLayoutGroup>();
        var column = panel.GameObject.GetComponent<VerticalLayoutGroup>()!;
        column.Padding = new RectOffset(12, 12, 12, 12);
        // Two gaps of 4 and the padding of 12 + 12 make the 32 in the panel height below; with
        // three rows of 76 that is 260. Another item means changing both placements.
        column.Spacing = 4;
        column.ChildControlWidth = true;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        // Under the buttons, left of the strip and its tab, which it must not hide.
        shape.Add(panel, Placement.TopRight(Ui.Margin + PicStrip.Width + PicStrip.TabReach, Ui.Margin + Ui.ButtonSize + 16, 300, 3 * 76 + 32),
            Placement.TopRight(Ui.Margin + PicStrip.PortraitWidth + PicStrip.TabReach, Ui.Margin + Ui.ButtonSize + 16, 300, 3 * 76 + 32));
        // Each item opens a dialog, which dismisses the menu.
        MenuItem(panel, "操作指南", () => ui.ShowGuide(true));
        MenuItem(panel, "询价", () => ui.xunjia?.SetActive(true));
        MenuItem(panel, "登录", () => ui.LoginPanel?.SetActive(true));
        ui.ChoosePanel = panel.GameObject;
        panel.GameObject.AddComponent<Dialog>();
        panel.GameObject.SetActive(false);
    }

    private static void MenuItem(Transform menu, string label, Action click)
    {
        var item = Ui.Rect(menu, label, typeof(Image), typeof(Button));
        // The column sets the width, so 0 will do; the height is kept as given and must agree with
        // the 76 in the menu's placements.
        item.SizeDelta = new Vector2(0, 76);
        var button = item.GameObject.GetComponent<Button>()!;
        // A clear row that lights up faintly under the pointer.
        button.Colors = ColorBlock.Default with
        {
            NormalColor = Color.White.WithAlpha(0),
            HighlightedColor = Color.White.WithAlpha(0.12f),
            PressedColor = Color.White.WithAlpha(0.22f),
            SelectedColor = Color.White.WithAlpha(0),
        };
        button.OnClick.AddListener(click);
        Ui.Label(item, "Label", label, Ui.Body).RectTransform.Stretch(20);
    }

    /// <summary>
    /// The panel gets no button and no Dialog component, so code that shows it through ui.WaitPanel
    /// has to hide it too.
    /// </summary>
    private static void BuildWait(UIContronl ui)
    {
        var panel = Ui.Panel(ui.Transform, "WaitPanel").RectTransform.Place(Placement.Centre(420, 120));
        Ui.Label(panel, "Text", "正在布展，请稍候…", Ui.Body, TextAnchor.MiddleCenter).RectTransform.Stretch();
        ui.WaitPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    private static void BuildGuide(UIContronl ui, ScreenShapeLayout shape)
    {
        var panel = Ui.DialogPanel(ui.Transform, "GuidePanel").RectTransform;
        shape.Add(panel, Placement.Centre(1040, 620), Placement.Centre(940, 1040));
        var title = Ui.Label(panel, "Title", "参观指南", Ui.Title, TextAnchor.UpperLeft);
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -40), new(-96, 60)));
        var body = Ui.Label(panel, "Text",
            "· 拖动画面：环顾四周\n· 方向按钮或键盘方向键：前后左右走动\n· 点击地面：走到那里\n" +
            "· 点击作品：走近作品，再次点击查看详情\n· 右上角按钮：地图、导览与更多", Ui.Body, TextAnchor.UpperLeft, Palette.Text);
        body.LineSpacing = 1.5f;
        // Anchored to all four edges, so it resizes with either shape: on the 1040 by 620 panel it
        // is 944 by 420 and, shifted down 30, starts 130 below the top, clear of the title that
        // ends at 100.
        body.RectTransform.Place(new Placement(Vector2.Zero, Vector2.One, new(0.5f), new(0, -30), new(-96, -200)));
        var close = Ui.PillButton(panel, "Close", "开始参观", () => ui.ShowGuide(false), fill: Palette.Accent);
        close.Rt().Place(Placement.Bottom(40, 240, 72));
        ui.GuidePanel = panel.GameObject;
        panel.GameObject.AddComponent<Dialog>().Close = () => ui.ShowGuide(false);
    }

    /// <summary>
    /// Returns the panel inactive and without a Dialog component, which the caller adds together
    /// with its Close. Buttons follow the order of actions and are named after their labels.
    /// </summary>
    private static RectTransform Dialog(UIContronl ui, string name, string heading, string message, params (string Label, Action Click)[] actions)
    {
        var panel = Ui.DialogPanel(ui.Transform, name).RectTransform.Place(Placement.Centre(760, 420));
        var title = Ui.Label(panel, "Title", heading, Ui.Title, TextAnchor.UpperCenter);
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -36), new(-80, 60)));
        var text = Ui.Label(panel, "Text", message, Ui.Body, TextAnchor.UpperCenter, Palette.TextSecondary);
        // On the 760 by 420 panel this leaves 664 by 180, from 110 below the top to 130 above the
        // bottom: between the title, which ends at 96, and the buttons, which reach up to 108.
        text.RectTransform.Place(new Placement(Vector2.Zero, Vector2.One, new(0.5f), new(0, 10), new(-96, -240)));
        var row = Ui.Rect(panel, "Actions", typeof(HorizontalLayoutGroup));
        row.Place(Placement.Bottom(36, 680, 72));
        var layout = row.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        for (int i = 0; i < actions.Length; i++)
            Ui.PillButton(row, actions[i].Label, actions[i].Label, actions[i].Click, fill: i == 0 ? Palette.Accent : null);
        panel.GameObject.SetActive(false);
        return panel;
    }
}
