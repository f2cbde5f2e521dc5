namespace Atrium.Engine.UI;

/// <summary>The interface's two phases of the player loop.</summary>
internal static class UISystem
{
    private static List<Canvas> Canvases => EngineContext.Current.Lists.Canvases;

    public static IReadOnlyList<Canvas> AllCanvases => Canvases;

    public static void Register(Canvas canvas)
    {
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
    }

    public static void Unregister(Canvas canvas) => Canvases.Remove(canvas);

    public static int DrawIndex(Canvas canvas) => Canvases.IndexOf(canvas);

    /// <summary>Phase 4: pointer events of every event system, before the world's updates.</summary>
    public static void ProcessEvents()
    {
        FitCanvases();
        EventSystem.Current?.Process();
    }

    /// <summary>Phase 6: fades, then layout of every canvas after the late updates.</summary>
    public static void UpdateLayout()
    {
        FitCanvases();
        Graphic.TickFades(Time.DeltaTime, Time.UnscaledDeltaTime);
        LayoutGroup.CheckChildren();
        LayoutRebuilder.Flush();
    }

    private static void FitCanvases()
    {
        for (int i = 0; i < Canvases.Count; i++) Canvases[i].FitToScreen();
    }
}
