using Atrium.Engine;

namespace Atrium.Scenes.Hall;

/// <summary>Keeps the view at least <see cref="Degrees"/> wide: in a portrait window the vertical field of view opens
/// up so the hall is not seen through a slot.</summary>
public sealed class PortraitFieldOfView : Behaviour
{
    /// <summary>The vertical field of view in landscape and the least horizontal one in portrait.</summary>
    public float Degrees = 60;

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        float aspect = camera.Aspect;
        float fov = Degrees;
        if (aspect < 1)
        {
            float half = MathF.Tan(Degrees * 0.5f * Mathf.Deg2Rad) / aspect;
            fov = 2 * MathF.Atan(half) * Mathf.Rad2Deg;
        }
        camera.FieldOfView = fov;
    }
}
