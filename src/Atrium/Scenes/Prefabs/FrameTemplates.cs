using System.Numerics;
using Atrium.Engine;
using Atrium.Hall;
using Atrium.Scenes.Art;

namespace Atrium.Scenes.Prefabs;

/// <summary>The frame templates "Prefabs/newhuakuang0", "1", "2" and "4": a backing board, four edges and four
/// corners with <see cref="NewHuakuang"/> on the root. The pieces hold half the moulding's width and depth, which
/// the builder doubles. The root's scale is 1, as is the loader's, so slot units are metres here too.</summary>
internal static class FrameTemplates
{
    public const string PathPrefix = "Prefabs/newhuakuang";

    private static readonly Dictionary<int, Texture2D> TurnedSides = [];

    public static void Register()
    {
        foreach (var style in FrameStyle.All)
        {
            var look = new Look(style);
            Resources.Register(PathPrefix + style.Style, new Prefab("newhuakuang" + style.Style, parent => Build(look, parent)));
        }
    }

    private static GameObject Build(Look look, Transform? parent)
    {
        var style = look.Style;
        var root = new GameObject("newhuakuang" + style.Style);
        if (parent != null) root.Transform.SetParent(parent, false);
        var frame = root.AddComponent<NewHuakuang>();
        frame.jiao = style.Jiao;
        frame.bian = style.Bian;
        float half = style.Width / 2, depth = style.Depth / 2;

        var board = Piece(root, "HuaBan", new Vector3(1, 1, 0.01f), new Vector3(0, 0, 0.005f));
        board.GameObject.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        board.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial = look.Board;
        frame.HuaBan = board;

        // The pieces stand on the wall: their back at the frame's origin, their front a moulding's depth out.
        float z = style.Depth / 2;
        frame.BianXia = Border(root, "BianXia", new Vector3(1, half, depth), z, look.Edges[FrameMeshes.Side.Bottom], look.Along);
        frame.BianShang = Border(root, "BianShang", new Vector3(1, half, depth), z, look.Edges[FrameMeshes.Side.Top], look.Along);
        frame.BianLeft = Border(root, "BianLeft", new Vector3(half, 1, depth), z, look.Edges[FrameMeshes.Side.Left], look.Turned);
        frame.BianRight = Border(root, "BianRight", new Vector3(half, 1, depth), z, look.Edges[FrameMeshes.Side.Right], look.Turned);
        var corner = new Vector3(half, half, depth);
        frame.Jiao1 = Border(root, "Jiao1", corner, z, look.Corners[FrameMeshes.Corner.BottomLeft], look.Corner);
        frame.Jiao2 = Border(root, "Jiao2", corner, z, look.Corners[FrameMeshes.Corner.BottomRight], look.Corner);
        frame.Jiao3 = Border(root, "Jiao3", corner, z, look.Corners[FrameMeshes.Corner.TopRight], look.Corner);
        frame.Jiao4 = Border(root, "Jiao4", corner, z, look.Corners[FrameMeshes.Corner.TopLeft], look.Corner);
        return root;
    }

    private static Transform Piece(GameObject root, string name, Vector3 scale, Vector3 position)
    {
        var piece = new GameObject(name).Transform;
        piece.SetParent(root.Transform, false);
        piece.LocalScale = scale;
        piece.LocalPosition = position;
        return piece;
    }

    /// <summary>An edge or corner: the piece, and its visible mesh as child 0.</summary>
    private static Transform Border(GameObject root, string name, Vector3 scale, float z, Mesh mesh, Material material)
    {
        var piece = Piece(root, name, scale, new Vector3(0, 0, z));
        var visible = new GameObject("Mesh");
        visible.Transform.SetParent(piece, false);
        var renderer = visible.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return piece;
    }

    /// <summary>The side strip turned a quarter: the moulding across u, the long axis along v, for the upright edges.</summary>
    private static Texture2D TurnedSide(int style)
    {
        if (TurnedSides.TryGetValue(style, out var cached) && cached.IsAlive) return cached;
        var side = FrameTextures.Side(style);
        var pixels = side.GetPixels32();
        var turned = new Color32[pixels.Length];
        for (int y = 0; y < side.Height; y++)
            for (int x = 0; x < side.Width; x++)
                turned[x * side.Height + y] = pixels[y * side.Width + x];
        var texture = new Texture2D(side.Height, side.Width, TextureFormat.RGBA32, mipChain: true)
        {
            Name = $"frame{style}-side-turned",
            WrapMode = TextureWrapMode.Repeat,
            FilterMode = FilterMode.Trilinear,
        };
        texture.SetPixels32(turned);
        texture.Apply();
        return TurnedSides[style] = texture;
    }

    /// <summary>Meshes and materials shared by every frame of one style.</summary>
    private sealed class Look(FrameStyle style)
    {
        public FrameStyle Style { get; } = style;

        public Material Board { get; } = style.Board();

        public Material Along { get; } = new() { MainTexture = FrameTextures.Side(style.Style), Name = "FrameSide" };

        public Material Turned { get; } = new() { MainTexture = TurnedSide(style.Style), Name = "FrameSideTurned" };

        public Material Corner { get; } = new() { MainTexture = FrameTextures.Corner(style.Style), Name = "FrameCorner" };

        public Dictionary<FrameMeshes.Side, Mesh> Edges { get; } =
            Enum.GetValues<FrameMeshes.Side>().ToDictionary(s => s, s => FrameMeshes.Edge(style, s));

        public Dictionary<FrameMeshes.Corner, Mesh> Corners { get; } =
            Enum.GetValues<FrameMeshes.Corner>().ToDictionary(c => c, c => FrameMeshes.Mitre(style, c));
    }
}
