using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The video display: the player's own full-screen object on black, with the picture, the loading and failure
/// marks and, on upright screens, a hint that the picture lies sideways.</summary>
internal static class VideoPanel
{
    public static void Build(UIContronl ui)
    {
        var view = ViewMarks.FullScreen(ui.Transform, "VideoPlayer", Color.Black, typeof(VideoPlayer), typeof(VideoManagr));
        ui.videoplayer = view.GameObject.GetComponent<VideoPlayer>()!;
        var picture = Ui.Rect(view, "VideoTexture", typeof(RawImage)).Place(Placement.Centre(1600, 900));
        picture.GameObject.GetComponent<RawImage>()!.RaycastTarget = false;
        ui.VideoTexture = picture.GameObject;
        ui.VideoLoad = ViewMarks.Loading(view, "VideoLoad", "视频加载中…");
        ui.VideoFail = ViewMarks.Failure(view, "VideoFail", "视频无法播放");

        var fit = view.GameObject.GetComponent<VideoManagr>()!;
        fit.Video = picture.GameObject.GetComponent<RawImage>();
        var sideways = Ui.PillButton(view, "Heng", "横屏观看效果更佳", null, IconKind.Video);
        sideways.Rt().Place(Placement.Bottom(48, 420, 64));
        sideways.Interactable = false;
        fit.Heng = sideways;
        ViewMarks.Close(view, ui.StopPlay);
    }
}
