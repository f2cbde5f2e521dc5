/*
 * Builds the form in which a place is edited and hands its controls to the UIContronl passed in,
 * which keeps them in its fields. Build makes the card, its scrolling list and the placeholder
 * textures first, then fills the list through BuildMedia and BuildFields; those textures must be
 * in the controller's fields before the media buttons are made, since the buttons take them from
 * there. Clicks go back to methods of the controller, such as Edit, Pic and Submit. Sizes that
 * depend on the screen's orientation are registered with the ScreenShapeLayout. The panel and the
 * upload-result dialog both start hidden.
 */
using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The edit form of a place: a card over the hall that reads like a form. At the top the picture, video and
/// music choosers as large tiles; below them labelled fields, the category and visibility choices, the four frame
/// styles as small framed swatches and the introduction; cancel and submit at the bottom. Also the upload-result
/// dialog.</summary>
internal static class EditPanel
{
    /// <summary>
    /// Height of the picture tile and, in landscape, of the whole media row. The video and music
    /// tiles share it less one gap: (480 - 24) / 2 = 228 each.
    /// </summary>
    private const float MediaHeight = 480;
    private const float TileGap = 24;
    private const float PictureTileSize = 480;

    // The holders scale the media buttons so that a fitted picture (400 units at scale 1.4) fits its tile: the
    // picture's 560 units come out 347, the room between the tile's label and its buttons, less a gap of 8 each.
    private const float PictureHolderScale = 0.62f;
    /// <summary>
    /// Lifts the picture above the tile's middle because the pills below need more room than the
    /// label above. In a 480 tile the 347 picture then spans about 78 to 426 from the bottom,
    /// between the pills' top at 70 and the label's lower edge at 434.
    /// </summary>
    private const float PictureCentreY = 12;
    /// <summary>
    /// A fitted picture 560 units wide comes out 280 here. Centred at x = 170 it spans 30 to 310,
    /// which leaves the name its start at 330.
    /// </summary>
    private const float MediaHolderScale = 0.5f;

    /// <summary>
    /// Run this after ui.EditBtn and ui.PicShow2 are assigned: both are read once here, and a null
    /// one skips its way into the form without an error.
    /// </summary>
    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        var panel = FormControls.Backdrop(ui.Transform, "EditPanel", out var card);
        // The wide placement is for landscape, the tall one for portrait.
        shape.Add(card, Placement.Centre(1560, 1000), Placement.Centre(1000, 1760));
        FormControls.Header(card, "编辑展位", () => ui.Edit(false));

        var body = Ui.Rect(card, "Body").Stretch();
        // The list is inset within the card: 130 at the bottom keeps it off the cancel and submit
        // buttons, 112 at the top off the header.
        body.OffsetMin = new Vector2(Ui.Padding + 8, 130);
        body.OffsetMax = new Vector2(-Ui.Padding, -112);
        var scroll = FormControls.List(body, "EditScroll", out var content, out _);
        FormControls.Stack(content, 20, new RectOffset(0, 24, 0, 24));
        ui.EditScroll = scroll;

        ui.picbtn = FormArt.EmptyPicture();
        ui.audiobtn = FormArt.EmptyMusic();
        ui.videobtn = FormArt.EmptyVideo();
        ui.musict2d = FormArt.ChosenMusic();
        BuildMedia(ui, content, shape);
        BuildFields(ui, content, scroll);
        // Parented to the card rather than the list's content, so the hidden texts take no row in
        // the stack.
        BuildAddresses(ui, card);

        FormControls.Actions(card, ("取消", () => ui.Edit(false), false), ("提交", ui.Submit, true));
        ui.EditPanel = panel.GameObject;
        panel.GameObject.SetActive(false);

