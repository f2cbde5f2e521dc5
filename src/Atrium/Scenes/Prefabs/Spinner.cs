using System.Numerics;
using Atrium.Engine;

namespace Atrium.Scenes.Prefabs;

/// <summary>Turns its object steadily about its own z axis: a loading marker that shows it is alive.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees a second; negative turns the other way.</summary>
    public float Speed = -240;

    protected override void Update() => Transform.Rotate(new Vector3(0, 0, Speed * Time.DeltaTime));
}
