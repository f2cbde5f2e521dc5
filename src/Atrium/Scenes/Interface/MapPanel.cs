using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Layout;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The hall map: a camera looking straight down on the room draws into a texture shown small in the corner
/// (<c>MapSmall</c>) or large in the middle (<c>MapBig</c>, with the dimmed hall behind it). Only the map sees the
/// "Point" layer, where the visitor's marker shows their place and heading; a click on a viewing point walks there.</summary>
internal static class MapPanel
{
    private const int TextureSize = 512;

    public static void Build(UIContronl ui, ScreenShapeLayout shape, HallLayout layout)
    {
        var target = new RenderTexture(TextureSize, TextureSize) { Name = "HallMap" };
        var camera = BuildCamera(layout, target);

        var panel = Ui.Rect(ui.Transform, "MapPanel", typeof(MapView)).Stretch();
        panel.GameObject.GetComponent<MapView>()!.MapCamera = camera;
        ui.MapPanel = panel.GameObject;

        var small = MapFrame(panel, "MapSmall", target, camera);
        shape.Add(small, Placement.BottomRight(Ui.Margin, Ui.Margin, 340, 340), Placement.BottomRight(Ui.Margin, Ui.Margin, 320, 320));
        ui.MapSmall = small.GameObject;
        // The large map lies on a dimmed hall that closes it when clicked; it keeps below the name and the owner's
        // panel at the top left.
        var large = Ui.Rect(panel, "MapLarge").Stretch();
        var dim = large.GameObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.45f);
        large.GameObject.AddComponent<Button>().OnClick.AddListener(() => CloseLarge(ui));
        var big = MapFrame(large, "MapBig", target, camera);
        shape.Add(big, Placement.Centre(780, 780, -110), Placement.Centre(1000, 1000));
        ui.MapBig = large.GameObject;
        large.GameObject.AddComponent<Dialog>().Close = () => CloseLarge(ui);

        // The corner map opens the large one and the large one closes back to the corner.
        var bigBtn = Ui.RoundButton(small, "BigBtn", IconKind.ZoomIn, () =>
        {
            ui.Big();
            ShowLarge(ui, true);
        });
        bigBtn.Rt().Place(Placement.TopRight(12, 12, 64, 64));
        ui.BigBtn = bigBtn.GameObject;
        var smallBtn = Ui.RoundButton(big, "SmallBtn", IconKind.ZoomOut, () => CloseLarge(ui));
        smallBtn.Rt().Place(Placement.TopRight(16, 16, Ui.ButtonSize, Ui.ButtonSize));
        ui.SmallBtn = smallBtn.GameObject;
        smallBtn.GameObject.SetActive(false);
        large.GameObject.SetActive(false);
    }

    /// <summary>The map button: hides a shown map, or shows the corner map with its enlarge button.</summary>
    public static void Toggle(UIContronl ui)
    {
        if (ui.MapPanel is { ActiveSelf: true })
        {
            ui.ShowMap(false);
            return;
        }
        ui.ShowMap(true);
        if (ui.BigBtn is { ActiveSelf: false }) ui.Small();
    }

    private static void CloseLarge(UIContronl ui)
    {
        ui.Small();
        ShowLarge(ui, false);
    }

    private static void ShowLarge(UIContronl ui, bool large)
    {
        ui.MapSmall?.SetActive(!large);
        ui.MapBig?.SetActive(large);
    }

    private static RectTransform MapFrame(Transform parent, string name, RenderTexture target, Camera camera)
    {
        var frame = Ui.Panel(parent, name).RectTransform;
        var view = Ui.Rect(frame, "Map", typeof(RawImage)).Stretch(12);
        view.GameObject.GetComponent<RawImage>()!.Texture = target;
        view.GameObject.AddComponent<MapClick>().MapCamera = camera;
        return frame;
    }

    /// <summary>A camera straight above the room and the area outside its entrance, framing both.</summary>
    private static Camera BuildCamera(HallLayout layout, RenderTexture target)
    {
        var room = layout.Room;
        float far = room.Depth / 2 + room.WallThickness, near = -far - layout.Outside.Depth;
        float half = MathF.Max(room.Width / 2 + room.WallThickness, (far - near) / 2) + 0.5f;
        var go = new GameObject("MapCamera");
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = half;
        // The map looks down through the ceiling (a layer of its own) and sees the point markers above it.
        const float above = 10;
        camera.CullingMask = ~LayerMask.GetMask(HallScenes.CeilingLayer);
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = room.Height + above + 1;
        camera.BackgroundColor = new Color(0.16f, 0.17f, 0.2f);
        camera.PostProcessing = false;
        camera.TargetTexture = target;
        camera.Depth = -10;
        go.Transform.Position = new Vector3(0, room.Height + above, (far + near) / 2);
        go.Transform.EulerAngles = new Vector3(90, 0, 0);
        camera.Enabled = false;
        return camera;
    }
}
