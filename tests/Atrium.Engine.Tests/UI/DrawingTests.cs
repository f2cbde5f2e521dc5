/*
 * Checks the geometry the canvas produces: which meshes are rebuilt, how filled and sliced images
 * are cut, and how sizes follow the texture and the screen. Most tests read Canvas.DrawBatches,
 * which brings the meshes up to date when it is read, and then inspect vertices or stamps. MeshOf
 * builds a scene with one image and returns its vertices, and Area reduces such a list to a
 * covered surface. With a scale of 1 an image of 200 by 100 at the centre of a 1920 by 1080 screen
 * spans 860 to 1060 and 490 to 590, which the expected numbers rest on.
 */
using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

public class DrawingTests
{
    [Fact]
    public void OnlyChangedGraphicsAreRebuiltAndUnchangedCanvasesReuseTheirBatches()
    {
        using var scene = new UIScene();
        var rows = new List<RectTransform>();
        // Each row adds itself and nine cells, so 30 rows give 300 images. A plain image is two
        // triangles, hence the 300 * 6 = 1800 vertices expected in a single batch.
        for (int i = 0; i < 30; i++)
        {
            var row = UIScene.Panel(scene.Root, $"row{i}", new Vector2(0, -400 + 30 * i), new Vector2(800, 24));
            rows.Add(row);
            for (int j = 0; j < 9; j++) UIScene.Panel(row, $"cell{j}", new Vector2(-360 + 90 * j, 0), new Vector2(80, 20));
        }
        scene.Host.Step();
        var first = scene.Canvas.DrawBatches;
        var batch = Assert.Single(first);
        Assert.Equal(300 * 6, batch.Vertices.Count);
        var graphics = scene.Root.GameObject.GetComponentsInChildren<Image>();
        // Reads the stamps afresh on each call, in the fixed order of the graphics array, so two
        // results can be compared index by index.
        int[] Stamps() => graphics.Select(g => g.GeometryStamp).ToArray();
        var before = Stamps();

        // Reading again without a change must return the very same batch object, not an equal one,
        // and leave the stamps alone.
        Assert.Same(batch, Assert.Single(scene.Canvas.DrawBatches));
        Assert.Equal(before, Stamps());

        // Moving a row shifts its nine cells too, so ten stamps change; recolouring row0 touches
        // that image alone and not its cells. Together that is the expected list of 11 names.
        rows[3].AnchoredPosition += new Vector2(0, 5);
        graphics[0].Color = Color.Red;
        // Read for its effect: the changed meshes are rebuilt here, so the stamps must be compared
        // after it.
        _ = scene.Canvas.DrawBatches;
        var changed = graphics.Where((g, i) => g.GeometryStamp != before[i]).Select(g => g.Name).ToList();
        Assert.Equal(["row0", "row3", .. Enumerable.Range(0, 9).Select(j => $"cell{j}")], changed);
    }

    /// <summary>
    /// Returns the vertices of the whole canvas, so the scene must hold no other graphic. The
    /// texture is set before setUp runs, which lets a test rely on its 40 by 40 size or replace it.
    /// </summary>
    private static List<UIVertex> MeshOf(UIScene scene, Action<Image> setUp)
    {
        var image = UIScene.Panel(scene.Root, "image", Vector2.Zero, new Vector2(200, 100)).GameObject.GetComponent<Image>()!;
        image.Texture = new Texture2D(40, 40);
        setUp(image);
        return scene.Canvas.DrawBatches.SelectMany(b => b.Vertices).ToList();
    }

