using System.Numerics;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Media;
using Atrium.Net;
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
        BuildMapPoint(scene, layout);

        var camera = HallCamera.Build(layout);
        WalkerBuilder.Build(layout, camera);
        new GameObject("EventSystem", typeof(EventSystem));
        HallInterface.Build(layout);
        RecordingOverlay.Build(camera);
        BuildControllers();
    }

    /// <summary>The visitor's place on the map: a disc on the "Point" layer, which only the map camera draws.</summary>
    private static void BuildMapPoint(Transform scene, HallLayout layout)
    {
        var point = Solids.Box(scene, "MapPoint", layout.Start.Point + new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.05f, 0.7f),
            new Material(ShaderKind.Unlit) { Color = Art.Palette.Accent });
        point.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMeshes.Get(PrimitiveType.Sphere);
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
