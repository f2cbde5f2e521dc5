using System.Numerics;
using Atrium.Engine;

namespace Atrium.Navigation;

/// <summary>Makes the view camera follow a target smoothly: each coordinate is damped toward the target plus the offset
/// it had at start, the rotation eased toward the target's. Post-processing is off on phones known to struggle with it.</summary>
public sealed class FixedFollowCamera : Behaviour
{
    // Phone models (matched anywhere in the device model string) whose GPUs cannot afford the post-processing pass.
    private static readonly string[] NoPostProcessingModels =
    [
        "OCE-AN10", "OCE-AN50", "OCE-AL50", "NOH-AN00", "NOH-AN01", "NOH-AL00", "NOH-AL10", "NOH-AN50", "NOP-AN00",
        "HMA-AL00", "HMA-TL00", "EVR-AL00", "EVR-TL00", "LYA-TL00", "LYA-AL00P", "TAS-AL100", "TAS-AN00", "LIO-AL00",
        "LIO-TL00", "LIO-AN00",
    ];

    /// <summary>The object followed.</summary>
    public Transform? target;

    public bool freazeX;
    public bool freazeY;
    public bool freazeZ;

    /// <summary>Smoothing time in seconds of the position damping.</summary>
    public float smoothTime = 0.3f;

    private float xVelocity;
    private float yVelocity;
    private float zVelocity;
    private Vector3 offset;
    private Vector3 oldPosition;
    private Vector3 startPosition;

    protected override void Start()
    {
        startPosition = Transform.Position;
        if (target != null) offset = Transform.Position - target.Position;
        if (IsWeakDevice(SystemInfo.DeviceModel) && GetComponent<Camera>() is { } camera) camera.PostProcessing = false;
    }

    protected override void FixedUpdate()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        var to = target.Position + offset;
        oldPosition = Transform.Position;
        if (!freazeX) oldPosition.X = Mathf.SmoothDamp(oldPosition.X, to.X, ref xVelocity, smoothTime, float.PositiveInfinity, dt);
        if (!freazeY) oldPosition.Y = Mathf.SmoothDamp(oldPosition.Y, to.Y, ref yVelocity, smoothTime, float.PositiveInfinity, dt);
        if (!freazeZ) oldPosition.Z = Mathf.SmoothDamp(oldPosition.Z, to.Z, ref zVelocity, smoothTime, float.PositiveInfinity, dt);
        Transform.Position = oldPosition;
        Transform.Rotation = Quat.Lerp(Transform.Rotation, target.Rotation, dt * 10);
    }

    /// <summary>Puts the camera back where it started; it follows again from there on the next physics step.</summary>
    public void ResetPosition() => Transform.Position = startPosition;

    internal static bool IsWeakDevice(string model)
    {
        foreach (var listed in NoPostProcessingModels)
            if (model.Contains(listed, StringComparison.Ordinal)) return true;
        return false;
    }
}
