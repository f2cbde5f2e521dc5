using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Clips everything below it to its rectangle, on the CPU (quads are cut, their texture coordinates follow),
/// and stops pointers outside it from reaching what it clips. Scroll rect viewports carry one.</summary>
public sealed class RectMask2D : Behaviour
{
    private readonly Vector3[] corners = new Vector3[4];

    protected internal override void OnEnable()
    {
        if (Transform is RectTransform rt) rt.Mask = this;
    }

    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rt && rt.Mask == this) rt.Mask = null;
    }

    /// <summary>The axis-aligned box of the mask's rectangle in the space given by <paramref name="worldToSpace"/>.</summary>
    internal Rect BoundsIn(in Matrix4x4 worldToSpace)
    {
        ((RectTransform)Transform).GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, worldToSpace);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
