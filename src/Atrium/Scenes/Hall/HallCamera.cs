using System.Numerics;
using Atrium.Engine;
using Atrium.Scenes.Layout;

namespace Atrium.Scenes.Hall;

/// <summary>The view camera of a hall at eye height over the start pose; it sees every layer but "Point", which only
/// the map shows.</summary>
internal static class HallCamera
{
    public static Camera Build(HallLayout layout)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 120;
        camera.BackgroundColor = Color.FromHex(layout.Lights.Sky);
        camera.CullingMask = ~LayerMask.GetMask(HallScenes.PointLayer);
        go.Transform.Position = layout.Start.Point + new Vector3(0, layout.Start.EyeHeight, 0);
        go.Transform.EulerAngles = new Vector3(0, layout.Start.Yaw, 0);
        go.AddComponent<PortraitFieldOfView>();
        return camera;
    }
}
