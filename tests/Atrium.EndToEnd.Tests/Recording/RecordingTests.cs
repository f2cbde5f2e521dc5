/*
 * Records a small scene of known colours to MP4, first through an open window and then through a
 * hidden one, and reads the files back with ffprobe and ffmpeg to compare streams, length and
 * single pixels. Both tests start an engine, call Scene to fill it, feed an Mp4Recorder through
 * its inputs for a second or two of real time, and wait for the finished file. The first test does
 * this through Record, the second with a loop of its own. The recorder's output folder and the
 * canvas draw list are static, so the constructor and Scene change them and Dispose puts them
 * back.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;

namespace Atrium.EndToEnd.Tests.Recording;

public sealed class RecordingTests : IDisposable
{
    private static readonly Color32 Background = new(40, 46, 60, 255);
    private static readonly Color32 CameraMarker = new(30, 200, 60, 255);
    private static readonly Color32 OverlayMarker = new(230, 40, 220, 255);
    /// <summary>
    /// Pixel positions counted from the bottom-left, as RecordedFile.FrameAt counts them. They
    /// mirror each other across the 1280-wide picture (1280 - 1130 = 150) and lie far from the cube
    /// in the middle.
    /// </summary>
    private static readonly Vector2 CameraMarkerAt = new(150, 150), OverlayMarkerAt = new(1130, 150);

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("atrium-recording-e2e");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier folder before
    /// the constructor replaces it.
    /// </summary>
    private readonly string savedFolder = Mp4Recorder.OutputFolder;
    private readonly List<IDrawableCanvas> canvases = [];

    public RecordingTests() => Mp4Recorder.OutputFolder = folder.FullName;

    /// <summary>
    /// xUnit calls this after each test, also a failed one. Without it the next test would write
    /// into a deleted folder and still draw this test's canvases.
    /// </summary>
    public void Dispose()
    {
        Mp4Recorder.OutputFolder = savedFolder;
        foreach (var canvas in canvases) CanvasDrawList.Remove(canvas);
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// Compares channel by channel, limits included, and ignores alpha. Screen captures are held to
    /// 10, decoded video frames to 24, because H.264 and the conversion to yuv420p shift colours.
    /// </summary>
    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>A lit cube, a screen-camera canvas with a green marker (recorded) and an overlay canvas with a magenta
    /// one (not recorded), and a source playing a 440 Hz tone.</summary>
    private (Camera Camera, Transform Cube, AudioSource Music) Scene()
    {
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0, 0, 4);
        // The camera stands at z = 4 and is turned half round, so that it looks back at the cube,
        // which is left at its default position.
        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(30, 200, 0);
        var cube = new GameObject("cube").AddComponent<MeshRenderer>();
        cube.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        // An unlit material keeps the cube's colour free of the sun and of its own turn, so the
        // tests can compare against exactly 220, 60, 40.
        cube.SharedMaterial = new Material(ShaderKind.Unlit) { Color = new Color32(220, 60, 40, 255) };
        cube.Transform.EulerAngles = new Vector3(0, 35, 0);

        // Gives the corners of an 80 by 80 square: a centre of (150, 150) becomes (110, 110) to
        // (190, 190). A sample at the centre therefore stays 40 pixels clear of the edges, or 20
        // in the half-size recording.
        var square = (Vector2 centre) => (centre - new Vector2(40, 40), centre + new Vector2(40, 40));
        var (cmin, cmax) = square(CameraMarkerAt);
        var (omin, omax) = square(OverlayMarkerAt);
        canvases.Add(new TestCanvas(RenderMode.ScreenSpaceCamera) { WorldCamera = camera }.Rectangle(cmin, cmax, null, CameraMarker));
        canvases.Add(new TestCanvas(RenderMode.ScreenSpaceOverlay, sortingOrder: 1).Rectangle(omin, omax, null, OverlayMarker));
        foreach (var canvas in canvases) CanvasDrawList.Add(canvas);

        const int rate = 48000;
        // Four seconds of interleaved stereo: 48000 * 4 * 2 = 384000 values, left and right alike.
        // That outlasts the two-second recording, so the clip does not run out during it.
        var tone = new float[rate * 4 * 2];
        for (int i = 0; i < tone.Length / 2; i++) tone[2 * i] = tone[2 * i + 1] = 0.4f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("tone", tone, 2, rate);
        music.Play();
        return (camera, cube.Transform, music);
    }

    /// <summary>Runs the window for <paramref name="seconds"/> of real time while the inputs feed the recorder.</summary>
    private static string Record(WindowSession session, Mp4Recorder recorder, Camera camera, AudioSource? music, double seconds)
    {
        // The loop and both inputs share this one clock. The loop compares its reading directly
        // with the wanted length, so the clock has to be created here, right before recording, and
        // not be passed in from earlier.
        var clock = new RealtimeClock();
        var frames = new CameraInput(recorder, clock, camera);
        var sound = music == null ? null : new AudioInput(recorder, clock, music);
        while (clock.Seconds < seconds) session.Frames(1);
        // Both inputs are disposed before the file is finished, so that they no longer feed the
        // recorder while it closes the file.
        sound?.Dispose();
        frames.Dispose();
        // Finishing runs as a task. The wait is bounded so that a stuck encoder fails the test
        // instead of hanging it, and a failed task throws out of Wait.
        var finishing = recorder.FinishWriting();
        Assert.True(finishing.Wait(TimeSpan.FromSeconds(60)), "the recording did not finish within a minute");
        return finishing.Result;
    }

    [DisplayFact]
    public void TheCameraIsRecordedWithItsCanvasAndSoundButWithoutTheOverlay()
    {
        // A missing ffmpeg fails the test with the recorder's own message; it does not skip it.
        Assert.True(Mp4Recorder.IsAvailable, Mp4Recorder.MissingFfmpeg);
        using var session = new WindowSession();
        var (camera, cube, music) = Scene();
        session.Frames(3);

        // The size of the window: the camera is drawn once for the screen and the recording.
        using var withSound = new Mp4Recorder(1280, 720, 30, AudioSettings.OutputSampleRate, 2, 5909760, 3);
        var file = new RecordedFile(Record(session, withSound, camera, music, 2.0));
        // The screen is read after the recording to show that both canvases are still drawn in the
        // window. Together with the frame checks below, this proves the overlay was left out of
        // the file and not merely undrawn.
        var screen = session.Capture();
        string shot = session.SaveCapture("recording-screen");
        Assert.True(Near(session.Pixel(screen, CameraMarkerAt), CameraMarker, 10), $"the screen lost the camera's canvas ({shot})");
        Assert.True(Near(session.Pixel(screen, OverlayMarkerAt), OverlayMarker, 10), $"the screen lost the overlay ({shot})");

        var video = file.Stream("video")!;
        Assert.Equal(("h264", "yuv420p", 1280, 720, "30/1"),
            ((string?)video["codec_name"], (string?)video["pix_fmt"], (int)video["width"]!, (int)video["height"]!, (string?)video["r_frame_rate"]));
        // Two seconds were asked for in real time, so the length may fall 0.15 s short or run 0.25
        // s over.
        Assert.InRange(file.Duration, 1.85, 2.25);
        var audio = file.Stream("audio");
        Assert.True(audio != null, "the recording has no sound track");
        Assert.Equal("aac", (string?)audio["codec_name"]);

        var frame = file.FrameAt(1.0, 1280, 720, "recording-frame");
        // The recording has the window's size, so the screen point can be used on the video frame
        // without scaling.
        var centre = camera.WorldToScreenPoint(cube.Position);
        Assert.True(Near(frame((int)centre.X, (int)centre.Y), new Color32(220, 60, 40, 255), 24), $"the cube is missing from the recording: {frame((int)centre.X, (int)centre.Y)}");
        Assert.True(Near(frame((int)CameraMarkerAt.X, (int)CameraMarkerAt.Y), CameraMarker, 24), $"the camera's canvas is missing from the recording: {frame((int)CameraMarkerAt.X, (int)CameraMarkerAt.Y)}");
        // Absence is shown by finding the camera's background colour where the overlay marker
        // would be.
        Assert.True(Near(frame((int)OverlayMarkerAt.X, (int)OverlayMarkerAt.Y), Background, 24), $"the overlay was recorded: {frame((int)OverlayMarkerAt.X, (int)OverlayMarkerAt.Y)}");

        // Another size, without sound: the cameras are drawn again into the recorder's target.
        using var silent = new Mp4Recorder(640, 360, 30, 0, 0, 2_000_000, 3);
        var small = new RecordedFile(Record(session, silent, camera, music: null, 1.0));
        var smallVideo = small.Stream("video")!;
        Assert.Equal((640, 360, "30/1"), ((int)smallVideo["width"]!, (int)smallVideo["height"]!, (string?)smallVideo["r_frame_rate"]));
        Assert.Null(small.Stream("audio"));
        var smallFrame = small.FrameAt(0.5, 640, 360, "recording-frame-small");
        // Half the width and height halve the coordinates too: the markers are now looked for at
        // (75, 75) and (565, 75).
        Assert.True(Near(smallFrame((int)CameraMarkerAt.X / 2, (int)CameraMarkerAt.Y / 2), CameraMarker, 24), "the camera's canvas is missing from the smaller recording");
        Assert.True(Near(smallFrame((int)OverlayMarkerAt.X / 2, (int)OverlayMarkerAt.Y / 2), Background, 24), "the overlay was recorded at the smaller size");
    }

    /// <summary>
    /// Covers the same picture checks without a visible window. It owns the clock, backend and
    /// engine itself, so it steps and presents each frame by hand instead of calling Record.
    /// </summary>
    [DisplayFact]
    public void AHiddenWindowRecordsOffScreen()
    {
        var clock = new RealtimeClock();
        using var backend = new RaylibBackend(new WindowOptions { Hidden = true, Title = "Atrium hidden recording" });
        // The engine has to be running before Scene creates its game objects and components.
        EngineContext.Start(clock, backend);
        try
        {
            var (camera, cube, _) = Scene();
            using var recorder = new Mp4Recorder(1280, 720, 30, 0, 0, 5909760, 3);
            var frames = new CameraInput(recorder, clock, camera);
            // The clock has been running since before the window and scene were made, so the end
            // is set from its present reading and the recording still gets a full second.
            double last = clock.Seconds, end = last + 1.0;
            while (clock.Seconds < end)
            {
                PlayerLoop.Step((float)(clock.Seconds - last));
                last = clock.Seconds;
                backend.Present();
            }
            frames.Dispose();
            var finishing = recorder.FinishWriting();
            Assert.True(finishing.Wait(TimeSpan.FromSeconds(60)), "the recording did not finish within a minute");

            var frame = new RecordedFile(finishing.Result).FrameAt(0.5, 1280, 720, "recording-frame-hidden");
            var centre = camera.WorldToScreenPoint(cube.Position);
            Assert.True(Near(frame((int)centre.X, (int)centre.Y), new Color32(220, 60, 40, 255), 24), "the cube is missing from the off-screen recording");
            Assert.True(Near(frame((int)CameraMarkerAt.X, (int)CameraMarkerAt.Y), CameraMarker, 24), "the camera's canvas is missing from the off-screen recording");
            Assert.True(Near(frame((int)OverlayMarkerAt.X, (int)OverlayMarkerAt.Y), Background, 24), "the overlay was recorded off-screen");
        }
        finally
        {
            // Runs after the recorder is disposed at the end of the try block and before the
            // backend, whose using declaration belongs to the whole method. The engine thus ends
            // while its backend still exists, even when an assertion fails.
            EngineContext.Current.Dispose();
        }
    }
}
