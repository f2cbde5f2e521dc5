using System.Numerics;
using Atrium.Engine;
using Atrium.Scenes.Art;

namespace Atrium.Scenes.Prefabs;

/// <summary>"Prefabs/Loading": a turning ring, seen from either side. The ring stands one unit in front of the
/// marker's origin along its own +z, so a marker turned to face the viewer sits just before the surface it marks.</summary>
public static class LoadingMarker
{
    public const string Path = "Prefabs/Loading";

    public static Prefab Prefab { get; } = new(Path, Build);

    private static Mesh? mesh;

    private static GameObject Build(Transform? parent)
    {
        var root = new GameObject("Loading");
        if (parent != null) root.Transform.SetParent(parent, false);
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(root.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0, 0, 1);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ??= DoubleSidedQuad();
        renderer.SharedMaterial = new Material(ShaderKind.UnlitTransparent) { MainTexture = MarkerTextures.Loading() };
        ring.AddComponent<Spinner>();
        return root;
    }

    /// <summary>A unit quad in x-y with faces on both sides.</summary>
    private static Mesh DoubleSidedQuad()
    {
        var m = new Mesh("DoubleSidedQuad");
        Vector3[] corners = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)];
        Vector2[] uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        m.Set([.. corners, .. corners], [.. uv, .. uv], [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6],
            [.. corners.Select(_ => -Vector3.UnitZ), .. corners.Select(_ => Vector3.UnitZ)]);
        return m;
    }
}
