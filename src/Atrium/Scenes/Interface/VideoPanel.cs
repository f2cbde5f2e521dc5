/*
 * Builds the video view under the given ui, hidden, and wires its parts together; playback and
 * progress are left to the components it attaches. Build makes the black view with its player,
 * then the picture, marks, hint and close button, keeping references in ui and VideoManagr.
 * BuildControls comes last, because it needs both the view and the player, and hands VideoControls
 * the objects it works with.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The video display: the player's own full-screen object on black, with the picture, the loading and failure
/// marks, the controls (play and pause, progress with seeking, time, replay at the end) and, on upright screens, a hint
/// that the picture lies sideways.</summary>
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
        // Only a label in the shape of a button: it has no click action and is made
        // non-interactable.
        var sideways = Ui.PillButton(view, "Heng", "横屏观看效果更佳", null, IconKind.Video);
        sideways.Rt().Place(Placement.Bottom(48, 420, 64));
        sideways.Interactable = false;
        fit.Heng = sideways;
        ViewMarks.Close(view, ui.StopPlay);
        BuildControls(view, ui.videoplayer);
    }

    /// <summary>The bar at the bottom: play or pause, the progress with seeking, the time; and the replay mark.</summary>
    private static void BuildControls(RectTransform view, VideoPlayer player)
    {
        // Must exist before the buttons, whose clicks are bound to this instance's TogglePlay.
        var controls = view.GameObject.AddComponent<VideoControls>();
        controls.Player = player;
        var bar = Ui.Panel(view, "Controls").RectTransform.Place(Placement.Bottom(130, 1400, 104));
        controls.PlayButton = Ui.RoundButton(bar, "Play", IconKind.Play, controls.TogglePlay).GameObject;
        controls.PauseButton = Ui.RoundButton(bar, "Pause", IconKind.Pause, controls.TogglePlay).GameObject;
        // Both lie on the same spot and call the same toggle, so only one is meant to show at a
        // time.
        foreach (var button in new[] { controls.PlayButton, controls.PauseButton })
            ((RectTransform)button.Transform).Place(Placement.At(new(0, 0.5f), new(60, 0), new(80, 80)));

        var track = Ui.Rect(bar, "Progress", typeof(Image), typeof(VideoSeekBar));
        // Stretches with the bar: 1400 wide less 380 gives 1020, and the shift of -60 puts the
        // track from 130 to 1150, leaving the right end to the time.
        track.Place(new Placement(new(0, 0.5f), new(1, 0.5f), new(0.5f), new(-60, 0), new(-380, 40)));
        // Almost invisible but still a raycast target: this strip, 40 high, takes the pointer for
        // seeking, a larger area than the rail of 8 drawn in it.
        track.GameObject.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.01f);
        track.GameObject.GetComponent<VideoSeekBar>()!.Controls = controls;
        var rail = Ui.Rect(track, "Rail", typeof(Image)).Place(new Placement(new(0, 0.5f), new(1, 0.5f), new(0.5f), Vector2.Zero, new(0, 8)));
        rail.GameObject.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.3f);
        // Rail and fill let the pointer through to the track, which carries the seek bar.
        rail.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var played = Ui.Rect(rail, "Played", typeof(Image)).Stretch().GameObject.GetComponent<Image>()!;
        played.Color = Palette.Accent;
        played.Type = ImageType.Filled;
        played.FillMethod = FillMethod.Horizontal;
        played.RaycastTarget = false;
        controls.Played = played;

        var time = Ui.Label(bar, "Time", "", Ui.Body, TextAnchor.MiddleRight);
        time.RectTransform.Place(Placement.At(new(1, 0.5f), new(-130, 0), new(200, 60)));
        controls.TimeText = time;

        var ended = Ui.PillButton(view, "Replay", "重新播放", controls.TogglePlay, IconKind.Play, fill: Palette.Accent, height: 88);
        ended.Rt().Place(Placement.Centre(320, 88));
        controls.Ended = ended.GameObject;
        ended.GameObject.SetActive(false);
    }
}
