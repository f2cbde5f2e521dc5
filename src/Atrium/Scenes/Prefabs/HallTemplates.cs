using Atrium.Engine;

namespace Atrium.Scenes.Prefabs;

/// <summary>Registers the templates the picture slots load by resource path: the failure marker, the picture planes
/// and the frames of every style.</summary>
internal static class HallTemplates
{
    public static void Register()
    {
        Resources.Register(FailureMarker.Path, FailureMarker.Prefab);
        Resources.Register(PicturePlanes.WallPath, PicturePlanes.Wall);
        Resources.Register(PicturePlanes.FreeStandingPath, PicturePlanes.FreeStanding);
        FrameTemplates.Register();
    }
}
