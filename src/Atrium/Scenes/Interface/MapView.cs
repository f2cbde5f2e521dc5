using Atrium.Engine;

namespace Atrium.Scenes.Interface;

/// <summary>Draws the map only while the map panel is shown: the top-down camera runs with the panel.</summary>
public sealed class MapView : Behaviour
{
    private Camera? mapCamera;

    public Camera? MapCamera
    {
        get => mapCamera;
        set
        {
            mapCamera = value;
            if (value != null) value.Enabled = IsActiveAndEnabled;
        }
    }

    protected override void OnEnable()
    {
        if (mapCamera is { IsAlive: true }) mapCamera.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (mapCamera is { IsAlive: true }) mapCamera.Enabled = false;
    }
}
