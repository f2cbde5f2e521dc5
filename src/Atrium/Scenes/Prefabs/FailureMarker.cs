using System.Numerics;
using Atrium.Engine;
using Atrium.Scenes.Art;

namespace Atrium.Scenes.Prefabs;

/// <summary>"Prefabs/Fail": a calm grey board with a broken-picture icon where a work could not load. The slot turns
/// it (0, 0, 180) and scales it by 8; the board inside is turned so that it then faces out of the wall, upright,
/// 0.72 units square.</summary>
internal static class FailureMarker
{
    public const string Path = "Prefabs/Fail";

    private const float Size = 0.09f;

    public static Prefab Prefab { get; } = new(Path, Build);

    private static Material? material;

    private static GameObject Build(Transform? parent)
    {
        var root = new GameObject("Fail");
        if (parent != null) root.Transform.SetParent(parent, false);
        var board = new GameObject("Board");
        board.Transform.SetParent(root.Transform, false);
        board.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        board.Transform.LocalScale = new Vector3(Size, Size, 1);
        var renderer = board.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(PrimitiveType.Quad);
        renderer.SharedMaterial = material is { IsAlive: true } ? material : material = new Material { MainTexture = MarkerTextures.Failure() };
        return root;
    }
}
