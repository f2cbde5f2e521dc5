using System.Numerics;
using Atrium.Engine;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>A notice under the top bar when ffmpeg is not installed: which features are off and that everything else
/// works. Its close button puts it away for the visit.</summary>
internal static class MediaToolsNotice
{
    public const string Message = "未找到 ffmpeg：视频播放、导览录制和 MP3、OGG、WAV 以外的声音暂不可用，其他功能照常使用。安装 ffmpeg 后重新打开即可。";

    private const float Width = 900, PortraitWidth = 790, Height = 120;

    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        if (Mp4Recorder.IsAvailable) return;
        Log.Warning($"ffmpeg was not found (as '{ToolSettings.FfmpegPath}'): video playback, tour recording and sounds other " +
                    "than MP3, Ogg and WAV are off; everything else works.");
        var panel = Ui.Panel(ui.Transform, "MediaToolsNotice").RectTransform;
        // Between the top bar's two groups, above the cover board; in portrait below the name and the user panel,
        // clear of the strip.
        shape.Add(panel, Placement.At(new(0.5f, 1), new(0, -150), new(Width, Height)),
            Placement.TopLeft(Ui.Margin, 368, PortraitWidth, Height));
        var text = Ui.Label(panel, "Text", Message, Ui.Small);
        float right = 16 + Ui.ButtonSize + 2 * Ui.Padding;
        text.RectTransform.Place(new Placement(Vector2.Zero, Vector2.One, new(0, 0.5f), new(Ui.Padding, 0), new(-(Ui.Padding + right), -16)));
        var close = Ui.RoundButton(panel, "Close", IconKind.Close, () => panel.GameObject.SetActive(false));
        close.Rt().Place(Placement.At(new(1, 0.5f), new(-16 - Ui.ButtonSize / 2, 0), new(Ui.ButtonSize, Ui.ButtonSize)));
    }
}
