/*
 * Checks how NewHuakuang sizes and places a picture frame made of a board, four edges and four
 * corners. One group of tests builds a bare frame from unit pieces, where each expected number can
 * be worked out by hand. The other takes the registered frame templates and checks relations
 * between the pieces instead of fixed numbers. SetHeightorWidth scales the moulding from its
 * current size, so a test that wants a normal frame calls it once on a fresh instance.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Hall;
using Atrium.Scenes.Prefabs;

namespace Atrium.Tests.Hall;

public sealed class NewHuakuangTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A frame whose nine pieces have unit scale, each border piece with a mesh on child 0.</summary>
    private static NewHuakuang UnitFrame(float bian, float jiao)
    {
        var frame = new GameObject("frame").AddComponent<NewHuakuang>();
        Transform Piece(string name, bool border)
        {
            var piece = new GameObject(name).Transform;
            piece.SetParent(frame.Transform, false);
            // A depth other than zero shows that the build moves pieces in X and Y and leaves Z as
            // it was.
            piece.LocalPosition = new Vector3(0, 0, 3);
            if (border)
            {
                var mesh = new GameObject("mesh");
                mesh.Transform.SetParent(piece, false);
                // A separate material per piece keeps the tilings apart; with a shared one, the
                // last piece written would decide them all.
                mesh.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            }
            return piece;
        }
        frame.HuaBan = Piece("HuaBan", false);
        frame.BianLeft = Piece("BianLeft", true);
        frame.BianRight = Piece("BianRight", true);
        frame.BianShang = Piece("BianShang", true);
        frame.BianXia = Piece("BianXia", true);
        frame.Jiao1 = Piece("Jiao1", true);
        frame.Jiao2 = Piece("Jiao2", true);
        frame.Jiao3 = Piece("Jiao3", true);
        frame.Jiao4 = Piece("Jiao4", true);
        frame.bian = bian;
        frame.jiao = jiao;
        return frame;
    }

    private static Vector2 Tiling(Transform piece) => piece.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material.MainTextureScale;

    [Fact]
    public void AFrameIsBuiltAroundThePicturesBorder()
    {
        // The border of 10 is added once to both sizes: 300 + 10 = 310 and 150 + 10 = 160. Edges
        // sit at half of that, 155 and 80, and their unit thickness doubles to 2.
        var f = UnitFrame(bian: 10, jiao: 5);
        f.SetHeightorWidth(300, 150);

        Assert.Equal(new Vector3(310, 160, 0.01f), f.HuaBan.LocalScale);
        Assert.Equal((new Vector3(2, 160, 2), new Vector3(-155, 0, 3)), (f.BianLeft.LocalScale, f.BianLeft.LocalPosition));
        Assert.Equal((new Vector3(2, 160, 2), new Vector3(155, 0, 3)), (f.BianRight.LocalScale, f.BianRight.LocalPosition));
        Assert.Equal((new Vector3(310, 2, 2), new Vector3(0, 80, 3)), (f.BianShang.LocalScale, f.BianShang.LocalPosition));
        Assert.Equal((new Vector3(310, 2, 2), new Vector3(0, -80, 3)), (f.BianXia.LocalScale, f.BianXia.LocalPosition));
        // The corners run anticlockwise from the bottom left: bottom left, bottom right, top
        // right, top left.
        Assert.Equal(
            [new Vector3(-155, -80, 3), new Vector3(155, -80, 3), new Vector3(155, 80, 3), new Vector3(-155, 80, 3)],
            new[] { f.Jiao1, f.Jiao2, f.Jiao3, f.Jiao4 }.Select(j => j.LocalPosition));
        Assert.All(new[] { f.Jiao1, f.Jiao2, f.Jiao3, f.Jiao4 }, j => Assert.Equal(new Vector3(2, 2, 2), j.LocalScale));

        // Tiling is ten times the piece's final scale, so the pattern keeps its density at any
        // length: 310 gives 3100, and the thickness of 2 gives 20.
        Assert.Equal(new Vector2(3100, 20), Tiling(f.BianShang));
        Assert.Equal(new Vector2(3100, 20), Tiling(f.BianXia));
        Assert.Equal(new Vector2(20, 1600), Tiling(f.BianLeft));
        Assert.All(new[] { f.Jiao1, f.Jiao2, f.Jiao3, f.Jiao4 }, j => Assert.Equal(new Vector2(20, 20), Tiling(j)));
    }

    /// <summary>
    /// Lengths are computed anew from the picture, but thickness is multiplied in place: 1 becomes
    /// 2, then 4, while the edge stays 160 long. Code that builds the same frame again must expect
    /// thicker moulding.
    /// </summary>
    [Fact]
    public void ASecondBuildDoublesTheBordersAgain()
    {
        var f = UnitFrame(10, 5);
        f.SetHeightorWidth(300, 150);
        f.SetHeightorWidth(300, 150);
        Assert.Equal((new Vector3(4, 160, 4), new Vector3(4, 4, 4)), (f.BianLeft.LocalScale, f.Jiao3.LocalScale));
    }

    /// <summary>
    /// Four styles times four sizes gives 16 cases: an ordinary landscape, a narrow upright, a flat
    /// strip and a tiny square, where a fixed moulding width would show up first.
    /// </summary>
    public static TheoryData<int, float, float> StylesAndSizes()
    {
        var data = new TheoryData<int, float, float>();
        foreach (int style in new[] { 0, 1, 2, 4 })
            foreach (var (w, h) in new[] { (2.4f, 1.6f), (0.3f, 1.8f), (2.4f, 0.25f), (0.05f, 0.05f) })
                data.Add(style, w, h);
        return data;
    }

    /// <summary>At any picture size the edges end exactly where the corners begin, the mouldings' sight edges meet
    /// the board's border, and the board reaches under the picture on every side.</summary>
    [Theory]
    [MemberData(nameof(StylesAndSizes))]
    public void EveryStyleClosesAroundPicturesOfAnySize(int style, float w, float h)
    {
        HallTemplates.Register();
        // Works on a new instance because the build scales the pieces in place, and the registered
        // template must keep its own sizes for the next case.
        var f = EngineObject.Instantiate(Resources.Load(FrameTemplates.PathPrefix + style)!).GetComponent<NewHuakuang>()!;
        f.SetHeightorWidth(w, h);
        const float eps = 1e-4f;

        // A piece is centred on its position, so its end is the centre plus half its scale. The
        // left edge's top is compared with the underside of Jiao4, the top left corner.
        float edgeTop = f.BianLeft.LocalPosition.Y + f.BianLeft.LocalScale.Y / 2;
        float cornerBottom = f.Jiao4.LocalPosition.Y - f.Jiao4.LocalScale.Y / 2;
        Assert.Equal(cornerBottom, edgeTop, eps);
        float edgeRight = f.BianShang.LocalPosition.X + f.BianShang.LocalScale.X / 2;
        float cornerLeft = f.Jiao3.LocalPosition.X - f.Jiao3.LocalScale.X / 2;
        Assert.Equal(cornerLeft, edgeRight, eps);
        // The inner side of the right moulding must lie on the board's own edge, at half the
        // board's width.
        float sight = f.BianRight.LocalPosition.X - f.BianRight.LocalScale.X / 2;
        Assert.Equal(f.HuaBan.LocalScale.X / 2, sight, eps);
        Assert.True(f.HuaBan.LocalScale.X >= w && f.HuaBan.LocalScale.Y >= h);
        Assert.Equal(f.BianLeft.LocalScale.X, f.Jiao1.LocalScale.X, eps);
        // Local Z = 0 is the wall. The moulding's back may not go behind it, and its front must
        // reach beyond the plane the picture hangs in.
        Assert.True(f.BianShang.LocalPosition.Z - f.BianShang.LocalScale.Z / 2 >= -eps, "the moulding sinks into the wall");
        Assert.True(f.BianShang.LocalPosition.Z + f.BianShang.LocalScale.Z / 2 > PicturePlanes.WallOffset, "the picture stands proud of its frame");
    }
}
