namespace Atrium.Engine;

/// <summary>The graphics device of the current engine context: its backend's, or the headless one.</summary>
public static class GraphicsDevice
{
    public static IGraphicsDevice Current
    {
        get => EngineContext.Current.Device;
        set => EngineContext.Current.Device = value;
    }
}
