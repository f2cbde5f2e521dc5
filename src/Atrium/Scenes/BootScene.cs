using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Interface;

namespace Atrium.Scenes;

/// <summary>The first scene: the objects that live for the whole visit (GameManager, the bridge UTO and OTU, which
/// the host addresses by name) and, without a host, the panel where a developer types the hall to open.</summary>
public static class BootScene
{
    public static void Build()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("OTU").AddComponent<OTU>();
        new GameObject("EventSystem", typeof(EventSystem));

        var bridge = new GameObject("UTO");
        bridge.SetActive(false);
        var uto = bridge.AddComponent<UTO>();
        uto.platform = HallSettings.Current.Platform;
        uto.Canvas = BuildPanel(uto);
        bridge.SetActive(true);
    }

    /// <summary>The stand-alone panel: a field for the scene suffix and a button that opens it; hidden until the
    /// bridge finds it has no host.</summary>
    private static GameObject BuildPanel(UTO uto)
    {
        var root = new GameObject("StandalonePanel", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        root.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1920, 1080);
        var panel = Ui.Panel(root.Transform, "Panel").RectTransform.Place(Placement.Centre(720, 400));
        var title = Ui.Label(panel, "Title", "选择展厅", Ui.Title, TextAnchor.UpperCenter);
        title.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -40), new(-80, 60)));

        var field = Ui.Rect(panel, "SceneInput", typeof(Image), typeof(InputField)).Place(Placement.Centre(480, 80, 10));
        field.GameObject.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.12f);
        var input = field.GameObject.GetComponent<InputField>()!;
        var text = Ui.Label(field, "Text", "", Ui.Body);
        text.RectTransform.Stretch(20);
        var hint = Ui.Label(field, "Placeholder", "展厅编号，例如 1", Ui.Body, colour: Palette.TextSecondary);
        hint.RectTransform.Stretch(20);
        input.TextComponent = text;
        input.Placeholder = hint;
        uto.SceneInput = input;

        var go = Ui.PillButton(panel, "GoBtn", "进入展厅", uto.GoScene, fill: Palette.Accent);
        go.Rt().Place(Placement.Bottom(40, 240, 72));
        root.SetActive(false);
        return root;
    }
}
