/*
 * Checks that a window set to draw only changes stops presenting frames while nothing happens, yet
 * shows the effect of a press at once. The test builds a grey cube, lets the window go quiet, then
 * compares the backend's count of shown frames and the elapsed time across idle frames. PressProbe
 * supplies the visible change by recolouring the material it shares with the cube.
 */
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.Backends.Raylib;

namespace Atrium.EndToEnd.Tests;

public class IdleWindowTests
{
    /// <summary>Counts frames and turns the cube red at a press of the primary button.</summary>
    private sealed class PressProbe : Behaviour
    {
        public Material? Target;
        public int Frames;
        public int? PressedAt;

        protected override void Update()
        {
            // Counted before the early return, so PressedAt holds the number of the frame that saw
            // the press, starting from 1.
            Frames++;
            if (!Input.GetMouseButtonDown(0)) return;
            PressedAt = Frames;
            Target!.Color = new Color(0.9f, 0.1f, 0.1f);
        }
    }

    [DisplayFact]
    public void AWindowWithNothingNewToShowRestsWithoutDrawingAndAPressWakesAndDrawsIt()
    {
        using var session = new WindowSession();
        session.Backend.DrawOnlyChanges = true;
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.2f, 0.2f, 0.25f);
        var material = new Material(ShaderKind.Unlit) { Color = new Color(0.9f, 0.9f, 0.9f) };
        var cube = new GameObject("cube").AddComponent<MeshRenderer>();
        cube.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        cube.SharedMaterial = material;
        cube.Transform.Position = new Vector3(0, 0, 4);
        var probe = new GameObject("probe").AddComponent<PressProbe>();
        probe.Target = material;
        var centre = new Vector2(session.Backend.Width / 2f, session.Backend.Height / 2f);
        session.MoveTo(centre + new Vector2(300, 0));
        // Moving the pointer is itself input, so the quiet period has to run out before the
        // baseline is taken.
        session.Frames(RaylibBackend.QuietFrames + 2);

        long shown = session.Backend.FramesShown;
        double start = Time.RealtimeAsDouble;
        session.Frames(6);
        double rested = Time.RealtimeAsDouble - start;
        Assert.Equal(shown, session.Backend.FramesShown);
        // Six frames must last at least 4.5 idle steps: one rest is left out and a tenth is
        // allowed for timer inaccuracy.
        Assert.True(rested > 5 * RaylibBackend.IdleStep.TotalSeconds * 0.9, $"6 idle frames took {rested:F2} s: the loop did not rest");

        session.Mouse(centre, down: true);
        session.Frames(1);
        Assert.NotNull(probe.PressedAt);
        var pixel = session.Pixel(session.Capture(), centre);
        session.Frames(1);
        // Two frames ran since the press but just one was shown, so the window drew the change and
        // went back to resting.
        Assert.Equal(shown + 1, session.Backend.FramesShown);
        session.Mouse(centre, down: false);
        Assert.True(pixel.R > 200 && pixel.G < 60, $"the pressed frame shows {pixel} ({session.SaveCapture("idle-press")})");
    }
}
