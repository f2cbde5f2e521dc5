/*
 * Builds the full-screen view for one effect picture and hands its parts to the fields of
 * UIContronl, whose methods serve as the paging and closing handlers. HallInterface builds it
 * after LargeView, so it draws over that view.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The effect view: the work's effect pictures one at a time on black, with arrows to page through them.</summary>
internal static class EffectView
{
    public static void Build(UIContronl ui)
    {
        var view = ViewMarks.FullScreen(ui.Transform, "Pic3Panel", Color.Black);
        ui.Pic3Panel = view.GameObject;
        var picture = Ui.Rect(view, "Pic3pic", typeof(RawImage)).Place(Placement.Centre(1600, 900));
        ui.Pic3pic = picture.GameObject;
        picture.GameObject.SetActive(false);
        ui.Pic3Load = ViewMarks.Loading(view, "Pic3Load", "效果图加载中…");
        ui.Pic3Load.SetActive(false);
        ui.Pic3Error = ViewMarks.Failure(view, "Pic3Error", "效果图加载失败");
        // The offset places the button's centre, so half its size is added to leave exactly
        // Ui.Margin between its outer edge and the view's side; the right arrow mirrors this with
        // negative values.
        ui.Pic3Up = Arrow(view, "Pic3Up", IconKind.ArrowLeft, new Vector2(0, 0.5f), new Vector2(Ui.Margin + Ui.ButtonSize / 2, 0), ui.XiaoguoPicUp);
        ui.Pic3Down = Arrow(view, "Pic3Down", IconKind.ArrowRight, new Vector2(1, 0.5f), new Vector2(-Ui.Margin - Ui.ButtonSize / 2, 0), ui.XiaoguoPicDown);
        ViewMarks.Close(view, ui.ClosePic3);
    }

    private static GameObject Arrow(Transform view, string name, IconKind icon, Vector2 anchor, Vector2 position, Action click)
    {
        var button = Ui.RoundButton(view, name, icon, click);
        // With both anchors on one point, the last value is the button's actual size, not an
        // addition to a stretched span.
        button.Rt().Place(new Placement(anchor, anchor, new(0.5f), position, new(Ui.ButtonSize)));
        button.GameObject.SetActive(false);
        return button.GameObject;
    }
}
