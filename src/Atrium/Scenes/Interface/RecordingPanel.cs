/*
 * Builds the recording controls under one hidden group, stores the parts on the UIContronl so that
 * they can be switched one by one, and creates the ReplayCam that records. Build makes the status
 * pills, the record button, the saving panel and the share panel, then connects the button's touch
 * events to the recorder's start and stop. The discs, rings and arcs are drawn white with Skia
 * through ArtCache, and the images that show them may tint them.
 */
using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Prefabs;
using Atrium.UI;
using SkiaSharp;

namespace Atrium.Scenes.Interface;

/// <summary>The recording controls of a share visit, hidden at start: the preparing line, the recording line with the
/// record button and its countdown ring, the saving panel and the share panel; and the recorder they drive.</summary>
internal static class RecordingPanel
{
    /// <summary>
    /// The side of the whole button. The countdown ring is inset by 4 on each side, giving 124, and
    /// the dot takes half, 66.
    /// </summary>
    private const float RecordSize = 132;

    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        var group = Ui.Rect(ui.Transform, "Luping").Stretch();
        ui.Luping = group.GameObject;

        var (badge, _) = StatusPill(group, "LupingObj", "分享录制", IconKind.Record);
        // Below the name and the owner's panel, clear of the strip.
        shape.Add(badge, Placement.TopLeft(Ui.Margin, Ui.Margin + 236, 240, 64), Placement.TopLeft(Ui.Margin, Ui.Margin + 328, 240, 64));
        ui.LupingObj = badge.GameObject;

        var (wait, mark) = StatusPill(group, "lupingwait", "正在准备导览录制…", IconKind.Tour);
        // Replaces the icon the pill was made with. The arc's gap is what makes the turning
        // visible.
        mark.Texture = Arc();
        mark.GameObject.AddComponent<Spinner>();
        shape.Add(wait, Placement.Bottom(56, 480, 64), Placement.Bottom(360, 480, 64));
        ui.lupingwait = wait.GameObject;

        // Holds both the status line and the record button, so switching this one object shows or
        // hides them together.
        var recording = Ui.Rect(group, "lupinging").Stretch();
        ui.lupinging = recording.GameObject;
        var (line, dot) = StatusPill(recording, "Status", "录制中 · 点击红色按钮可提前结束", IconKind.Record);
        dot.Color = Palette.Accent;
        shape.Add(line, Placement.Bottom(56, 560, 64), Placement.Bottom(360, 560, 64));
        var button = BuildRecordButton(recording, shape);
        ui.lupingbtn = button.GameObject;

        ui.lupingSave = SavingPanel(group);
        ui.sharePanel = SharePanel.Build(ui, group);

