/*
 * Checks that FrameContent.Of gives the same number while the picture stays the same and another
 * one after a visible change. One small scene with a camera, a textured cube, a spot light and a
 * faded-capable panel with text is built anew for each named change. The fingerprint is taken, the
 * change made, the scene stepped, and the fingerprint taken again.
 */
using System.Numerics;
using Atrium.Engine.Tests.UI;
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.Rendering;

public class FrameContentTests
{
    /// <summary>
    /// Each name except "nothing" must match a case in the switch below. A misspelt name would
    /// change nothing, and the test would fail because the fingerprint stayed equal.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "cube moved", "material tint", "texture pixels", "cube hidden", "light dimmed", "camera turned",
        "text changed", "panel faded", "window resized",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheFingerprintMovesExactlyWhenWhatIsDrawnChanges(string change)
    {
        using var scene = new UIScene();
        var camera = new GameObject("camera").AddComponent<Camera>();
        var texture = new Texture2D(4, 4);
        var cube = new GameObject("cube").AddComponent<MeshRenderer>();
        cube.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        cube.SharedMaterial = new Material(ShaderKind.Lit) { MainTexture = texture };
        cube.Transform.Position = new Vector3(0, 0, 5);
        var light = new GameObject("spot").AddComponent<Light>();
        light.Type = LightType.Spot;
        var panel = UIScene.Panel(scene.Root, "panel", Vector2.Zero, new Vector2(200, 80), typeof(CanvasGroup));
        var label = UIScene.Rect(panel, "label", Vector2.Zero, new Vector2(200, 80), typeof(Text)).GameObject.GetComponent<Text>()!;
        label.Value = "展览";
        // The scene settles before the baseline is taken, so that start-up work is not mistaken
        // for a change.
        scene.Host.Step(2);
        int before = FrameContent.Of(1920, 1080);
        int width = 1920;

        switch (change)
        {
            case "cube moved": cube.Transform.Position += new Vector3(0.01f, 0, 0); break;
            case "material tint": cube.SharedMaterial.Color = new Color(1, 0.5f, 0.5f); break;
            case "texture pixels":
                texture.SetPixel(1, 1, new Color32(9, 9, 9));
                texture.Apply();
                break;
            case "cube hidden": cube.GameObject.SetActive(false); break;
            case "light dimmed": light.Intensity = 0.5f; break;
            case "camera turned": camera.Transform.EulerAngles = new Vector3(0, 1, 0); break;
            case "text changed": label.Value = "展览馆"; break;
            case "panel faded": panel.GetComponent<CanvasGroup>()!.Alpha = 0.5f; break;
            // The size is an argument of the fingerprint, so this case alters the second call and
            // leaves the scene alone.
            case "window resized": width = 1280; break;
        }
        // The unchanged scene is stepped too, so a fingerprint that drifted merely because a frame
        // passed would fail on "nothing".
        scene.Host.Step();

        Assert.Equal(change == "nothing", FrameContent.Of(width, 1080) == before);
    }
}
