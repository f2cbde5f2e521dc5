/*
 * Lights a grid of 24 panels with one spot each and checks in a capture from the real window that
 * none stays dark. The test sets up the window, camera and ambient light, and the helper builds
 * the grid, runs some frames and reads the pixel at each panel's centre.
 */
using System.Numerics;
using Atrium.Engine;

namespace Atrium.EndToEnd.Tests;

public class LightingWindowTests
{
    [DisplayFact]
    public void EveryPanelIsLitByItsOwnSpotHoweverManyLightsTheSceneHas()
    {
        using var session = new WindowSession();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.1f);
        camera.PostProcessing = false;
        // Ambient light is static state shared with other tests, so it is put back even when an
        // assertion throws.
        var ambient = RenderSettings.AmbientLight;
        RenderSettings.AmbientLight = new Color(0.1f, 0.1f, 0.1f);
        try
        {
            ShowsEveryPanelLit(session, camera);
        }
        finally
        {
            RenderSettings.AmbientLight = ambient;
        }
    }

    private static void ShowsEveryPanelLit(WindowSession session, Camera camera)
    {
        var grey = new Material(ShaderKind.Lit) { Color = new Color(0.9f, 0.9f, 0.9f) };
        var panels = new List<Vector3>();
        // 24 panels, each with a narrow spot of its own: more spots than any one object is shaded by.
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 6; column++)
            {
                var at = new Vector3(-5 + 2 * column, -3 + 2 * row, 12);
                var panel = new GameObject("panel").AddComponent<MeshRenderer>();
                panel.Mesh = PrimitiveMeshes.Get(PrimitiveType.Quad);
                panel.SharedMaterial = grey;
                panel.Transform.Position = at;
                panel.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
                var spot = new GameObject("spot").AddComponent<Light>();
                spot.Type = LightType.Spot;
                spot.Range = 4;
                spot.SpotAngle = 30;
                // The neighbouring panel is 2 away and within range, but its nearest edge lies
                // about 43 degrees off this spot's axis, so it gets no light from here. The
                // position must be set before LookAt, which aims from it.
                spot.Transform.Position = at - new Vector3(0, 0, 1.5f);
                spot.Transform.LookAt(at);
                panels.Add(at);
            }
        session.Frames(3);

        var screen = session.Capture();
        var dark = panels.Select(p => camera.WorldToScreenPoint(p))
            .Select(s => session.Pixel(screen, new Vector2(s.X, s.Y)))
            .Where(c => c.G < 120).ToList();
        // The message is built before the assertion runs, so the screenshot is saved on a pass
        // too.
        Assert.True(dark.Count == 0, $"{dark.Count} of 24 panels unlit ({session.SaveCapture("spot-panels")})");
    }
}
