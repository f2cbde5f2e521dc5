using System.Numerics;
using Atrium.Engine;

namespace Atrium.Scenes.Hall;

/// <summary>Boxes and planes of the room with their own materials, textures tiled by size in metres.</summary>
internal static class Solids
{
    public static GameObject Box(Transform parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var go = Shape(parent, name, PrimitiveType.Cube, material);
        go.Transform.LocalPosition = centre;
        go.Transform.LocalScale = size;
        return go;
    }

    /// <summary>A horizontal plane of the given size; facing down when <paramref name="down"/>.</summary>
    public static GameObject Plane(Transform parent, string name, Vector3 centre, float width, float depth, Material material,
        bool down = false)
    {
        var go = Shape(parent, name, PrimitiveType.Plane, material);
        go.Transform.LocalPosition = centre;
        if (down) go.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        go.Transform.LocalScale = new Vector3(width, 1, depth);
        return go;
    }

    public static Material Textured(Texture2D texture, Vector2 tiling, ShaderKind shader = ShaderKind.Lit) =>
        new(shader) { MainTexture = texture, MainTextureScale = tiling };

    private static GameObject Shape(Transform parent, string name, PrimitiveType type, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(type);
        renderer.SharedMaterial = material;
        return go;
    }
}
