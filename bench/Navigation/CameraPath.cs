using System.Numerics;
using Atrium.Engine;

namespace Atrium.Bench.Navigation;

/// <summary>Where every camera of the scene was, frame by frame: recorded while the hall tours, played back while it
/// is stopped, so both sides of the tour bench draw the same views.</summary>
internal sealed class CameraPath
{
    private readonly List<(Camera Camera, Vector3 Position, Quaternion Rotation)[]> frames = [];

    public int Count => frames.Count;

    public void Record() =>
        frames.Add([.. SceneManager.FindObjectsOfType<Camera>().Select(c => (c, c.Transform.Position, c.Transform.Rotation))]);

    /// <summary>Puts every camera where it was in recorded frame <paramref name="index"/> (cycling past the end).</summary>
    public void Play(int index)
    {
        foreach (var (camera, position, rotation) in frames[index % frames.Count])
        {
            if (!camera.IsAlive) continue;
            camera.Transform.Position = position;
            camera.Transform.Rotation = rotation;
        }
    }
}
