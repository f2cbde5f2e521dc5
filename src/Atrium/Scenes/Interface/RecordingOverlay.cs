using System.Numerics;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;

namespace Atrium.Scenes.Interface;

/// <summary>The recording overlay: the owner's avatar and user number in the lower left corner, on a canvas drawn
/// with the view camera so a recording of that camera carries it. The cover board hides it at start.</summary>
public static class RecordingOverlay
{
    public static LuPingCanvas Build(Camera camera)
    {
        var root = new GameObject("LuPingCanvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        root.Layer = LayerMask.UILayer;
        var canvas = root.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        root.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1920, 1080);
        var overlay = root.AddComponent<LuPingCanvas>();

        var badge = Ui.Panel(root.Transform, "Badge").RectTransform.Place(Placement.BottomLeft(Ui.Margin, Ui.Margin, 420, 112));
        var avatar = Ui.Rect(badge, "UserImg", typeof(RawImage)).Place(Placement.At(new(0, 0.5f), new(16, 0), new(80, 80)));
        avatar.Pivot = new Vector2(0, 0.5f);
        overlay.UserImg = avatar.GameObject.GetComponent<RawImage>()!;
        overlay.UserImg.Texture = Placeholders.Avatar();
        overlay.UserText = Ui.Label(badge, "UserText", "", Ui.Body);
        overlay.UserText.RectTransform.Place(new Placement(Vector2.Zero, Vector2.One, new(0.5f), new(56, 0), new(-144, 0)));
        return overlay;
    }
}
