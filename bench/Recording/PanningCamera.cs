using System.Numerics;
using Atrium.Engine;

namespace Atrium.Bench.Recording;

/// <summary>Turns the camera slowly from side to side, so that every frame differs as on a tour.</summary>
internal sealed class PanningCamera : Behaviour
{
    protected override void Update() =>
        Transform.EulerAngles = new Vector3(0, 12f * MathF.Sin(Time.TimeSinceStart * 0.8f), 0);
}
