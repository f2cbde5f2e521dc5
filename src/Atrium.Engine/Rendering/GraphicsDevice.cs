namespace Atrium.Engine;

/// <summary>The current graphics device: the headless one until a window backend installs its own.</summary>
public static class GraphicsDevice
{
    public static IGraphicsDevice Current { get; set; } = new HeadlessGraphicsDevice();
}
