namespace Atrium.Engine;

/// <summary>Scene-wide lighting: the ambient fill added to every lit surface.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.36f, 0.36f, 0.38f);
}
