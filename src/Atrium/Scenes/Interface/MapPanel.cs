using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Layout;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>The hall map: a camera looking straight down on the room draws into a texture shown small in the corner
/// (<c>MapSmall</c>) or large in the middle (<c>MapBig</c>). Only the map sees the "Point" layer.</summary>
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

        var small = MapFrame(panel, "MapSmall", target);
        shape.Add(small, Placement.BottomRight(Ui.Margin, Ui.Margin, 340, 340), Placement.BottomRight(Ui.Margin, Ui.Margin, 320, 320));
        ui.MapSmall = small.GameObject;
        var big = MapFrame(panel, "MapBig", target);
        shape.Add(big, Placement.Centre(860, 860), Placement.Centre(1000, 1000));
        ui.MapBig = big.GameObject;

        // The corner map opens the large one and the large one closes back to the corner.
        var bigBtn = Ui.RoundButton(small, "BigBtn", IconKind.ZoomIn, () =>
        {
            ui.Big();
            ShowLarge(ui, true);
        });
        bigBtn.Rt().Place(Placement.TopRight(12, 12, 64, 64));
        ui.BigBtn = bigBtn.GameObject;
        var smallBtn = Ui.RoundButton(big, "SmallBtn", IconKind.ZoomOut, () =>
        {
            ui.Small();
            ShowLarge(ui, false);
        });
        smallBtn.Rt().Place(Placement.TopRight(16, 16, Ui.ButtonSize, Ui.ButtonSize));
        ui.SmallBtn = smallBtn.GameObject;
        smallBtn.GameObject.SetActive(false);
        big.GameObject.SetActive(false);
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

    private static void ShowLarge(UIContronl ui, bool large)
    {
        ui.MapSmall?.SetActive(!large);
        ui.MapBig?.SetActive(large);
    }

    private static RectTransform MapFrame(Transform parent, string name, RenderTexture target)
    {
        var frame = Ui.Panel(parent, name).RectTransform;
        var view = Ui.Rect(frame, "Map", typeof(RawImage)).Stretch(12);
        var raw = view.GameObject.GetComponent<RawImage>()!;
        raw.Texture = target;
        raw.RaycastTarget = false;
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
