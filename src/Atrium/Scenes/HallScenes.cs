using Atrium.Engine;
using Atrium.Scenes.Hall;
using Atrium.Scenes.Layout;
using Atrium.Scenes.Prefabs;

namespace Atrium.Scenes;

/// <summary>Registers the boot scene, every hall scene found in the Halls folder ("Scene1" from Scene1.json, ...),
/// the templates and the layers the hall uses.</summary>
public static class HallScenes
{
    public const string Boot = "Boot";

    /// <summary>The layer of markers only the map shows.</summary>
    public const string PointLayer = "Point";

    /// <summary>The layer of the ceiling, which the map looks through.</summary>
    public const string CeilingLayer = "Ceiling";

    public static void RegisterAll()
    {
        LayerMask.Register(PointLayer);
        LayerMask.Register(CeilingLayer);
        Resources.Register(LoadingMarker.Path, LoadingMarker.Prefab);
        HallTemplates.Register();
        SceneManager.Register(Boot, BootScene.Build);
        foreach (var (scene, path) in HallLayoutFile.All())
            SceneManager.Register(scene, () => HallScene.Build(HallLayoutFile.Load(path)));
    }
}