        ui.EditBtn?.GetComponent<Button>()?.OnClick.AddListener(() => ui.Edit(true));
        BuildLargeViewEntry(ui);
        BuildUploadResult(ui);
    }

    /// <summary>The three choosers: in landscape the picture on the left and the video over the music on the right;
    /// in portrait all three stacked.</summary>
    private static void BuildMedia(UIContronl ui, RectTransform content, ScreenShapeLayout shape)
    {
        var media = Ui.Rect(content, "Media", typeof(LayoutElement));
        // The list's stack gets the row's height from this element, and the orientation callback
        // below sets it.
        var height = media.GameObject.GetComponent<LayoutElement>()!;
        var picture = Tile(media, "PictureTile", "作品图片");
        // The holder has zero size and serves as a centre point: the button is centred on it and
        // keeps its own size.
        ui.PicBtn = MediaButton(picture, "PicBtn", new Placement(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f), new(0, PictureCentreY), Vector2.Zero),
            PictureHolderScale, ui.picbtn, () => ui.Pic(true));
        // A child of the picture button, so it follows the picture's corner and shrinks with it:
        // 64 units come out about 56 at 1.4 x 0.62.
        var remove = Ui.RoundButton(ui.PicBtn.Transform, "DeletePic", IconKind.Close, ui.DeletePic);
        remove.Rt().Place(Placement.At(new(1, 1), new(-8, -8), new(64, 64)));
        // With the pivot in the same corner as the anchor, the offset of -8 is measured from
        // corner to corner.
        remove.Rt().Pivot = new Vector2(1, 1);
        Pills(picture, ("素材库", () => ui.Pic(true)), ("本地文件", ui.PicChoose));

        var column = Ui.Rect(media, "Column").Stretch();
        // Only the picture tile, the column and the row's height change with orientation. The
        // column is 480 high either way (in portrait 984 - 504), so the two tiles inside it need
        // no second placement.
        shape.Add(portrait =>
        {
            // Portrait stacks two blocks of 480 with a gap of 24, 984 in all.
            height.PreferredHeight = portrait ? 2 * MediaHeight + TileGap : MediaHeight;
            picture.Place(portrait
                ? new Placement(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, MediaHeight))
                : new Placement(new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(PictureTileSize, MediaHeight)));
            // The column gives up 504 (tile plus gap) on the left in landscape, or at the top in
            // portrait.
            column.OffsetMin = portrait ? Vector2.Zero : new Vector2(PictureTileSize + TileGap, 0);
            column.OffsetMax = portrait ? new Vector2(0, -(MediaHeight + TileGap)) : Vector2.Zero;
        });
        float half = (MediaHeight - TileGap) / 2;

        var video = Tile(column, "VideoTile", "视频");
        // Video hangs from the column's top and music stands on its bottom; the gap of 24 is what
        // their heights leave over.
        video.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, half)));
        ui.VideoBtn = MediaButton(video, "VideoBtn", new Placement(new(0, 0.5f), new(0, 0.5f), new(0.5f), new(170, -4), Vector2.Zero),
            MediaHolderScale, ui.videobtn, () => ui.Video(true));
        // Sits under the video button, so it is scaled along with it, and starts hidden.
        var badge = Ui.Icon(ui.VideoBtn.Transform, IconKind.Play, 96);
        badge.RectTransform.Place(Placement.Centre(96, 96));
        badge.GameObject.SetActive(false);
        ui.videoname = MediaName(video);
        Pills(video, ("素材库", () => ui.Video(true)));

        var music = Tile(column, "MusicTile", "音乐");
        music.Place(new Placement(new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, half)));
        ui.AudioBtn = MediaButton(music, "AudioBtn", new Placement(new(0, 0.5f), new(0, 0.5f), new(0.5f), new(170, -4), Vector2.Zero),
            MediaHolderScale, ui.audiobtn, () => ui.MusicLibrary(true));
        ui.audioname = MediaName(music);
        // Music comes from the library only: a sound file on this computer could not be uploaded with the place.
        Pills(music, ("素材库", () => ui.MusicLibrary(true)));
    }

    /// <summary>
    /// Each row is appended to the list in call order, so the order of these statements is the
    /// order on screen. The text fields also receive the scroll view they sit in.
    /// </summary>
    private static void BuildFields(UIContronl ui, RectTransform content, ScrollRect scroll)
    {
        ui.ZuoPinText = FormControls.Field(FormControls.Row(content, "作品名称"), "ZuoPinText", "作品的名称", scroll).Fill();
        ui.ZuoZheText = FormControls.Field(FormControls.Row(content, "作者"), "ZuoZheText", "作者的名字", scroll).Fill();

        var size = FormControls.Row(content, "尺寸");
        ui.KuanText = FormControls.Field(size, "KuanText", "宽", scroll).Fill(240);
        var times = Ui.Label(size, "By", "×", Ui.Body, TextAnchor.MiddleCenter, Palette.TextSecondary);
        // The row runs width field 0 to 240, sign 240 to 300, height field from 300. Changing one
        // width means moving what follows it.
        times.RectTransform.Place(new Placement(new(0, 0), new(0, 1), new(0, 0.5f), new(240, 0), new(60, 0)));
        ui.ChangText = FormControls.Field(size, "ChangText", "高", scroll).Fill(240);
        // Shifted after Fill, past the first field (240) and the sign (60).
        ui.ChangText.Rt().AnchoredPosition = new Vector2(300, 0);

        ui.CreateTime = FormControls.Field(FormControls.Row(content, "创作时间"), "CreateTime", "例如 2023 年", scroll).Fill(480);
        ui.Caizhi = FormControls.Field(FormControls.Row(content, "材质"), "Caizhi", "例如 布面油画", scroll).Fill(480);

        var price = FormControls.Row(content, "价格");
        ui.PriceText = FormControls.Field(price, "PriceText", "0", scroll).Fill(300);
        var yuan = Ui.Label(price, "Unit", "元", Ui.Body, TextAnchor.MiddleLeft, Palette.TextSecondary);
        // Starts 16 past the price field's width of 300.
        yuan.RectTransform.Place(new Placement(new(0, 0), new(0, 1), new(0, 0.5f), new(316, 0), new(60, 0)));

        // Created without options, unlike Xianyin below, so the categories have to be supplied
        // after this call.
        ui.TypeText = FormControls.Choice(FormControls.Row(content, "类别"), "TypeText").Fill(480);
        BuildFrameStyles(ui, FormControls.Row(content, "画框样式", 150));
        ui.Xianyin = FormControls.Choice(FormControls.Row(content, "展示状态"), "Xianyin", "隐藏（仅自己可见）", "公开展示").Fill(480);

        var likes = FormControls.Row(content, "点赞数");
        ui.Like = Ui.Label(likes, "Like", "", Ui.Body);
        ui.Like.RectTransform.Stretch();

        ui.JieShaoText = FormControls.Field(FormControls.Row(content, "作品介绍", 260), "JieShaoText", "介绍这件作品", scroll,
            multiLine: true).Fill();
    }

    /// <summary>Four framed swatches in one group: walnut (0), gold leaf (1), black metal (2) and white with a mat (4).</summary>
    private static void BuildFrameStyles(UIContronl ui, RectTransform area)
    {
        // The group makes the four toggles exclusive: choosing one frame clears the others.
        var group = area.GameObject.AddComponent<ToggleGroup>();
        var names = new[] { "胡桃木", "金箔", "黑色金属", "白色卡纸" };
        // Style numbers as FormArt.Swatch takes them, parallel to the names above. They are not
        // the loop index: the fourth swatch is style 4, and 3 is left out.
        var styles = new[] { 0, 1, 2, 4 };
        var toggles = new Toggle[4];
        for (int i = 0; i < 4; i++)
        {
            var rt = Ui.Rect(area, "Huangkuang" + (i + 1), typeof(Image), typeof(Toggle));
            // Cells are 128 wide at steps of 150, so 22 apart; the last one ends at 3 x 150 + 128
            // = 578.
            rt.Place(Placement.At(new(0, 0.5f), new(i * 150, 0), new(128, 150)));
            rt.Pivot = new Vector2(0, 0.5f);
            // Gives the toggle a graphic as large as the cell, label included, without drawing
            // anything.
            rt.GameObject.GetComponent<Image>()!.Color = Color.White.WithAlpha(0);
            // Created before the swatch so that it is drawn behind it and shows as a border. The
            // swatch starts 8 lower; an equal border at the sides needs a SwatchSize of 112 - 16 =
            // 96.
            var ring = Ui.Rect(rt, "Selected", typeof(Image));
            ring.Place(Placement.At(new(0.5f, 1), new(0, 0), new(112, 112)));
            ring.Pivot = new Vector2(0.5f, 1);
            var ringImage = ring.GameObject.GetComponent<Image>()!;
            Ui.Slice(ringImage, InterfaceTextures.Panel(12));
            ringImage.Color = Palette.Accent;
            ringImage.RaycastTarget = false;
            var swatch = Ui.Rect(rt, "Swatch", typeof(RawImage));
            swatch.Place(Placement.At(new(0.5f, 1), new(0, -8), new(FormArt.SwatchSize, FormArt.SwatchSize)));
            swatch.Pivot = new Vector2(0.5f, 1);
            swatch.GameObject.GetComponent<RawImage>()!.Texture = FormArt.Swatch(styles[i]);
            var label = Ui.Label(rt, "Label", names[i], Ui.Small, TextAnchor.MiddleCenter, Palette.TextSecondary);
            label.RectTransform.Place(new Placement(new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 34)));
            var toggle = rt.GameObject.GetComponent<Toggle>()!;
            // The toggle shows this graphic while it is on, so the ring marks the chosen frame;
            // the swatch takes the hover and press tints.
            toggle.Graphic = ringImage;
            toggle.TargetGraphic = swatch.GameObject.GetComponent<RawImage>();
            toggle.Group = group;
            toggles[i] = toggle;
        }
        // Switched on once all four have joined the group, so the form starts with exactly one
        // frame chosen.
        toggles[0].IsOn = true;
        (ui.Huangkuang1, ui.Huangkuang2, ui.Huangkuang3, ui.Huangkuang4) = (toggles[0], toggles[1], toggles[2], toggles[3]);
    }

    // The addresses the form sends are texts that are not shown.
    private static void BuildAddresses(UIContronl ui, RectTransform card)
    {
        var addresses = Ui.Rect(card, "Addresses");
        ui.Imgurl = Ui.Label(addresses, "Imgurl", "", Ui.Small);
        ui.Audiourl = Ui.Label(addresses, "Audiourl", "", Ui.Small);
        ui.Videourl = Ui.Label(addresses, "Videourl", "", Ui.Small);
        // Hiding the parent hides all three labels, while their text can still be set and read.
        addresses.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the tile unplaced: the caller has to place it, as its size depends on where it goes.
    /// </summary>
    private static RectTransform Tile(RectTransform parent, string name, string label)
    {
        var tile = Ui.Rect(parent, name, typeof(Image));
        var image = tile.GameObject.GetComponent<Image>()!;
        Ui.Slice(image, InterfaceTextures.Panel(14));
        image.Color = Color.White.WithAlpha(0.08f);
        var text = Ui.Label(tile, "Label", label, Ui.Small, TextAnchor.MiddleLeft, Palette.TextSecondary);
        text.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0, 1), new(20, -10), new(-40, 36)));
        return tile;
    }

    /// <summary>A media button (a raw image that is clicked) centred in a scaled holder of the tile.</summary>
    private static Button MediaButton(RectTransform tile, string name, Placement holderPlace, float holderScale, Texture? placeholder, Action click)
    {
        // The tile's scale sits on the holder, so the button's own scale stays
        // UIContronl.MediaButtonScale in every tile. The size on screen is the product of both.
        var holder = Ui.Rect(tile, name + "Holder").Place(holderPlace);
        holder.LocalScale = new Vector3(holderScale, holderScale, 1);
        var rt = Ui.Rect(holder, name, typeof(RawImage), typeof(Button));
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        var image = rt.GameObject.GetComponent<RawImage>()!;
        image.Texture = placeholder;
        // Takes the size from the texture, so the texture must be assigned first.
        image.SetNativeSize();
        rt.LocalScale = new Vector3(UIContronl.MediaButtonScale);
        var button = rt.GameObject.GetComponent<Button>()!;
        button.TargetGraphic = image;
        button.OnClick.AddListener(click);
        return button;
    }

    private static Text MediaName(RectTransform tile)
    {
        var name = Ui.Label(tile, "Name", "", Ui.Small);
        // Fills the tile from x = 330 to 20 short of its right edge, and leaves 50 free above and
        // below.
        name.RectTransform.Place(new Placement(new(0, 0), new(1, 1), new(0, 0.5f), new(330, 0), new(-350, -100)));
        name.VerticalOverflow = VerticalWrapMode.Truncate;
        return name;
    }

    /// <summary>
    /// Lays the buttons out from the tile's lower right corner; each label doubles as the name of
    /// its object.
    /// </summary>
    private static void Pills(RectTransform tile, params (string Label, Action Click)[] actions)
    {
        var row = Ui.Rect(tile, "Actions", typeof(HorizontalLayoutGroup));
        row.Place(new Placement(new(1, 0), new(1, 0), new(1, 0), new(-14, 14), new(400, 56)));
        var layout = row.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.Spacing = 12;
        layout.ChildAlignment = TextAnchor.MiddleRight;
        // The pills keep their own sizes, and with right alignment a single one sits at the right
        // edge of the 400 wide row.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        foreach (var (label, click) in actions) Ui.PillButton(row, label, label, click, height: 56, fontSize: Ui.Small);
    }

    /// <summary>The owner edits the work of the large view from a pill beside the view's close button; the hall is built
    /// after the host has said who the visitor is.</summary>
    private static void BuildLargeViewEntry(UIContronl ui)
    {
        if (ui.PicShow2 == null) return;
        var edit = Ui.PillButton(ui.PicShow2.Transform, "EditPlace", "编辑展位", () => ui.Edit(true), IconKind.Pencil, height: Ui.ButtonSize);
        // The offset from the right skips the close button and a gap of 24.
        edit.Rt().Place(Placement.TopRight(Ui.Margin + Ui.ButtonSize + 24, Ui.Margin, 240, Ui.ButtonSize));
        // Read once while building: a later change of isEditor does not show or hide the pill.
        edit.GameObject.SetActive(GameManager.isEditor);
    }

    /// <summary>
    /// The dialog hangs from the controller's own transform, not from the edit panel, so it can be
    /// shown while the form is hidden.
    /// </summary>
    private static void BuildUploadResult(UIContronl ui)
    {
        var panel = Ui.DialogPanel(ui.Transform, "UploadResult").RectTransform.Place(Placement.Centre(640, 300));
        panel.GameObject.AddComponent<FadeIn>();
        ui.UploadResultText = Ui.Label(panel, "Text", "", Ui.Body, TextAnchor.MiddleCenter);
        // In the 640 by 300 dialog the text gets 560 by 160, raised by 40: it spans 110 to 270
        // from the bottom, just above the button, which ends at 36 + 72 = 108.
        ui.UploadResultText.RectTransform.Place(new Placement(Vector2.Zero, Vector2.One, new(0.5f), new(0, 40), new(-80, -140)));
        ui.UploadResultButton = Ui.PillButton(panel, "UploadResultButton", "确定", ui.UploadResultClose, fill: Palette.Accent);
        ui.UploadResultButton.Rt().Place(Placement.Bottom(36, 200, 72));
        ui.UploadResult = panel.GameObject;
        panel.GameObject.SetActive(false);
    }
}
