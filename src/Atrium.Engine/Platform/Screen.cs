namespace Atrium.Engine;

public enum ScreenOrientation { Portrait, LandscapeLeft, AutoRotation }

/// <summary>The window's size in pixels and its orientation setting.</summary>
public static class Screen
{
    public static int Width => PlayerLoop.Backend?.Width ?? 1920;

    public static int Height => PlayerLoop.Backend?.Height ?? 1080;

    /// <summary>On the desktop the window's shape decides; fixing landscape is honoured by the recorder.</summary>
    public static ScreenOrientation Orientation
    {
        get => EngineContext.Current.Orientation;
        set => EngineContext.Current.Orientation = value;
    }
}
