namespace Atrium.Engine;

/// <summary>How a run's screen is set up: size, title, frame pacing, and hidden for off-screen recording; the headless
/// runner takes its size and pace too.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Atrium";

    /// <summary>Frames a second the loop is held to; 0 runs unpaced (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>Opens no visible window; everything still draws and reads back.</summary>
    public bool Hidden { get; init; }

    public int MinWidth { get; init; } = 640;

    public int MinHeight { get; init; } = 360;
}
