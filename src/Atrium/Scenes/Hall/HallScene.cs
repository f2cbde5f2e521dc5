using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Media;
using Atrium.Net;
using Atrium.Scenes.Art;
using Atrium.Scenes.Cover;
using Atrium.Scenes.Interface;
using Atrium.Scenes.Layout;

namespace Atrium.Scenes.Hall;

/// <summary>Builds a hall scene from its layout: the hall under the root "Scene" (room, lights, cover board), the view
/// camera, the interface, the recording overlay and the per-hall controllers. The hall's works, the tour path and
/// its arrows are built between the cover board and the controllers, from their sections of the layout.</summary>
public static class HallScene
{
    public static void Build(HallLayout layout)
    {
        var scene = new GameObject("Scene").Transform;
        RoomBuilder.Build(scene, layout);
        LightingBuilder.Build(scene, layout);
        PartitionBuilder.Build(scene, layout);
        CoverBoard.Build(scene, layout.Cover);
        WorksBuilder.Build(scene, layout);

        var camera = HallCamera.Build(layout);
        var walker = WalkerBuilder.Build(layout, camera);
        BuildMapPoint(walker.Transform);
        new GameObject("EventSystem", typeof(EventSystem));
        HallInterface.Build(layout);
        RecordingOverlay.Build(camera);
        BuildControllers();
    }

    /// <summary>The visitor's place and heading on the map: a marker carried by the walker on the "Point" layer, which
    /// only the map camera draws, above the other markers there.</summary>
    private static void BuildMapPoint(Transform walker)
    {
        var point = new GameObject("MapPoint");
        point.Transform.SetParent(walker, false);
        point.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        point.Transform.LocalScale = new Vector3(1.6f, 1, 1.6f);
        var renderer = point.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(PrimitiveType.Plane);
        renderer.SharedMaterial = new Material(ShaderKind.UnlitTransparent) { MainTexture = MarkerTextures.MapMarker() };
        point.Layer = LayerMask.NameToLayer(HallScenes.PointLayer);
    }

    // Created last so that they start after the objects they drive.
    private static void BuildControllers()
    {
        new GameObject("HttpHelper").AddComponent<HttpHelper>();
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        for (int i = 0; i < 4; i++)
        {
            var channel = new GameObject("Channel" + i);
            channel.Transform.SetParent(audio.Transform, false);
            channel.AddComponent<AudioSource>().Loop = i == 0;
        }
        new GameObject("Scene_Manager").AddComponent<Scene_Manager>();
    }
}
