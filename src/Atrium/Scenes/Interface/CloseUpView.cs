using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;
using Atrium.Widgets;

namespace Atrium.Scenes.Interface;

/// <summary>The close-up: the picture on black, filling the screen; dragged to pan, zoomed with the wheel, two fingers
/// or a double tap. The cover board's picture opens it for the cover.</summary>
internal static class CloseUpView
{
    public static void Build(UIContronl ui)
    {
        var view = ViewMarks.FullScreen(ui.Transform, "PicShow1", Color.Black);
        ui.PicShow1 = view.GameObject;

        var viewport = Ui.Rect(view, "Viewport", typeof(Image), typeof(ScrollRect)).Stretch();
        viewport.GameObject.GetComponent<Image>()!.Color = Color.Clear;
        var picture = Ui.Rect(viewport, "Pic1Content", typeof(RawImage), typeof(HandControl)).Place(Placement.Centre(1, 1));
        var scroll = viewport.GameObject.GetComponent<ScrollRect>()!;
        scroll.Content = picture;
        scroll.Viewport = viewport;
        scroll.MovementType = MovementType.Elastic;
        picture.GameObject.GetComponent<HandControl>()!.scroll = scroll;
        ui.Pic1Content = picture.GameObject;
        picture.GameObject.SetActive(false);

        ui.Pic1Load = ViewMarks.Loading(view, "Pic1Load", "正在加载高清大图…");
        ui.Pic1Fail = ViewMarks.Failure(view, "Pic1Fail", "图片加载失败");

        var hint = Ui.Label(view, "Hint", "滚轮或双击放大 · 拖动查看细节", Ui.Small, TextAnchor.MiddleCenter, Palette.TextSecondary);
        hint.RectTransform.Place(Placement.Bottom(36, 900, 40));
        ViewMarks.Close(view, ui.ClosePic1);

        WireCover(ui);
    }

    /// <summary>A click on the cover board's picture opens the cover in the close-up.</summary>
    private static void WireCover(UIContronl ui)
    {
        var board = Exhabition_Cover.Get_Instance;
        if (board?.Img == null) return;
        var button = board.Img.GameObject.AddComponent<Button>();
        button.TargetGraphic = board.Img;
        button.Colors = ColorBlock.Default with { HighlightedColor = new Color(0.9f, 0.9f, 0.9f), PressedColor = new Color(0.78f, 0.78f, 0.78f) };
        button.OnClick.AddListener(() =>
        {
            if (board.Exhabition_Img != "") ui.ShowFengmian(board.Exhabition_Img);
        });
    }
}
