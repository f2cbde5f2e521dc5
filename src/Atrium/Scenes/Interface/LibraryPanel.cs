/*
 * Builds three hidden panels and three entry templates and stores them on the UIContronl, which
 * fills and shows them later. Build calls List once for each kind, handing it the method that
 * closes the panel and the one that loads more, and gets back the content transform and scrollbar
 * through out parameters. Entry makes nothing at once: it returns a Prefab whose delegate builds
 * one cell under the parent it is given. The grid made by List and the cells made by Entry share
 * one size.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Prefabs;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The material library: one card each for pictures, music and videos, with a grid of entries that grows
/// a page at a time when the list is pulled past its end, and the entry templates.</summary>
internal static class LibraryPanel
{
    /// <summary>
    /// Used both as the grid's cell size and as an entry's own size, so the two must change
    /// together.
    /// </summary>
    private static readonly Vector2 Cell = new(280, 340);

    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        ui.PicPanel = List(ui, shape, "PicPanel", "图片素材库", () => ui.Pic(false), ui.ReLoadPic, out var pictures, out ui.LoadPicScroll);
        ui.LoadPicContent = pictures;
        ui.MusicPanel = List(ui, shape, "MusicPanel", "音乐素材库", () => ui.MusicLibrary(false), ui.ReLoadMusic, out var music,
            out ui.LoadAudioScroll);
        ui.LoadAudioContent = music;
        ui.VideoPanel = List(ui, shape, "VideoPanel", "视频素材库", () => ui.Video(false), ui.ReLoadVideo, out var videos,
            out ui.LoadVideoScroll);
        ui.LoadViedoContent = videos;
        // Pictures and videos start without a texture, so their 200 unit thumbnail box shows at
        // 0.55, which is 110 units. The music entry has its picture from the start and shows it at
        // 1.2 times the picture's native size.
        ui.PicItem = Entry("PicItem", IconKind.Picture, null, 0.55f);
        ui.AudioItem = Entry("AudioItem", IconKind.Music, FormArt.ChosenMusic(), 1.2f);
        ui.VideoItem = Entry("VideoItem", IconKind.Video, null, 0.55f);
    }

    private static GameObject List(UIContronl ui, ScreenShapeLayout shape, string name, string title, Action close, Action pulled,
        out RectTransform content, out Scrollbar bar)
    {
        var panel = FormControls.Backdrop(ui.Transform, name, out var card);
        shape.Add(card, Placement.Centre(1440, 940), Placement.Centre(1000, 1600));
        FormControls.Header(card, title, close);
        var body = Ui.Rect(card, "Body").Stretch();
        // The insets leave 120 units at the top of the card for the header.
        body.OffsetMin = new Vector2(Ui.Padding + 8, Ui.Padding);
        body.OffsetMax = new Vector2(-Ui.Padding, -120);
        FormControls.List(body, "List", out content, out bar);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = Cell;
        grid.Spacing = new Vector2(24, 24);
        grid.Padding = new RectOffset(0, 0, 0, 24);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // The scrollbar's value is dropped, so the load method runs on any change and has to judge
        // for itself whether the list was pulled past its end.
        bar.OnValueChanged.AddListener(_ => pulled());
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>An entry: child 0 the thumbnail button, child 1 the name, child 2 the kind's icon, child 3 the hint to
    /// choose, child 4 the turning loading marker.</summary>
    private static Prefab Entry(string name, IconKind kind, Texture? thumbnail, float thumbnailScale) => new(name, parent =>
    {
        var cell = Ui.Rect(parent!, name, typeof(Image));
        cell.SizeDelta = Cell;
        var background = cell.GameObject.GetComponent<Image>()!;
        Ui.Slice(background, InterfaceTextures.Panel(14));
        background.Color = Color.White.WithAlpha(0.08f);

        // Children are found by index, in the order they are created here. Inserting or moving one
        // of these blocks shifts the indices listed above.
        var thumb = Ui.Rect(cell, "Thumb", typeof(RawImage), typeof(Button));
        thumb.Place(Placement.At(new(0.5f, 0.6f), Vector2.Zero, new(200, 200)));
        thumb.LocalScale = new Vector3(thumbnailScale, thumbnailScale, 1);
        var image = thumb.GameObject.GetComponent<RawImage>()!;
        image.Texture = thumbnail;
        // Replaces the 200 by 200 box with the texture's own size; without a texture the box
        // stays.
        if (thumbnail != null) image.SetNativeSize();
        thumb.GameObject.GetComponent<Button>()!.TargetGraphic = image;

        var label = Ui.Label(cell, "Name", "", Ui.Small, TextAnchor.MiddleCenter);
        // Stretched across the cell less 24, so 256 of 280 units wide, and 38 to 78 units above
        // the bottom. The hint below takes 8 to 38, so the two lines meet without overlapping.
        label.RectTransform.Place(new Placement(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 38), new(-24, 40)));
        label.VerticalOverflow = VerticalWrapMode.Truncate;

        var icon = Ui.Icon(cell, kind, 32, Palette.TextSecondary);
        icon.RectTransform.Place(Placement.TopLeft(12, 12, 32, 32));

        var hint = Ui.Label(cell, "Hint", "点击选用", Ui.Small, TextAnchor.MiddleCenter, Palette.TextSecondary);
        hint.RectTransform.Place(new Placement(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(-24, 30)));

        var loading = Ui.Rect(cell, "Loading", typeof(Image), typeof(Spinner));
        loading.Place(Placement.At(new(0.5f, 0.6f), Vector2.Zero, new(72, 72)));
        var marker = loading.GameObject.GetComponent<Image>()!;
        marker.Texture = MarkerTextures.Loading();
        // The marker lies over the thumbnail, so it must let clicks through to the button.
        marker.RaycastTarget = false;
        return cell.GameObject;
    });
}
