namespace Atrium.Engine.UI;

/// <summary>The interface's two phases of the player loop.</summary>
internal static class UISystem
{
    /// <summary>Phase 4: pointer events of every event system, before the world's updates.</summary>
    public static void ProcessEvents() { }

    /// <summary>Phase 6: layout of every canvas after the late updates.</summary>
    public static void UpdateLayout() { }
}