        // Stands outside the group, so hiding the controls does not deactivate the recorder.
        var replay = new GameObject("ReplayCam").AddComponent<ReplayCam>();
        button.onTouchDown.AddListener(replay.StartRecording);
        button.onTouchUp.AddListener(replay.StopRecording);
        // Hides everything below it at once. The badge, the waiting line and the recording line
        // stay active in themselves, so showing the group shows all three unless they are switched
        // separately.
        group.GameObject.SetActive(false);
    }

    /// <summary>
    /// Layers the button from back to front: round backing, countdown ring, red dot. Only the
    /// backing receives pointer hits, and it sits on the object that carries the RecordButton.
    /// </summary>
    private static RecordButton BuildRecordButton(Transform parent, ScreenShapeLayout shape)
    {
        var rt = Ui.Rect(parent, "lupingbtn", typeof(Image));
        var back = rt.GameObject.GetComponent<Image>()!;
        back.Texture = InterfaceTextures.RoundButton();
        // Beside the small map, which it must not hide.
        shape.Add(rt, Placement.BottomRight(Ui.Margin + 340 + 24, Ui.Margin, RecordSize, RecordSize),
            Placement.BottomRight(Ui.Margin + 320 + 24, Ui.Margin, RecordSize, RecordSize));

        var countdown = Ui.Rect(rt, "countdown", typeof(Image)).Stretch(4).GameObject.GetComponent<Image>()!;
        countdown.Texture = Ring();
        countdown.Color = Palette.Accent;
        // A radial fill lets the ring be drawn in part, as a share of the full circle. The dot
        // below uses the same method and origin, so both sweep from the same place.
        countdown.Type = ImageType.Filled;
        countdown.FillMethod = FillMethod.Radial360;
        countdown.FillOrigin = 2;
        countdown.RaycastTarget = false;

        var dot = Ui.Rect(rt, "button", typeof(Image)).Place(Placement.Centre(RecordSize * 0.5f, RecordSize * 0.5f));
        var fill = dot.GameObject.GetComponent<Image>()!;
        fill.Texture = Disc();
        fill.Color = Palette.Accent;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.RaycastTarget = false;

        var button = rt.GameObject.AddComponent<RecordButton>();
        button.button = fill;
        button.countdown = countdown;
        // Read from the settings once, as the button is built; a later change there is not carried
        // over by this code.
        button.MaxRecordingTime = HallSettings.Current.RecordingSeconds;
        return button;
    }

    /// <summary>
    /// Returned inactive. The spinner and the words are stacked by hand within the height of 200.
    /// </summary>
    private static GameObject SavingPanel(Transform parent)
    {
        var panel = Ui.Panel(parent, "lupingSave").RectTransform.Place(Placement.Centre(520, 200));
        var spinner = Ui.Icon(panel, IconKind.Record, 56);
        spinner.Texture = Arc();
        // Covers 44 to 100 units below the top. The words reach from 36 to 96 above the bottom,
        // which leaves 4 between them.
        spinner.RectTransform.Place(Placement.At(new(0.5f, 1), new(0, -44), new(56, 56)));
        spinner.GameObject.AddComponent<Spinner>();
        Ui.Label(panel, "Text", "正在保存视频…", Ui.Body, TextAnchor.MiddleCenter)
            .RectTransform.Place(new Placement(Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 36), new(0, 60)));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>A pill with an icon before its words.</summary>
    private static (RectTransform Pill, Image Icon) StatusPill(Transform parent, string name, string words, IconKind icon)
    {
        var pill = Ui.Rect(parent, name, typeof(Image), typeof(HorizontalLayoutGroup));
        // The last argument scales the sliced texture from its own height to the pill's height of
        // 64.
        Ui.Slice(pill.GameObject.GetComponent<Image>()!, InterfaceTextures.Pill(), 64f / InterfaceTextures.PillHeight);
        // The pill only informs, so it must not catch clicks meant for what lies behind it.
        pill.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var row = pill.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        row.Padding = new RectOffset(28, 28, 0, 0);
        row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The row only positions its children and leaves their sizes alone, so the icon and the
        // text must each have a size of their own.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        var mark = Ui.Icon(pill, icon, 32);
        var text = Ui.Label(pill, "Text", words, Ui.Body, TextAnchor.MiddleCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Measured once from the words given here. Text set later keeps this width and, because it
        // may overflow, runs past it instead of wrapping. The pill's own width comes from the
        // caller's placement and does not follow the words.
        text.RectTransform.SizeDelta = new Vector2(text.PreferredWidth, 64);
        return (pill, mark);
    }

    /// <summary>A white disc, tinted by its image.</summary>
    private static Texture2D Disc(int size = 128) =>
        ArtCache.Get($"record-disc-{size}", size, size, tiling: false, () =>
            Raster.Mask(size, size, Color.White, canvas =>
            {
                using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
                // The radius is half the side, so the disc touches all four edges: 64 in a texture
                // of 128.
                canvas.DrawCircle(size / 2f, size / 2f, size / 2f, paint);
            }));

    /// <summary>The countdown's white ring, tinted by its image.</summary>
    private static Texture2D Ring(int size = 128) => Stroke("record-ring", size, size / 14f, 360);

    /// <summary>Three quarters of a ring: turned by a spinner, it shows that something is under way.</summary>
    private static Texture2D Arc(int size = 64) => Stroke("record-arc", size, size / 9f, 270);

    /// <summary>
    /// Only the name and size form the cache key. Width and sweep are not part of it, so each name
    /// must stand for one fixed pair of them, or a cached picture of another shape could come back.
    /// </summary>
    private static Texture2D Stroke(string name, int size, float width, float sweep) =>
        ArtCache.Get($"{name}-{size}", size, size, tiling: false, () =>
            Raster.Mask(size, size, Color.White, canvas =>
            {
                // An open arc gets rounded ends; a full circle has no ends to round.
                using var paint = new SKPaint
                {
                    IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = width,
                    StrokeCap = sweep < 360 ? SKStrokeCap.Round : SKStrokeCap.Butt,
                };
                // A stroke lies half on each side of its path, so the path is inset by half the
                // width to keep the outer edge within the texture: for the ring, 128 / 14 is about
                // 9.1, an inset of about 4.6. Drawing starts at the top and runs clockwise, so a
                // sweep of 270 ends at the left and leaves the upper left quarter open.
                canvas.DrawArc(new SKRect(width / 2, width / 2, size - width / 2, size - width / 2), -90, sweep, false, paint);
            }));
}
