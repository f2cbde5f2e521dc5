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

    /// <summary>A box of the given size drawn as pieces along its longer side, each at most <paramref name="piece"/>
    /// metres long, so that each piece is lit only by the lights near it. The box itself (for its collider) draws
    /// nothing; the texture repeats every <paramref name="tile"/> metres along the side and the height, and runs on
    /// unbroken from piece to piece since every piece but the last is a whole number of tiles.</summary>
    public static GameObject PiecedBox(Transform parent, string name, Vector3 centre, Vector3 size, Texture2D texture, float tile, float piece)
    {
        var box = new GameObject(name);
        box.Transform.SetParent(parent, false);
        box.Transform.LocalPosition = centre;
        box.Transform.LocalScale = size;
        bool alongX = size.X >= size.Z;
        float length = alongX ? size.X : size.Z;
        foreach (var (from, part) in Pieces(length, tile, piece))
        {
            float middle = (from + part / 2) / length - 0.5f;
            var segment = Shape(box.Transform, name + " piece", PrimitiveType.Cube, Textured(texture, new Vector2(part, size.Y) / tile));
            segment.Transform.LocalPosition = alongX ? new Vector3(middle, 0, 0) : new Vector3(0, 0, middle);
            segment.Transform.LocalScale = alongX ? new Vector3(part / length, 1, 1) : new Vector3(1, 1, part / length);
        }
        return box;
    }

    /// <summary>A horizontal plane drawn as square pieces of whole tiles (the last ones cut to fit), for the same reason
    /// as <see cref="PiecedBox"/>; the plane itself draws nothing and carries its collider.</summary>
    public static GameObject PiecedPlane(Transform parent, string name, Vector3 centre, float width, float depth, Texture2D texture,
        float tile, float piece)
    {
        var plane = new GameObject(name);
        plane.Transform.SetParent(parent, false);
        plane.Transform.LocalPosition = centre;
        plane.Transform.LocalScale = new Vector3(width, 1, depth);
        foreach (var (x0, w) in Pieces(width, tile, piece))
            foreach (var (z0, d) in Pieces(depth, tile, piece))
            {
                var tileObject = Shape(plane.Transform, name + " piece", PrimitiveType.Plane, Textured(texture, new Vector2(w, d) / tile));
                tileObject.Transform.LocalPosition = new Vector3((x0 + w / 2) / width - 0.5f, 0, (z0 + d / 2) / depth - 0.5f);
                tileObject.Transform.LocalScale = new Vector3(w / width, 1, d / depth);
            }
        return plane;
    }

    // Starts and lengths of pieces along a side: whole tiles, at most `piece` long, the last one what remains.
    private static IEnumerable<(float From, float Length)> Pieces(float length, float tile, float piece)
    {
        float step = MathF.Max(tile, MathF.Floor(piece / tile) * tile);
        for (float from = 0; from < length - 1e-3f; from += step) yield return (from, MathF.Min(step, length - from));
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
