using System.Numerics;
using Atrium.Engine;

namespace Atrium.Hall;

/// <summary>Turns a frame template into a frame of any size around a wall picture: a backing board, four edges and
/// four corners, moved out to the picture's border, with the tiling of every border piece following its size.</summary>
public sealed class NewHuakuang : Behaviour
{
    /// <summary>Texture repeats per unit of a border piece's scale.</summary>
    private const float TilesPerUnit = 10;

    public Transform BianShang = null!;
    public Transform BianXia = null!;
    public Transform BianLeft = null!;
    public Transform BianRight = null!;

    /// <summary>Bottom-left corner.</summary>
    public Transform Jiao1 = null!;

    /// <summary>Bottom-right corner.</summary>
    public Transform Jiao2 = null!;

    /// <summary>Top-right corner.</summary>
    public Transform Jiao3 = null!;

    /// <summary>Top-left corner.</summary>
    public Transform Jiao4 = null!;

    /// <summary>Backing board behind the picture.</summary>
    public Transform HuaBan = null!;

    /// <summary>How far edges and corners sit outside the picture's border.</summary>
    public float jiao;

    /// <summary>Added to the picture's width and height for the board and the edges' lengths.</summary>
    public float bian;

    /// <summary>Builds the frame for a picture of <paramref name="width"/> x <paramref name="height"/> slot units.
    /// Edges and corners end up twice as thick as in the template.</summary>
    public void SetHeightorWidth(float width, float height)
    {
        float x = width / 2 + jiao, y = height / 2 + jiao;
        HuaBan.LocalScale = new Vector3(bian + width, bian + height, 0.01f);
        var s = BianLeft.LocalScale;
        BianLeft.LocalScale = new Vector3(2 * s.X, bian + height, 2 * s.Z);
        MoveTo(BianLeft, -x, null);
        s = BianRight.LocalScale;
        BianRight.LocalScale = new Vector3(2 * s.X, bian + height, 2 * s.Z);
        MoveTo(BianRight, x, null);
        s = BianShang.LocalScale;
        BianShang.LocalScale = new Vector3(bian + width, 2 * s.Y, 2 * s.Z);
        MoveTo(BianShang, null, y);
        s = BianXia.LocalScale;
        BianXia.LocalScale = new Vector3(bian + width, 2 * s.Y, 2 * s.Z);
        MoveTo(BianXia, null, -y);
        foreach (var corner in new[] { Jiao1, Jiao2, Jiao3, Jiao4 }) corner.LocalScale *= 2;
        MoveTo(Jiao1, -x, -y);
        MoveTo(Jiao2, x, -y);
        MoveTo(Jiao3, x, y);
        MoveTo(Jiao4, -x, y);
        Material("");
    }

    /// <summary>Sets the tiling of the eight border pieces' own materials from their scale; the argument is not used.</summary>
    public void Material(string str)
    {
        foreach (var piece in new[] { Jiao1, Jiao2, Jiao3, Jiao4, BianShang, BianXia, BianLeft, BianRight })
        {
            var renderer = piece.GetChild(0).GameObject.GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            var scale = piece.LocalScale;
            renderer.Material.MainTextureScale = new Vector2(scale.X * TilesPerUnit, scale.Y * TilesPerUnit);
        }
    }

    /// <summary>Moves the frame to the target's world position.</summary>
    public void SetPose(GameObject target) => Transform.Position = target.Transform.Position;

    private static void MoveTo(Transform piece, float? x, float? y)
    {
        var p = piece.LocalPosition;
        piece.LocalPosition = new Vector3(x ?? p.X, y ?? p.Y, p.Z);
    }
}
