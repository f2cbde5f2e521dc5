using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>One interface element under a pointer.</summary>
public readonly record struct RaycastResult
{
    public GameObject? GameObject { get; init; }

    /// <summary>The root canvas the element is drawn on.</summary>
    public Canvas? Canvas { get; init; }

    /// <summary>Distance along the pointer ray (world canvases); 0 on screen canvases.</summary>
    public float Distance { get; init; }

    /// <summary>Drawing order within the canvas; higher is in front.</summary>
    public int Depth { get; init; }

    public int SortingOrder { get; init; }

    public Vector3 WorldPosition { get; init; }

    public Vector2 ScreenPosition { get; init; }

    /// <summary>Place in the sorted list, front first.</summary>
    public int Index { get; init; }

    public bool IsValid => GameObject is { IsAlive: true };

    /// <summary>The camera the pointer ray came from; null for overlay canvases.</summary>
    public Camera? EventCamera => Canvas?.EventCamera;
}
