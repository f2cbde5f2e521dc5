/*
 * Describes a rectangle's layout as a value that can be stored and applied later, with factories
 * for the usual corners and edges.
 */
using System.Numerics;
using Atrium.Engine.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Where a rectangle sits in its parent: anchors, pivot, offset from the anchor and size.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>
    /// Uses the anchor as the pivot too, so a corner placement puts the rectangle's own corner at
    /// the offset from the parent's corner.
    /// </summary>
    public static Placement At(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, anchor, anchor, position, size);

    /// <summary>
    /// Distances are given inwards as positive numbers; y is negated because it grows upwards.
    /// </summary>
    public static Placement TopLeft(float x, float y, float w, float h) => At(new(0, 1), new(x, -y), new(w, h));

    public static Placement TopRight(float x, float y, float w, float h) => At(new(1, 1), new(-x, -y), new(w, h));

    public static Placement BottomLeft(float x, float y, float w, float h) => At(new(0, 0), new(x, y), new(w, h));

    public static Placement BottomRight(float x, float y, float w, float h) => At(new(1, 0), new(-x, y), new(w, h));

    public static Placement Bottom(float y, float w, float h) => At(new(0.5f, 0), new(0, y), new(w, h));

    public static Placement Centre(float w, float h, float y = 0) => At(new(0.5f, 0.5f), new(0, y), new(w, h));

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public static Placement Fill(float inset = 0) => new(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-2 * inset));

    public void ApplyTo(RectTransform rt)
    {
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.Pivot = Pivot;
        rt.AnchoredPosition = Position;
        // Relative to the anchors: with both anchors equal it is the size itself, while across a
        // stretched axis it is added to the parent's length, so -24 in a parent of 280 gives 256.
        rt.SizeDelta = Size;
    }
}
