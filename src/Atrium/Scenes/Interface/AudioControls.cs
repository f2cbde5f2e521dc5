using System.Numerics;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;
using Atrium.Widgets;

namespace Atrium.Scenes.Interface;

/// <summary>The sound buttons in the top-right row (music on or paused, the introduction audio, the tour speed) and
/// the floating bubble that shows while the introduction plays; the visitor can drag it out of the way.</summary>
internal static class AudioControls
{
    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        var row = ui.Transform.Find("TopRight");
        if (row == null) return;
        var playing = Ui.RoundButton(row, "AudioOpen", IconKind.Music, ui.Audiopause);
        var paused = Ui.RoundButton(row, "AudioPause", IconKind.Music, ui.AudioPlay);
        Strike(paused);
        paused.GameObject.SetActive(false);
        ui.AudioOpen = playing.GameObject;
        ui.AudioPause = paused.GameObject;
        var intro = Ui.RoundButton(row, "IntroAudio", IconKind.Speaker, ui.LoadUserMusic);
        var speed = Ui.RoundButton(row, "Speed", null, ui.Speed, "X1.0");
        ui.speed = speed.GetComponentInChildren<Text>()!;
        ui.speed.FontSize = Ui.Body;
        // Music first, the tour speed beside the map.
        playing.Transform.SetSiblingIndex(0);
        paused.Transform.SetSiblingIndex(1);
        intro.Transform.SetSiblingIndex(2);
        speed.Transform.SetSiblingIndex(4);

        BuildBubble(ui, intro.Transform.Find("Icon")?.GameObject.GetComponent<Image>());
    }

    /// <summary>Paused music: the note dimmed and struck through.</summary>
    private static void Strike(Button button)
    {
        if (button.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon) icon.Color = Palette.TextSecondary;
        var bar = Ui.Rect(button.Transform, "Strike", typeof(Image)).Place(Placement.Centre(60, 5));
        bar.LocalEulerAngles = new Vector3(0, 0, 45);
        var image = bar.GameObject.GetComponent<Image>()!;
        image.Color = Palette.Text;
        image.RaycastTarget = false;
    }

    private static void BuildBubble(UIContronl ui, Image? icon)
    {
        var bubble = Ui.Rect(ui.Transform, "IntroBubble", typeof(DragDrop), typeof(IntroAudioIndicator), typeof(HorizontalLayoutGroup))
            .Place(Placement.Centre(560, 72));
        var row = bubble.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        var pill = Ui.PillButton(bubble, "Pill", "展览介绍播放中 · 点击暂停", ui.LoadUserMusic, IconKind.Pause, Palette.Accent);
        // The label starts at its text's width: the pill is sized from it in the same layout pass that fits the label.
        if (pill.GetComponentInChildren<Text>() is { } label)
            label.RectTransform.SizeDelta = label.RectTransform.SizeDelta with { X = label.PreferredWidth };
        pill.GameObject.SetActive(false);
        var indicator = bubble.GameObject.GetComponent<IntroAudioIndicator>()!;
        indicator.Bubble = pill.GameObject;
        indicator.Icon = icon;
    }
}
