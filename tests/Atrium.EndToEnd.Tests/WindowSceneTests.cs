/*
 * Runs the engine in a real window and checks what reaches the screen, GPU memory and the input
 * system. Each test opens a WindowSession first, because its constructor starts the engine, then
 * builds a scene from small textures, primitives and canvases, and steps frames by hand. Expected
 * positions come either from fixed canvas pixels or from the camera's own projection, and colours
 * are compared with a tolerance. The first test covers meshes, layered canvases, texture uploads
 * and a mouse click; the second covers a world-space canvas, drawing into a render texture and
 * resizing a compressed texture.
 */
using System.Numerics;
using Atrium.Engine;

namespace Atrium.EndToEnd.Tests;

public class WindowSceneTests
{
    private static readonly Color Background = new(0.2f, 0.22f, 0.28f);

    /// <summary>Remembers where the engine saw the primary button go down and up.</summary>
    private sealed class PointerProbe : Behaviour
    {
        /// <summary>
        /// Null means no such event has been seen, which lets the test tell a missing click from
        /// one at the origin. A later press or release overwrites the earlier position.
        /// </summary>
        public Vector2? Down, Up;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Down = Input.MousePosition;
            if (Input.GetMouseButtonUp(0)) Up = Input.MousePosition;
        }
    }

    /// <summary>
    /// Asks the callback for each pixel's colour, with y counted from the bottom row, so y &gt;=
    /// size / 2 is the top half. Compression needs the finished pixels and Apply comes after both.
    /// A mip chain gets trilinear filtering, since bilinear does not blend between levels.
    /// </summary>
    private static Texture2D Filled(int size, Func<int, int, Color32> color, bool compress, bool mipChain = false)
    {
        var texture = new Texture2D(size, size, mipChain: mipChain) { FilterMode = mipChain ? FilterMode.Trilinear : FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) texture.SetPixel(x, y, color(x, y));
        if (compress) texture.Compress(highQuality: true);
        texture.Apply();
        return texture;
    }

    private static MeshRenderer Solid(string name, PrimitiveType type, Material material)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(type);
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Compares channel by channel and ignores alpha. With tolerance 12, a red of 200 accepts 188
    /// to 212, and one channel outside its range is enough to fail.
    /// </summary>
    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [DisplayFact]
    public void CubePictureAndCanvasesAreDrawnAndAClickArrivesWhereItWasMade()
    {
        using var session = new WindowSession();
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0, 0, 4);
        // The half turn makes the camera at z = 4 look back at the origin, and it also mirrors x:
        // the cube at x = 1.1 appears on the left of the screen and the picture at x = -1.1 on the
        // right.
        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(30, 200, 0);

        // A lit cube with a compressed, mipmapped checker, turned so two sides show different light.
        var checker = Filled(64, (x, y) => (x / 16 + y / 16) % 2 == 0 ? new Color32(200, 85, 61) : new Color32(242, 239, 234), compress: true, mipChain: true);
        var cube = Solid("cube", PrimitiveType.Cube, new Material(ShaderKind.Lit) { MainTexture = checker });
        cube.Transform.Position = new Vector3(1.1f, 0, 0);
        cube.Transform.EulerAngles = new Vector3(0, 35, 0);

        // A picture plane as the hall turns it, its top-left quarter marked red.
        var marked = Filled(64, (x, y) => x < 32 && y >= 32 ? new Color32(220, 30, 30) : new Color32(250, 250, 250), compress: false);
        var picture = Solid("picture", PrimitiveType.Plane, new Material(ShaderKind.Unlit) { MainTexture = marked });
        picture.Transform.Position = new Vector3(-1.1f, 0, 0);
        picture.Transform.EulerAngles = new Vector3(270, 180, 0);
        picture.Transform.LocalScale = new Vector3(1.5f, 1, 1.5f);

        // Interface triangles over the scene: a textured rectangle (its top half blue) and a tinted plain one;
        // the overlay canvas sorted above draws last, over the screen-camera one.
        var halves = Filled(8, (_, y) => y >= 4 ? new Color32(20, 40, 230) : new Color32(250, 250, 250), compress: false);
        var behind = new TestCanvas(RenderMode.ScreenSpaceCamera) { WorldCamera = camera }
            .Rectangle(new Vector2(40, 40), new Vector2(240, 240), halves, new Color32(255, 255, 255))
            .Rectangle(new Vector2(300, 40), new Vector2(400, 140), null, new Color32(30, 200, 60));
        var above = new TestCanvas(RenderMode.ScreenSpaceOverlay, sortingOrder: 1)
            .Rectangle(new Vector2(350, 90), new Vector2(450, 190), null, new Color32(250, 200, 0));
        CanvasDrawList.Add(behind);
        CanvasDrawList.Add(above);

        var probe = new GameObject("probe").AddComponent<PointerProbe>();
        // The session leaves the last of these frames unpresented, so the capture below has to
        // come before any further frame is stepped.
        session.Frames(5);
        var screen = session.Capture();
        string shot = session.SaveCapture("window-scene");

        Vector2 OnScreen(Transform t, Vector3 local) { var s = camera.WorldToScreenPoint(t.TransformPoint(local)); return new Vector2(s.X, s.Y); }
        // Plane coordinates: x grows with u, z with v; the viewer sees +x to the right after the turn.
        var markedQuarter = session.Pixel(screen, OnScreen(picture.Transform, new Vector3(-0.25f, 0, 0.25f)));
        // Plane points at 0.25 from the middle are the centres of the quarters, well away from the
        // colour borders where filtering mixes red and white. Checking all four also catches a
        // picture that is mirrored or upside down.
        var otherQuarters = new[] { new Vector3(0.25f, 0, 0.25f), new Vector3(-0.25f, 0, -0.25f), new Vector3(0.25f, 0, -0.25f) }
            .Select(p => session.Pixel(screen, OnScreen(picture.Transform, p))).ToArray();
        Assert.True(markedQuarter.R > 150 && markedQuarter.G < 90, $"the picture's top-left quarter is not red on screen: {markedQuarter} ({shot})");
        Assert.All(otherQuarters, c => Assert.True(c.R > 200 && c.G > 200, $"a quarter other than the top-left is not white: {c} ({shot})"));

        // Taken from the top middle of the captured frame, clear of cube and picture, so the cube
        // is compared with the backdrop as it was really drawn and not with the Background
        // constant.
        var background = session.Pixel(screen, new Vector2(session.Backend.Width / 2f, session.Backend.Height - 20));
        var cubeCentre = OnScreen(cube.Transform, Vector3.Zero);
        // Sixty pixels to each side of the projected centre land on the two faces that the 35
        // degree turn shows to the camera.
        var left = session.Pixel(screen, cubeCentre + new Vector2(-60, 0));
        var right = session.Pixel(screen, cubeCentre + new Vector2(60, 0));
        // A texture the GPU could not complete samples black; the checker's colours are all bright in red.
        Assert.True(left.R > 100 && !Near(left, background, 12), $"the cube's lit side is missing or dark: {left} ({shot})");
        Assert.True(right.R > 100 && !Near(right, background, 12), $"the cube's other side is missing or dark: {right} ({shot})");

        // The textured rectangle spans y 40 to 240, so its halves meet at 140: y = 200 samples the
        // blue half and y = 80 the white one.
        Assert.True(Near(session.Pixel(screen, new Vector2(140, 200)), new Color32(20, 40, 230), 12), $"textured canvas top half ({shot})");
        Assert.True(Near(session.Pixel(screen, new Vector2(140, 80)), new Color32(250, 250, 250), 12), $"textured canvas bottom half ({shot})");
        Assert.True(Near(session.Pixel(screen, new Vector2(320, 60)), new Color32(30, 200, 60), 8), $"tinted canvas rectangle ({shot})");
        // The green rectangle ends at (400, 140) and the yellow one starts at (350, 90), so (380,
        // 120) lies in both and shows which was drawn last. The point (320, 60) above lies in the
        // green one alone.
        Assert.True(Near(session.Pixel(screen, new Vector2(380, 120)), new Color32(250, 200, 0), 8), $"overlay canvas over the camera's ({shot})");
        CanvasDrawList.Remove(behind);
        CanvasDrawList.Remove(above);

        // What went to the GPU: the checker as BC1 blocks of 8 bytes for each 4x4 pixels, its mip levels a third more
        // (a fallback to RGBA8 would take eight times as much); the plain picture as RGBA8, one level.
        const int checkerLevelZero = 16 * 16 * 8;
        var checkerOnGpu = GpuMemory.Of(checker);
        // The null-conditional access turns a texture without an upload record into a failed
        // comparison here, before the next line unwraps the value.
        Assert.Equal(TextureFormat.BC1, checkerOnGpu?.Format);
        // Level zero takes 2048 bytes, so the lower bound of 2049 proves that further levels were
        // uploaded. The full chain is 2048 + 512 + 128 + 32 + 8 + 8 + 8 = 2744, within the upper
        // bound of 2754; the 3 * 8 leaves room for the 2x2 and 1x1 levels, which still fill a
        // whole block each.
        Assert.InRange(checkerOnGpu!.Value.Bytes, checkerLevelZero + 1, checkerLevelZero * 4 / 3 + 3 * 8);
        Assert.Equal(new GpuUpload(TextureFormat.RGBA32, 64 * 64 * 4), GpuMemory.Of(marked));

        var target = new Vector2(400, 200);
        // Mouse steps frames itself until the engine reports the new button state, and the probe's
        // Update records the position during those frames.
        session.Mouse(target, down: true);
        session.Frames(3);
        session.Mouse(target, down: false);
        session.Frames(3);
        Assert.NotNull(probe.Down);
        Assert.NotNull(probe.Up);
        // A distance of 1.5 allows an error of one pixel on both axes at once, about 1.41.
        Assert.True(Vector2.Distance(target, probe.Down!.Value) < 1.5f, $"pressed at {target}, the engine saw {probe.Down}");
    }

    [DisplayFact]
    public void RenderTargetsResizesAndWorldCanvasesWorkOnTheGpu()
    {
        using var session = new WindowSession();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        // Without post-processing the clear colour can be compared directly with Background
        // further down.
        camera.PostProcessing = false;
        camera.Transform.Position = new Vector3(0, 0, 4);
        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        // Thirty is not a multiple of four, so the 4x4 blocks of the later compression have to
        // cover 32 x 32 pixels. The resize check at the end depends on this size.
        var marked = Filled(30, (x, y) => x < 15 && y >= 15 ? new Color32(220, 30, 30) : new Color32(250, 250, 250), compress: false);
        var picture = Solid("picture", PrimitiveType.Plane, new Material(ShaderKind.Unlit) { MainTexture = marked });
        picture.Transform.EulerAngles = new Vector3(270, 180, 0);
        picture.Transform.LocalScale = new Vector3(2, 1, 2);
        // A world canvas of 100 x 100 units, a metre square below the picture, facing the camera.
        var world = new TestCanvas(RenderMode.WorldSpace)
        {
            CanvasToWorld = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(-0.5f, -2.4f, 0.5f),
        }.Rectangle(Vector2.Zero, new Vector2(100, 100), null, new Color32(30, 200, 60));
        CanvasDrawList.Add(world);
        session.Frames(3);

        // The canvas centre: 50 * 0.01 - 0.5 = 0 in x and 50 * 0.01 - 2.4 = -1.9 in y, at z = 0.5.
        // Scale is applied before translation, so the offsets are in world units.
        var onScreen = camera.WorldToScreenPoint(new Vector3(0, -1.9f, 0.5f));
        var worldPixel = session.Pixel(session.Capture(), new Vector2(onScreen.X, onScreen.Y));
        CanvasDrawList.Remove(world);
        Assert.True(Near(worldPixel, new Color32(30, 200, 60), 8), $"world canvas pixel {worldPixel} ({session.SaveCapture("world-canvas")})");

        // A quarter of the default 1280 x 720 window on each axis, with the same aspect ratio.
        // That is why a projected screen point divided by 4 gives the matching pixel below; change
        // one size and the divisor must follow.
        var target = new RenderTexture(320, 180);
        camera.RenderInto(target);
        Assert.Null(camera.TargetTexture);
        // ReadPixels reads from the active render texture, so the target is made active just for
        // the copy and released again afterwards.
        RenderTexture.Active = target;
        var view = new Texture2D(320, 180);
        view.ReadPixels(new Rect(0, 0, 320, 180), 0, 0);
        RenderTexture.Active = null;
        var corner = camera.WorldToScreenPoint(picture.Transform.TransformPoint(new Vector3(-0.25f, 0, 0.25f)));
        Assert.True(Near(view.GetPixel((int)(corner.X / 4), (int)(corner.Y / 4)), new Color32(220, 30, 30), 12), "the marked corner in the render target");
        Assert.True(Near(view.GetPixel(4, 4), Background, 4), $"the target's background {view.GetPixel(4, 4)}");

        marked.Compress(highQuality: true);
        var small = TextureScaler.Resize(marked, 10, 10);
        // Going from 30 to 10 pixels, each result pixel stands for a 3x3 area: (2, 7) covers x 6
        // to 8 and y 21 to 23, inside the red quarter. Pixel (9, 0) covers x 27 to 29 and y 0 to
        // 2, right beside the block padding.
        Assert.True(Near(small.GetPixel(2, 7), new Color32(220, 30, 30), 16), $"resized marked quarter {small.GetPixel(2, 7)}");
        Assert.True(Near(small.GetPixel(7, 2), new Color32(250, 250, 250), 16), $"resized plain quarter {small.GetPixel(7, 2)}");
        Assert.True(Near(small.GetPixel(9, 0), new Color32(250, 250, 250), 16), $"the padded edge stays out of the picture {small.GetPixel(9, 0)}");
    }
}
