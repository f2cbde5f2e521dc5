/*
 * Checks the generated art textures by reading their pixels: seams in tiling textures, alpha at
 * corners and centres, row order, repainting and sizes. The seam tests take names, turn them into
 * textures through Make and hand AssertSeamless an accessor that decides which axis is crossed.
 * The repaint test relies on the cache: it destroys the shared texture and asks again, so the next
 * caller gets a new object with the same bytes.
 */
using Atrium.Engine;
using Atrium.Scenes.Art;

namespace Atrium.Tests.Art;

public class ArtTextureTests
{
    public static TheoryData<string> Tiling => ["wall", "ceiling", "oak", "concrete", "mat"];

    /// <summary>
    /// These are tested along their length only, so the v test leaves them out; the digit in a
    /// frame name is its style number.
    /// </summary>
    public static TheoryData<string> TilingAlongU => ["frame0", "frame1", "frame2", "frame4", "skirting"];

    /// <summary>
    /// A name without its own arm falls through to a frame side, whose style is the last character
    /// minus '0': "frame4" gives 4. A new texture that is not a frame therefore needs an arm here.
    /// </summary>
    private static Texture2D Make(string name) => name switch
    {
        "wall" => RoomTextures.Wall(),
        "ceiling" => RoomTextures.Ceiling(),
        "oak" => FloorTextures.Oak(),
        "concrete" => FloorTextures.Concrete(),
        "mat" => FrameTextures.Mat(),
        "skirting" => RoomTextures.Skirting(),
        _ => FrameTextures.Side(name[^1] - '0'),
    };

    [Theory]
    [MemberData(nameof(Tiling))]
    [MemberData(nameof(TilingAlongU))]
    public void WrapsAcrossUWithoutASeam(string name)
    {
        var t = Make(name);
        // Lines are columns here: i picks the column and k runs along its height. The v test swaps
        // the two.
        AssertSeamless(t, t.Width, (i, k) => t.GetPixel(i, k), t.Height, name + " in u");
    }

    [Theory]
    [MemberData(nameof(Tiling))]
    public void WrapsAcrossVWithoutASeam(string name)
    {
        var t = Make(name);
        AssertSeamless(t, t.Height, (i, k) => t.GetPixel(k, i), t.Width, name + " in v");
    }

    /// <summary>The step from the last line to the first must look like the steps between neighbouring lines inside
    /// (mean channel difference, against the 90th percentile of the inside steps).</summary>
    private static void AssertSeamless(Texture2D t, int lines, Func<int, int, Color32> at, int length, string what)
    {
        // Compares two whole lines over red, green and blue and leaves alpha out. Bytes subtract
        // as ints, so a negative difference survives until Abs.
        double Step(int a, int b)
        {
            double sum = 0;
            for (int k = 0; k < length; k++)
            {
                Color32 p = at(a, k), q = at(b, k);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
            return sum / (3.0 * length);
        }
        // 512 lines give 511 inside steps; sorted, the median is at index 255 and the 90 % mark at
        // index 459.
        var inside = Enumerable.Range(0, lines - 1).Select(i => Step(i, i + 1)).Order().ToArray();
        double typical = inside[inside.Length / 2], high = inside[inside.Length * 9 / 10];
        double wrap = Step(lines - 1, 0);
        // The 0.1 leaves room for tiny steps in a nearly flat texture, where high is close to
        // zero. With high at 2.0 the wrap may reach 2.7.
        Assert.True(wrap <= 1.3 * high + 0.1,
            $"{what} ({t.Width}x{t.Height}): the wrap steps {wrap:F2} per channel, neighbours inside {typical:F2} (90 % below {high:F2})");
    }

    [Fact]
    public void CornersOfShapesAreClearAndPanelsAreTranslucentInk()
    {
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            var icon = Icons.Get(kind);
            foreach (var (x, y) in Corners(icon))
                Assert.True(icon.GetPixel(x, y).A == 0, $"icon {kind} is not clear at its corner ({x}, {y})");
            // RawPixels holds four bytes per pixel, so in chunks of four the alpha is at index 3.
            Assert.True(icon.RawPixels.ToArray().Chunk(4).Any(p => p[3] == 255), $"icon {kind} has no solid stroke");
        }

        Color32 ink = Palette.Ink;
        foreach (var shape in new[] { InterfaceTextures.Panel().Texture, InterfaceTextures.RoundButton(), InterfaceTextures.Pill().Texture })
        {
            foreach (var (x, y) in Corners(shape)) Assert.Equal(0, shape.GetPixel(x, y).A);
            // The centre must equal the palette's ink exactly, alpha included.
            Assert.Equal(ink, shape.GetPixel(shape.Width / 2, shape.Height / 2));
        }
        Assert.Equal(184, ink.A);

        var pool = RoomTextures.LightPool();
        Assert.Equal(0, pool.GetPixel(0, pool.Height / 2).A);
        Assert.InRange(pool.GetPixel(pool.Width / 2, pool.Height / 2).A, 180, 220);
        Assert.Equal(0, MarkerTextures.Loading().GetPixel(64, 64).A);
        Assert.Equal(255, MarkerTextures.Failure().GetPixel(0, 0).A);
    }

