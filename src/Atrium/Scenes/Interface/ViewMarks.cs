using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Prefabs;

namespace Atrium.Scenes.Interface;

/// <summary>The marks of the full-screen views, centred: a turning ring with what is loading, and the calm failure
/// board with what went wrong, on a plate that covers a loading ring beneath it.</summary>
internal static class ViewMarks
{
    public static GameObject Loading(Transform view, string name, string label)
    {
        var mark = Ui.Rect(view, name).Place(Placement.Centre(520, 220));
        var ring = Ui.Rect(mark, "Ring", typeof(Image), typeof(Spinner)).Place(Placement.At(new(0.5f, 1), Vector2.Zero, new(120, 120)));
        var image = ring.GameObject.GetComponent<Image>()!;
        // The views are black: the ring is drawn light to show on them.
        image.Texture = MarkerTextures.LoadingOnBlack();
        image.Color = Palette.Text;
        image.RaycastTarget = false;
        Caption(mark, label);
        return mark.GameObject;
    }

    public static GameObject Failure(Transform view, string name, string label)
    {
        var mark = Ui.Panel(view, name).RectTransform.Place(Placement.Centre(520, 300));
        mark.GameObject.GetComponent<Image>()!.Color = Color.White.WithAlpha(1.3f);
        var board = Ui.Rect(mark, "Board", typeof(Image)).Place(Placement.At(new(0.5f, 1), new(0, -32), new(150, 150)));
        var image = board.GameObject.GetComponent<Image>()!;
        image.Texture = MarkerTextures.Failure();
        image.RaycastTarget = false;
        Caption(mark, label).RectTransform.AnchoredPosition = new Vector2(0, 32);
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    private static Text Caption(Transform mark, string label)
    {
        var text = Ui.Label(mark, "Text", label, Ui.Body, TextAnchor.MiddleCenter, Palette.TextSecondary);
        text.RectTransform.Place(Placement.At(new(0.5f, 0), Vector2.Zero, new(520, 60)));
        return text;
    }

    /// <summary>A full-screen view that fades in over its backdrop; hidden.</summary>
    public static RectTransform FullScreen(Transform parent, string name, Color backdrop, params Type[] components)
    {
        var view = Ui.Rect(parent, name, [typeof(Image), typeof(FadeIn), .. components]).Stretch();
        view.GameObject.GetComponent<Image>()!.Color = backdrop;
        view.GameObject.SetActive(false);
        return view;
    }

    /// <summary>The round close button at the top right, over everything else of the view.</summary>
    public static Button Close(Transform view, Action close, string name = "Close")
    {
        var button = Ui.RoundButton(view, name, IconKind.Close, close);
        button.Rt().Place(Placement.TopRight(Ui.Margin, Ui.Margin, Ui.ButtonSize, Ui.ButtonSize));
        return button;
    }
}