    /// <summary>
    /// Sums half the absolute cross product of each three consecutive vertices, so winding does not
    /// matter but overlapping triangles count twice. The count must be a multiple of three; an
    /// empty list gives 0. Two right triangles with sides 200 and 100 give 10000 + 10000 = 20000.
    /// </summary>
    private static double Area(List<UIVertex> v)
    {
        double area = 0;
        for (int i = 0; i < v.Count; i += 3)
        {
            Vector2 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position;
            area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }

    /// <summary>
    /// The columns are method, origin, fill amount and expected share of the rectangle. The share
    /// equals the amount in each row, since neither method nor origin may alter the covered area.
    /// </summary>
    public static TheoryData<FillMethod, int, float, double> Fills => new()
    {
        { FillMethod.Horizontal, 0, 0.5f, 0.5 },
        { FillMethod.Vertical, 1, 0.25f, 0.25 },
        { FillMethod.Radial360, 2, 0.25f, 0.25 },
        { FillMethod.Radial360, 0, 0.625f, 0.625 },
        { FillMethod.Radial360, 3, 1f, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void AFilledImageCoversItsFillAmountOfTheRectangle(FillMethod method, int origin, float amount, double share)
    {
        using var scene = new UIScene();
        var mesh = MeshOf(scene, i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillOrigin = origin;
            i.FillAmount = amount;
        });
        // For an amount of 0.625 the expected area is 20000 * 0.625 = 12500, with half a square
        // unit allowed for rounding.
        Assert.Equal(200 * 100 * share, Area(mesh), 0.5);
    }

    [Fact]
    public void AHorizontalFillFromTheRightShowsTheRightPartOfTheTexture()
    {
        using var scene = new UIScene();
        var mesh = MeshOf(scene, i =>
        {
            i.Type = ImageType.Filled;
            // Origin 1 fills from the right edge: a quarter of 200 is 50, so the mesh starts at
            // 1060 - 50 = 1010 and the texture at u = 0.75.
            i.FillOrigin = 1;
            i.FillAmount = 0.25f;
        });
        Assert.Equal(1010, mesh.Min(v => v.Position.X), 0.01);
        Assert.Equal(0.75f, mesh.Min(v => v.Uv.X), 0.001);
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAtTheBorderSize()
    {
        using var scene = new UIScene();
        var mesh = MeshOf(scene, i =>
        {
            i.Type = ImageType.Sliced;
            // A border of 10 on a 40-pixel texture ends at u and v = 0.25, which is how the corner
            // vertices are picked out below. On screen that corner must stay 10 by 10 and not
            // stretch with the image.
            i.Border = new Vector4(10);
        });
        Assert.Equal(9 * 6, mesh.Count);
        var corner = mesh.Where(v => v.Uv.X <= 0.25f && v.Uv.Y <= 0.25f).ToList();
        Assert.Equal(new Vector2(860, 490), new Vector2(corner.Min(v => v.Position.X), corner.Min(v => v.Position.Y)));
        Assert.Equal(new Vector2(870, 500), new Vector2(corner.Max(v => v.Position.X), corner.Max(v => v.Position.Y)));
    }

    [Fact]
    public void ARawImageTakesTheNativeSizeOfItsShownPart()
    {
        using var scene = new UIScene();
        // The starting size of 10 by 10 differs from the result on both axes, so only
        // SetNativeSize can produce 320 by 480: half the texture width and its full height.
        var raw = UIScene.Rect(scene.Root, "picture", Vector2.Zero, new Vector2(10, 10), typeof(RawImage)).GameObject.GetComponent<RawImage>()!;
        raw.Texture = new Texture2D(640, 480);
        raw.UvRect = new Rect(0, 0, 0.5f, 1f);
        raw.SetNativeSize();
        Assert.Equal(new Vector2(320, 480), raw.RectTransform.Rect.Size);
    }

    /// <summary>
    /// The scales fit a reference of 1920 by 1080 with both axes weighted equally as a geometric
    /// mean. For 1080 by 1920 the ratios are 0.5625 and 1.7778, whose product is 1, so the scale is
    /// 1; an arithmetic mean would give about 1.17.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0)]
    [InlineData(1280, 720, 0.6667)]
    [InlineData(3840, 2160, 2.0)]
    [InlineData(1080, 1920, 1.0)]
    public void TheScalerMatchesWidthAndHeightHalfAndHalf(int width, int height, double scale)
    {
        using var scene = new UIScene(width, height);
        scene.Host.Step();
        Assert.Equal(scale, scene.Canvas.ScaleFactor, 3);
        // The root is measured in canvas units while its world corners are in pixels: at 1280 by
        // 720 it is 1920 by 1080 units, yet its corners run from zero to (1280, 720).
        Assert.Equal(new Vector2(width, height) / scene.Canvas.ScaleFactor, scene.Root.Rect.Size);
        var corners = new Vector3[4];
        scene.Root.GetWorldCorners(corners);
        Assert.Equal(Vector3.Zero, corners[0]);
        Assert.Equal(new Vector3(width, height, 0), corners[2]);
    }
}
