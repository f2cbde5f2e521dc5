using System.Numerics;
using Raylib_cs;

namespace Atrium.Bench.Startup;

/// <summary>The baseline of the start-up: a plain raylib window of the app's size opened and one frame drawn.</summary>
internal static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Atrium bench: bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(233, 228, 220, 255));
        Raylib.DrawRectangleV(new Vector2(300, 200), new Vector2(680, 320), new Color(40, 42, 48, 255));
        Raylib.EndDrawing();
        AppProbe.Say("first-frame", AppProbe.SinceStart);
        Raylib.CloseWindow();
        return 0;
    }
}