    private static (int X, int Y)[] Corners(Texture2D t) =>
        [(0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1)];

    [Fact]
    public void TexturesAreStoredBottomUp()
    {
        // The arrow points to v = 1, so its tip lies in the upper rows of the texture (row 0 is the bottom).
        var arrow = MarkerTextures.FloorArrow();
        // For a height of 128 the tip row is 79 and its mirror 48; a texture stored the other way
        // up would fail both checks.
        int tip = (int)(arrow.Height * 0.62f);
        Assert.True(arrow.GetPixel(arrow.Width / 2, tip).A > 150, "the arrow's tip is not near the top of the texture");
        Assert.Equal(0, arrow.GetPixel(arrow.Width / 2, arrow.Height - 1 - tip).A);
    }

    [Fact]
    public void PaintsTheSameBytesAgainAfterTheCachedTextureIsDestroyed()
    {
        foreach (var make in new Func<Texture2D>[] { () => FloorTextures.Oak(), () => FrameTextures.Corner(1), () => Icons.Get(IconKind.Tour) })
        {
            var first = make();
            Assert.Same(first, make());
            var bytes = first.RawPixels.ToArray();
            EngineObject.DestroyImmediate(first);
            var again = make();
            Assert.NotSame(first, again);
            Assert.True(again.IsAlive);
            Assert.Equal(bytes, again.RawPixels.ToArray());
        }
    }

    [Fact]
    public void SizesFollowTheDefaultsAndTheArguments()
    {
        foreach (int style in FrameTextures.Styles)
        {
            AssertSize(FrameTextures.Side(style), 512, 64);
            AssertSize(FrameTextures.Corner(style), 64, 64);
            AssertSize(FrameTextures.Side(style, 256, 32), 256, 32);
        }
        AssertSize(Icons.Get(IconKind.Play), 64, 64);
        AssertSize(Icons.Get(IconKind.Play, 128), 128, 128);
        // Size is part of what tells cached icons apart, so 64 and 128 must be two objects.
        Assert.NotSame(Icons.Get(IconKind.Play), Icons.Get(IconKind.Play, 128));
        var panel = InterfaceTextures.Panel();
        AssertSize(panel.Texture, 64, 64);
        Assert.Equal(16, panel.Border);
        var pill = InterfaceTextures.Pill();
        AssertSize(pill.Texture, 96, 48);
        Assert.Equal(24, pill.Border);
        AssertSize(FloorTextures.Oak(), 1024, 1024);
        AssertSize(Placeholders.Cover(), 768, 512);
        AssertSize(Placeholders.Avatar(), 256, 256);
        Assert.Equal(TextureWrapMode.Repeat, RoomTextures.Wall().WrapMode);
        Assert.Equal(TextureWrapMode.Clamp, Icons.Get(IconKind.Play).WrapMode);
        // Style numbers have a gap: 3 must be refused, not drawn as a neighbouring style.
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameTextures.Side(3));
    }

    private static void AssertSize(Texture2D t, int width, int height)
    {
        Assert.Equal((width, height), (t.Width, t.Height));
        Assert.Equal(width * height * 4, t.RawPixels.Length);
    }
}
