using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;
using Atrium.Widgets;

namespace Atrium.Scenes.Interface;

/// <summary>The large view of a work: a dark backdrop with the picture and its controls in the column "Panel" (left
/// in landscape, on top in portrait) and the details in an ink panel (right in landscape, below in portrait) whose
/// text scrolls. The details keep one width in both shapes, so the introduction wraps the same way in either.</summary>
internal static class LargeView
{
    private const float DetailsWidth = 920;
    private const float TextWidth = DetailsWidth - 2 * 48;
    private const float FooterHeight = Ui.ButtonSize + 24;

    public static void Build(UIContronl ui, ScreenShapeLayout shape)
    {
        var view = ViewMarks.FullScreen(ui.Transform, "PicShow2", new Color(0.055f, 0.058f, 0.07f));
        ui.PicShow2 = view.GameObject;
        ui.Pic2Fail = MarkerTextures.Failure();
        var actions = BuildPictureColumn(ui, view, shape);
        var details = BuildDetails(ui, view, shape);
        details.GameObject.AddComponent<FillBelow>().Above = actions;
        ViewMarks.Close(view, ui.ClosePic2, "ClosePic2");
    }

    private static RectTransform BuildPictureColumn(UIContronl ui, RectTransform view, ScreenShapeLayout shape)
    {
        var panel = Ui.Rect(view, "Panel", typeof(VerticalLayoutGroup));
        shape.Add(panel, new Placement(Vector2.Zero, new(0, 1), new(0, 0.5f), new(40, 0), new(1920 - DetailsWidth - 160, 0)),
            Placement.Fill());
        var column = panel.GameObject.GetComponent<VerticalLayoutGroup>()!;
        column.Padding = new RectOffset(0, 0, 200, 0);
        column.Spacing = 150;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = column.ChildControlHeight = false;
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;

        // The picture itself opens the close-up, as its button does.
        var picture = Ui.Rect(panel, "Pic2", typeof(RawImage), typeof(Button));
        picture.SizeDelta = new Vector2(432);
        ui.Pic2 = picture.GameObject.GetComponent<RawImage>()!;
        var open = picture.GameObject.GetComponent<Button>()!;
        open.Colors = ColorBlock.Default with { HighlightedColor = new Color(0.92f, 0.92f, 0.92f), PressedColor = new Color(0.8f, 0.8f, 0.8f) };
        open.OnClick.AddListener(() => ui.ShowPic1(0));

        // The row sizes its buttons to their labels; the audio guide's place takes the width of its shown state.
        var actions = Ui.Rect(panel, "Actions");
        actions.SizeDelta = new Vector2(840, 72);
        Row(actions);
        var audio = Ui.Rect(actions, "AudioObj");
        audio.SizeDelta = new Vector2(236, 72);
        Row(audio);
        ui.PalyOther = Ui.PillButton(audio, "PalyOther", "暂停讲解", ui.PauseOtherMusic, IconKind.Pause, Palette.Accent).GameObject;
        ui.PauseOther = Ui.PillButton(audio, "PauseOther", "语音讲解", ui.PlayOtherMusic, IconKind.Speaker).GameObject;
        ui.PalyOther.SetActive(false);
        ui.AudioObj = audio.GameObject;
        ui.VideoObj = Ui.PillButton(actions, "VideoObj", "播放视频", ui.PlayerVideo, IconKind.Video).GameObject;
        Ui.PillButton(actions, "CloseUp", "查看大图", () => ui.ShowPic1(0), IconKind.ZoomIn);
        ui.XiaoguoButton = Ui.PillButton(actions, "XiaoguoButton", "效果图", ui.ShowPic3, IconKind.Picture).GameObject;
        return actions;
    }

    private static RectTransform BuildDetails(UIContronl ui, RectTransform view, ScreenShapeLayout shape)
    {
        var panel = Ui.Panel(view, "DetailPanel").RectTransform;
        // In landscape a little below the middle, clear of the edit and close buttons along the top.
        shape.Add(panel, Placement.At(new(1, 0.5f), new(-80, -24), new(DetailsWidth, 840)), Placement.Bottom(40, DetailsWidth, 500));

        var scroller = Ui.Rect(panel, "DetailScroll", typeof(Image), typeof(RectMask2D), typeof(SelfScrollView), typeof(ScrollBounds));
        scroller.Place(new Placement(Vector2.Zero, Vector2.One, new(0.5f), new(0, FooterHeight / 2), new(-96, -(80 + FooterHeight))));
        // Clear, but it takes the drags that scroll the text.
        scroller.GameObject.GetComponent<Image>()!.Color = Color.Clear;

        var content = Ui.Rect(scroller, "DetailContent", typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        content.Place(new Placement(new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, Vector2.Zero));
        var column = content.GameObject.GetComponent<VerticalLayoutGroup>()!;
        column.Spacing = 18;
        column.ChildAlignment = TextAnchor.UpperLeft;
        // Heights from the texts; widths stay the column's, so the introduction wraps before the layout runs.
        column.ChildControlWidth = false;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        content.GameObject.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.PreferredSize;
        scroller.GameObject.GetComponent<SelfScrollView>()!.father = content;

        ui.Pic2name = Line(content, "Pic2name", Ui.Title, Palette.Text);
        ui.Pic2name.FontStyle = FontStyle.Bold;
        ui.Pic2username = Line(content, "Pic2username", Ui.Body, Palette.TextSecondary);
        ui.Xinxi = Line(content, "Xinxi", Ui.Body, Palette.Text);
        ui.Xinxi.LineSpacing = 1.4f;
        BuildIntroduce(ui, content);
        ui.Price = Line(content, "Price", Ui.Title, Palette.Accent);

        var footer = Ui.Rect(panel, "Footer");
        footer.Place(new Placement(Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 24), new(-96, Ui.ButtonSize)));
        SocialPanel.BuildCounters(ui, footer);
        var ask = Ui.PillButton(footer, "Xunjiabtn", "询价", () => ui.xunjia?.SetActive(true));
        ask.Rt().Place(Placement.At(new(1, 0.5f), Vector2.Zero, new(200, 72)));
        ui.Xunjiabtn = ask.GameObject;
        return panel;
    }

    /// <summary>The introduction: its area holds a clipping frame that holds the container with the text.</summary>
    private static void BuildIntroduce(UIContronl ui, RectTransform content)
    {
        var area = Ui.Rect(content, "DescArea", typeof(OwnHeight));
        area.SizeDelta = new Vector2(TextWidth, 0);
        var frame = Ui.Rect(area, "DescFrame", typeof(RectMask2D)).Stretch();
        var holder = Ui.Rect(frame, "DescContent");
        holder.Place(new Placement(new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, Vector2.Zero));
        ui.DescContent = holder;
        var desc = Ui.Label(holder, "Desc", "", Ui.Body, TextAnchor.UpperLeft, Palette.Text);
        desc.LineSpacing = 1.4f;
        desc.RectTransform.Place(new Placement(new(0, 1), Vector2.One, new(0.5f, 1), new(0, -24), Vector2.Zero));
        ui.Desc = desc;
    }

    /// <summary>A line of the details as wide as the column and as high as its text.</summary>
    private static Text Line(RectTransform content, string name, int size, Color colour)
    {
        var text = Ui.Label(content, name, "", size, TextAnchor.UpperLeft, colour);
        text.RectTransform.SizeDelta = new Vector2(TextWidth, size * 1.5f);
        return text;
    }

    private static void Row(RectTransform rt)
    {
        var row = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
    }
}
