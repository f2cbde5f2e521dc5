/*
 * Checks what survives from one headless host to the next. Observed flattens a set of engine
 * values into one string, so a whole state can be compared in a single assertion: the string taken
 * in an untouched host must differ after the first run's changes and match again in a second host.
 * Tool settings are the opposite case and must keep their value when a host starts.
 */
namespace Atrium.Engine.Tests.Core;

public class EngineContextTests
{
    /// <summary>What one run sets stays in that run: the next host starts from the engine's defaults.</summary>
    [Fact]
    public void ANewHostStartsFromACleanSlate()
    {
        string defaults;
        using (new HeadlessHost()) defaults = Observed();
        // Kept in a variable because Observed does not cover the device; it is compared by
        // reference at the end.
        var replaced = new HeadlessGraphicsDevice();
        using (var first = new HeadlessHost())
        {
            GraphicsDevice.Current = replaced;
            RenderTexture.Active = new RenderTexture(4, 4);
            Atrium.Engine.Physics.QueriesHitTriggers = false;
            Screen.Orientation = ScreenOrientation.LandscapeLeft;
            RenderSettings.AmbientLight = Color.Red;
            Cursor.Shape = CursorShape.Hand;
            Application.Title = "a hall";
            Time.TimeScale = 0.5f;
            Time.FixedDeltaTime = 0.05f;
            new GameObject("camera").AddComponent<Camera>().GameObject.Tag = "MainCamera";
            first.Step(3);
            Application.Quit();
            // Guards against an empty test: if the changes did not show in Observed, the equality
            // below would prove nothing.
            Assert.NotEqual(defaults, Observed());
        }
        using var second = new HeadlessHost();
        Assert.Equal(defaults, Observed());
        Assert.NotSame(replaced, GraphicsDevice.Current);
    }

    /// <summary>Settings are the app's, made before any run: a new run keeps them.</summary>
    [Fact]
    public void SettingsCarryOverToTheNextRun()
    {
        var saved = ToolSettings.FfmpegPath;
        try
        {
            ToolSettings.FfmpegPath = "/opt/tools/ffmpeg";
            using var host = new HeadlessHost();
            Assert.Equal("/opt/tools/ffmpeg", ToolSettings.FfmpegPath);
        }
        finally
        {
            // The setting outlives the host, so it is put back even on failure or later tests
            // would see the changed path.
            ToolSettings.FfmpegPath = saved;
        }
    }

    private static string Observed() => string.Join("; ",
        $"target {RenderTexture.Active?.Width}", $"triggers {Atrium.Engine.Physics.QueriesHitTriggers}",
        $"orientation {Screen.Orientation}", $"ambient {RenderSettings.AmbientLight}", $"cursor {Cursor.Shape}",
        $"title '{Application.Title}'", $"quit {Application.QuitRequested}", $"scale {Time.TimeScale}", $"step {Time.FixedDeltaTime}",
        $"frames {Time.FrameCount}", $"camera {Camera.Main != null}");
}
