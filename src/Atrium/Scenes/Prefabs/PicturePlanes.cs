using System.Numerics;
using Atrium.Engine;

namespace Atrium.Scenes.Prefabs;

/// <summary>"Prefabs/Plane" and "Prefabs/Plane3D": unlit picture planes. Turned (270, 180, 0) by the slot they face
/// out of it and show the picture upright and unmirrored. The wall plane stands just in front of the frame's board;
/// the free-standing plane also shows the picture, unmirrored, to a viewer behind it.</summary>
internal static class PicturePlanes
{
    public const string WallPath = "Prefabs/Plane";
    public const string FreeStandingPath = "Prefabs/Plane3D";

    /// <summary>In front of the frame's 1 cm board, well behind the moulding's face.</summary>
    public const float WallOffset = 0.012f;

    public static Prefab Wall { get; } = new(WallPath, parent => Build(parent, PrimitiveMeshes.Get(PrimitiveType.Plane), WallOffset));

    public static Prefab FreeStanding { get; } = new(FreeStandingPath, parent => Build(parent, twoSided ??= TwoSided(), 0));

    private static Mesh? twoSided;

    private static GameObject Build(Transform? parent, Mesh mesh, float offset)
    {
        var plane = new GameObject("Plane");
        if (parent != null) plane.Transform.SetParent(parent, false);
        plane.Transform.LocalPosition = new Vector3(0, 0, offset);
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(ShaderKind.Unlit);
        return plane;
    }

    /// <summary>The plane primitive with a back face whose picture is mirrored in u, so it reads right from behind.</summary>
    private static Mesh TwoSided()
    {
        var front = PrimitiveMeshes.Get(PrimitiveType.Plane);
        var v = front.Vertices;
        var uv = front.Uv;
        var n = front.Normals;
        var t = front.Triangles;
        int count = v.Length;
        var indices = new List<int>(t);
        for (int i = 0; i < t.Length; i += 3) indices.AddRange([t[i] + count, t[i + 2] + count, t[i + 1] + count]);
        var mesh = new Mesh("TwoSidedPlane");
        mesh.Set([.. v, .. v], [.. uv, .. uv.Select(c => new Vector2(1 - c.X, c.Y))], [.. indices], [.. n, .. n.Select(d => -d)]);
        return mesh;
    }
}
