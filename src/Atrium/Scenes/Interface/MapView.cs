using Atrium.Engine;

namespace Atrium.Scenes.Interface;

/// <summary>Draws the map only while the map panel is shown: the top-down camera runs with the panel.</summary>
public sealed class MapView : Behaviour
{
    public Camera? MapCamera;

    protected override void OnEnable()
    {
        if (MapCamera != null) MapCamera.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (MapCamera is { IsAlive: true }) MapCamera.Enabled = false;
    }
}
