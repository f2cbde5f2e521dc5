namespace Atrium.Engine;

/// <summary>Scene-wide lighting: the ambient fill added to every lit surface.</summary>
public static class RenderSettings
{
    public static Color AmbientLight
    {
        get => EngineContext.Current.AmbientLight;
        set => EngineContext.Current.AmbientLight = value;
    }
}
