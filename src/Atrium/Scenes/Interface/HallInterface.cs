using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Layout;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The hall's screen interface: an overlay canvas scaled from 1920x1080 with <see cref="UIContronl"/> on its
/// root, laid out for landscape and portrait. Each group of elements is built by a file of its own.</summary>
public static class HallInterface
{
    public static UIContronl Build(HallLayout layout)
    {
        var root = new GameObject("Interface", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(ScreenShapeLayout));
        root.Layer = LayerMask.UILayer;
        var canvas = root.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 10;
        var scaler = root.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        var shape = root.GetComponent<ScreenShapeLayout>()!;
        var ui = root.AddComponent<UIContronl>();
        root.AddComponent<ViewKeys>();

        // Later groups draw over earlier ones: the hall's controls first, full-screen views and dialogs last.
        TopBar.Build(ui, shape);
        MapPanel.Build(ui, shape, layout);
        PicStrip.Build(ui, shape);
        WalkControls.Build(ui, shape);
        AudioControls.Build(ui, shape);
        TipLine.BuildHint(ui, shape);
        MediaToolsNotice.Build(ui, shape);
        LargeView.Build(ui, shape);
        VideoPanel.Build(ui);
        CloseUpView.Build(ui);
        EffectView.Build(ui);
        SocialPanel.Build(ui);
        TipLine.Build(ui, shape);
        ShellPanels.Build(ui, shape);
        RecordingPanel.Build(ui, shape);
        EditPanel.Build(ui, shape);
        LibraryPanel.Build(ui, shape);
        PickerPanel.Build(ui, shape);
        // The tip line speaks over every panel.
        ui.tip?.Transform.Parent?.SetAsLastSibling();
        return ui;
    }
}
