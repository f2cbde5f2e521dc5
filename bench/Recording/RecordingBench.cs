/*
 * Measures what recording costs by alternating, within each round, a stretch of plain frames and a
 * stretch with an Mp4Recorder attached to the same scene. Run opens the window, builds the scene
 * once and points the recorder at a temporary folder; Compare then runs the rounds and prints the
 * figures. Every finished file is decoded between rounds, while its recorder is still alive, and
 * the folder is deleted only after Compare has returned or thrown.
 */
using System.Globalization;
using System.Numerics;
using Atrium.Bench.Engine;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;

namespace Atrium.Bench.Recording;

/// <summary>Frame time of a lit wall of framed pictures with the full look, without and with a 1280x720 recording at
/// 30 fps (sound included), side by side in one window and one run; and what the files really hold: their frames decoded,
/// repeats of the frame before counted (the camera pans, so every new picture differs from the one before).</summary>
public sealed class RecordingBench : IBench
{
    public string Name => "recording";

    public string Summary => "frame time of a lit picture wall without and with recording 1280x720 at 30 fps; the files' frame rates";

    public int Run(string[] args)
    {
        // Seconds per half round; a missing or unreadable argument falls back to 5, and the
        // invariant culture makes "2.5" read the same everywhere.
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out double s) ? s : 5;
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 6;
        if (!Mp4Recorder.IsAvailable)
        {
            Console.Error.WriteLine(Mp4Recorder.MissingFfmpeg);
            return 1;
        }
        using var backend = new RaylibBackend(new WindowOptions { Title = "Atrium bench", TargetFps = 0, VSync = false });
        var clock = new RealtimeClock();
        EngineContext.Start(clock, backend);
        var (camera, music) = Scene(backend.Width, backend.Height);
        var folder = Directory.CreateTempSubdirectory("atrium-recording-bench");
        Mp4Recorder.OutputFolder = folder.FullName;
        try
        {
            return Compare(backend, clock, camera, music, seconds, rounds);
        }
        finally
        {
            // This finally block runs before the using declaration disposes the backend, so the
            // engine context ends while its window still exists.
            EngineContext.Current.Dispose();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Returns the process exit code: 0 after printing the results, 1 as soon as one recording
    /// fails, in which case no figures are printed for earlier rounds either.
    /// </summary>
    private static int Compare(RaylibBackend backend, RealtimeClock clock, Camera camera, AudioSource music, double seconds, int rounds)
    {
        var plain = new List<double>();
        var recording = new List<double>();
        var files = new List<string>();
        var ratios = new List<double>();
        // Shared by every call of Frame, measured or not, so each step covers the whole time since
        // the previous one, including time spent decoding a file between rounds.
        double last = clock.Seconds;
        void Frame()
        {
            double now = clock.Seconds;
            PlayerLoop.Step((float)(now - last));
            last = now;
            backend.Present();
        }
        for (int round = 0; round < rounds; round++)
        {
            // The plain half runs before the round's recorder exists, so nothing is being encoded
            // for this round yet.
            var without = Measure(seconds, Frame);
            plain.AddRange(without);
            using var recorder = new Mp4Recorder(1280, 720, 30, AudioSettings.OutputSampleRate, 2, 5909760, 3);
            // One clock serves both inputs, so picture and sound are timed from the same start.
            var recordClock = new RealtimeClock();
            var frames = new CameraInput(recorder, recordClock, camera);
            var sound = new AudioInput(recorder, recordClock, music);
            var with = Measure(seconds, Frame);
            recording.AddRange(with);
            // Pairing the two halves of one round: medians of 4 ms and 5 ms give 1.25, reported as
            // a cost of 25 %. With six rounds the sorted ratio at index 3 is the one printed, the
            // upper of the middle two.
            ratios.Add(Percentile(with, 0.5) / Percentile(without, 0.5));
            // Both inputs are ended before FinishWriting, so that the file is closed after its
            // sources are.
            sound.Dispose();
            frames.Dispose();
            var finishing = recorder.FinishWriting();
            // The next round starts once this file is written, so encoders do not pile up.
            while (!finishing.IsCompleted) Frame();
            // Also true for a cancelled task, which has no exception; hence the null-conditional
            // access to the message.
            if (!finishing.IsCompletedSuccessfully)
            {
                Console.Error.WriteLine($"the recording of round {round + 1} failed: {finishing.Exception?.InnerException?.Message}");
                return 1;
            }
            // Decoding happens here, outside Measure, so it adds to neither list of frame times.
            files.Add(Describe(finishing.Result, recorder));
        }
        Console.WriteLine($"window {backend.Width}x{backend.Height}, unpaced, {rounds} rounds of {seconds:0.#} s each way:");
        Console.WriteLine($"  {"run",-26} {"median",9} {"mean",9} {"p95",9}");
        Report("without recording", plain);
        Report("recording 1280x720 30 fps", recording);
        // Other work on the machine comes and goes; the ratio within each round is the steadier figure.
        Console.WriteLine($"  cost: {ratios.Order().ElementAt(ratios.Count / 2) - 1:P0} (median of the rounds' median ratios: {string.Join(", ", ratios.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))}); " +
                          $"overall medians {Percentile(recording, 0.5) / Percentile(plain, 0.5) - 1:P0}, means {recording.Average() / plain.Average() - 1:P0}");
        foreach (var line in files) Console.WriteLine("  " + line);
        return 0;
    }

    /// <summary>The wall of the engine benchmark with its full look, a screen-camera canvas that is recorded and an
    /// overlay canvas that is not, and a looping tone.</summary>
    private static (Camera Camera, AudioSource Music) Scene(int width, int height)
    {
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Color32(242, 239, 234);
        camera.GameObject.AddComponent<PanningCamera>();
        var textures = BenchPictures.Make(20).Select(BenchPictures.ToTexture).ToArray();
        var quad = PrimitiveMeshes.Get(PrimitiveType.Quad);
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var frameMaterial = new Material(ShaderKind.Lit) { Color = new Color32(60, 45, 35) };
        // One material per texture, shared by all pictures that show it; the modulo below starts
        // again at the first when the textures run out.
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
            // Shifts the frame's centre 0.03 along +Z, behind the picture as seen from the spots,
            // which stand at -2.
            frame.Transform.Position = c + new Vector3(0, 0, 0.03f);
            frame.Transform.LocalScale = BenchLayout.FrameSize;
        }
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(40, 20, 0);
        for (int i = 0; i < 16; i++)
        {
            var spot = new GameObject("spot").AddComponent<Light>();
            spot.Type = LightType.Spot;
            // Each spot takes the twelfth picture after the last one, wrapping at the end: spot 3
            // uses 36 % Pictures. It is placed first, one unit up and two in front, because LookAt
            // aims from the current position.
            spot.Transform.Position = BenchLayout.PictureCentre(i * 12 % BenchLayout.Pictures) + new Vector3(0, 1, -2);
            spot.Transform.LookAt(BenchLayout.PictureCentre(i * 12 % BenchLayout.Pictures));
        }
        CanvasDrawList.Add(new BenchPanels(RenderMode.ScreenSpaceCamera, camera, 0)
            .Add(new Vector2(40, height - 160), new Vector2(120, 120), textures[0], new Color32(255, 255, 255))
            .Add(new Vector2(180, height - 120), new Vector2(260, 60), null, new Color32(20, 22, 28, 184)));
        var overlay = new BenchPanels(RenderMode.ScreenSpaceOverlay, null, 1);
        // Panels are 130 wide at steps of 150, leaving gaps of 20, and the last ends at x = 1220.
        // They use textures 1 to 8, so at least nine must have been made.
        for (int i = 0; i < 8; i++) overlay.Add(new Vector2(40 + i * 150, 40), new Vector2(130, 90), textures[i + 1], new Color32(255, 255, 255));
        CanvasDrawList.Add(overlay);

        const int rate = 48000;
        // Two seconds of interleaved stereo: 48000 * 2 * 2 = 192000 samples. At 440 Hz that is
        // exactly 880 periods, so the loop joins without a jump in the wave.
        var tone = new float[rate * 2 * 2];
        for (int i = 0; i < tone.Length / 2; i++) tone[2 * i] = tone[2 * i + 1] = 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("tone", tone, 2, rate);
        music.Loop = true;
        music.Play();
        return (camera, music);
    }

    /// <summary>
    /// The frame rate comes from the mean, not the median: a mean of 4 ms prints 250 fps. The list
    /// must not be empty, since Average throws on one.
    /// </summary>
    private static void Report(string name, List<double> times) =>
        Console.WriteLine($"  {name,-26} {Percentile(times, 0.5),6:F2} ms {times.Average(),6:F2} ms {Percentile(times, 0.95),6:F2} ms   ({times.Count} frames, {1000 / times.Average():F1} fps)");

    /// <summary>What the file holds, decoded and compared frame by frame, beside what the recorder counted.</summary>
    private static string Describe(string path, Mp4Recorder recorder) =>
        $"file: {RecordedFile.Read(path)}; the recorder counted {recorder.FramesCommitted} frames committed, {recorder.FramesDropped} dropped";
}
