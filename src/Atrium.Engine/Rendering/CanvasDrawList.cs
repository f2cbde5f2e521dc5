/*
 * Keeps the current engine context's canvases for FrameContent and backends to walk in the order
 * added; Add skips one already listed.
 */
namespace Atrium.Engine;

/// <summary>The canvases a backend draws.</summary>
public static class CanvasDrawList
{
    private static List<IDrawableCanvas> Canvases => EngineContext.Current.Lists.DrawnCanvases;

    public static IReadOnlyList<IDrawableCanvas> All => Canvases;

    public static void Add(IDrawableCanvas canvas)
    {
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
    }

    public static void Remove(IDrawableCanvas canvas) => Canvases.Remove(canvas);
}
