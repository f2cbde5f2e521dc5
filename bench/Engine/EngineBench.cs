/*
 * Times three kinds of frame in the window that RaylibBackend opens: the engine's scene unlit,
 * PlainRaylibScene's loop, and the engine's scene with lit frames and post-processing. Run builds
 * both scenes from the same pictures, lets Measure take each kind in turn for three rounds, and
 * prints the pooled medians with their ratios to the plain loop. EngineScene is built once and
 * switched between its two looks, so the look has to be set before each engine measurement.
 */
using System.Diagnostics;
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;
using Atrium.Engine.UI;

namespace Atrium.Bench.Engine;

/// <summary>Frame time of the engine drawing 200 framed pictures and a 300-element canvas, against a plain raylib
/// loop drawing the same, side by side in one window and one run.</summary>
public sealed class EngineBench : IBench
{
    public string Name => "engine";

    public string Summary => "200 framed pictures + 300 interface images: engine vs plain raylib frame time";

    public int Run(string[] args)
    {
        // A missing or unreadable first argument gives 600 frames per kind and round, which puts 3
        // x 600 = 1800 samples behind each median.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 600;
        const int rounds = 3;
        // No frame limit and no VSync, or the times would show the waiting and not the drawing.
        using var backend = new RaylibBackend(new WindowOptions { Title = "Atrium bench", TargetFps = 0, VSync = false });
        var clock = new RealtimeClock();
        EngineContext.Start(clock, backend);
        var pictures = BenchPictures.Make(20);
        var scene = new EngineScene(pictures.Select(BenchPictures.ToTexture).ToArray(), backend.Width, backend.Height);
        // Loads textures and meshes into the window's graphics context, so the backend must be
        // open first. Declared later, it is also disposed earlier, while that context still
        // exists.
        using var plain = new PlainRaylibScene(pictures);

        var engine = new List<double>();
        var baseline = new List<double>();
        var fullLook = new List<double>();
        // Taking turns within each round spreads a slow drift of the machine's speed over all
        // three series.
        for (int round = 0; round < rounds; round++)
        {
            scene.Plain();
            engine.AddRange(Measure(frames, () => EngineFrame(backend, clock)));
            baseline.AddRange(Measure(frames, plain.DrawFrame));
            scene.FullLook();
            fullLook.AddRange(Measure(frames, () => EngineFrame(backend, clock)));
        }
        EngineContext.Current.Dispose();

        double e = Median(engine), b = Median(baseline), l = Median(fullLook);
        Console.WriteLine($"window {backend.Width}x{backend.Height}, {rounds} rounds of {frames} frames each, median frame time:");
        Console.WriteLine($"  plain raylib loop                   {b,7:F3} ms");
        Console.WriteLine($"  engine, same drawing                {e,7:F3} ms   ratio {e / b:F2}x");
        Console.WriteLine($"  engine, lit frames + post-process   {l,7:F3} ms   ratio {l / b:F2}x");
        return 0;
    }

    /// <summary>
    /// Clock time of the previous engine frame, kept between measurements. The first engine frame
    /// after the baseline therefore steps by the whole time the baseline took, but it falls among
    /// Measure's untimed frames.
    /// </summary>
    private static double lastFrame;

    private static void EngineFrame(RaylibBackend backend, RealtimeClock clock)
    {
        double now = clock.Seconds;
        PlayerLoop.Step((float)(now - lastFrame));
        lastFrame = now;
        backend.Present();
    }

    /// <summary>
    /// Runs 30 untimed frames first, which keeps first-use work and the long first step out of the
    /// samples, then times each frame whole, presentation included.
    /// </summary>
    private static List<double> Measure(int frames, Action frame)
    {
        for (int i = 0; i < 30; i++) frame();
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }

