using System.Numerics;

namespace Atrium.Engine;

/// <summary>One vertex of interface geometry: canvas position, texture coordinate, tint.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Color32 Color);

/// <summary>Triangles (three vertices each) drawn with one texture, already clipped by the interface.
/// A null texture means plain white (the tint alone).</summary>
public sealed class UIDrawBatch(Texture? texture)
{
    public Texture? Texture { get; } = texture;

    public List<UIVertex> Vertices { get; } = [];
}

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>What a backend needs of a canvas to draw it.</summary>
public interface IDrawableCanvas
{
    RenderMode RenderMode { get; }

    /// <summary>The camera a screen-camera canvas is drawn with (and recorded with), or that a world canvas is seen by.</summary>
    Camera? WorldCamera { get; }

    /// <summary>Higher draws later (on top).</summary>
    int SortingOrder { get; }

    /// <summary>True while the canvas's object is active and the canvas enabled.</summary>
    bool IsDrawn { get; }

    /// <summary>Maps canvas units to world space (world-space canvases only).</summary>
    Matrix4x4 CanvasToWorld { get; }

    /// <summary>Batches in drawing order. Screen canvases: positions in screen pixels, origin bottom-left.
    /// World canvases: positions in the canvas's own units.</summary>
    IReadOnlyList<UIDrawBatch> DrawBatches { get; }
}

/// <summary>The canvases a backend draws.</summary>
public static class CanvasDrawList
{
    private static readonly List<IDrawableCanvas> Canvases = [];

    public static IReadOnlyList<IDrawableCanvas> All => Canvases;

    public static void Add(IDrawableCanvas canvas)
    {
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
    }

    public static void Remove(IDrawableCanvas canvas) => Canvases.Remove(canvas);
}
