using System.Numerics;

namespace Atrium.Engine;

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