    /// <summary>The engine's side: scene objects with renderers, lights for the full look, and an interface canvas.</summary>
    private sealed class EngineScene
    {
        private readonly Camera camera;
        /// <summary>
        /// Shared by all the frames, so one change of its shader switches the 200 together.
        /// </summary>
        private readonly Material frameMaterial = new(ShaderKind.Unlit) { Color = new Color32(60, 45, 35) };
        private readonly List<Light> spots = [];

        public EngineScene(Texture2D[] textures, int width, int height)
        {
            camera = new GameObject("camera").AddComponent<Camera>();
            camera.BackgroundColor = new Color32(242, 239, 234);
            var quad = PrimitiveMeshes.Get(PrimitiveType.Quad);
            var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
            var materials = textures.Select(t => new Material(ShaderKind.Unlit) { MainTexture = t }).ToArray();
            for (int i = 0; i < BenchLayout.Pictures; i++)
            {
                var c = BenchLayout.PictureCentre(i);
                var picture = new GameObject("picture").AddComponent<MeshRenderer>();
                picture.Mesh = quad;
                picture.SharedMaterial = materials[i % materials.Length];
                picture.Transform.Position = c;
                picture.Transform.LocalScale = new Vector3(BenchLayout.PictureSize, 1);
                var frame = new GameObject("frame").AddComponent<MeshRenderer>();
                frame.Mesh = cube;
                frame.SharedMaterial = frameMaterial;
                // The box is 0.05 deep, so its front lies at 10 + 0.03 - 0.025 = 10.005, just
                // behind the picture at 10; closer, it would cover the picture.
                frame.Transform.Position = c + new Vector3(0, 0, 0.03f);
                frame.Transform.LocalScale = BenchLayout.FrameSize;
            }
            var sun = new GameObject("sun").AddComponent<Light>();
            sun.Transform.EulerAngles = new Vector3(40, 20, 0);
            for (int i = 0; i < 16; i++)
            {
                var spot = new GameObject("spot").AddComponent<Light>();
                spot.Type = LightType.Spot;
                // Lights every twelfth picture, from 0 to 15 * 12 = 180, from one unit above and
                // two units nearer the viewer.
                spot.Transform.Position = BenchLayout.PictureCentre(i * 12 % BenchLayout.Pictures) + new Vector3(0, 1, -2);
                spot.Transform.LookAt(BenchLayout.PictureCentre(i * 12 % BenchLayout.Pictures));
                spots.Add(spot);
            }
            BuildCanvas(textures, width, height);
        }

        /// <summary>300 images on an overlay canvas at one pixel a unit, alternating plain panels and textured
        /// icons so that every element starts a batch of its own: the worst case for batching.</summary>
        private static void BuildCanvas(Texture2D[] icons, int width, int height)
        {
            var go = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
            go.GetComponent<CanvasScaler>()!.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
            for (int i = 0; i < BenchLayout.Elements; i++)
            {
                var (min, size) = BenchLayout.Element(i, width, height);
                var element = (RectTransform)new GameObject("element", typeof(RectTransform), typeof(Image)).Transform;
                element.SetParent(go.Transform, false);
                // With anchors and pivot at the bottom-left, the position is the element's lower
                // left corner, as BenchLayout.Element gives it.
                element.AnchorMin = element.AnchorMax = element.Pivot = Vector2.Zero;
                element.AnchoredPosition = min;
                element.SizeDelta = size;
                var image = element.GameObject.GetComponent<Image>()!;
                if (BenchLayout.IsIcon(i)) image.Texture = icons[i % icons.Length];
                else image.Color = new Color32(20, 22, 28, 184);
            }
        }

        public void Plain()
        {
            camera.PostProcessing = false;
            frameMaterial.Shader = ShaderKind.Unlit;
        }

        /// <summary>
        /// Only the frames become lit; the picture materials stay unlit in both looks.
        /// </summary>
        public void FullLook()
        {
            camera.PostProcessing = true;
            frameMaterial.Shader = ShaderKind.Lit;
        }
    }
}
