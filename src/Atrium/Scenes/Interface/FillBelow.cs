using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Scenes.Interface;

/// <summary>On an upright canvas, stretches a bottom-anchored panel up to just below another element, so the details
/// under a wide picture get the room the picture leaves.</summary>
public sealed class FillBelow : Behaviour
{
    public RectTransform? Above;
    public float Gap = 48;
    public float Margin = 40;

    private readonly Vector3[] corners = new Vector3[4];

    protected override void LateUpdate()
    {
        if (Above == null || Transform is not RectTransform panel || panel.Parent is not RectTransform parent) return;
        var size = parent.Rect.Size;
        if (size.Y <= size.X) return;
        Above.GetWorldCorners(corners);
        float top = parent.InverseTransformPoint(corners[0]).Y - Gap;
        float height = MathF.Max(320, top - (parent.Rect.YMin + Margin));
        if (MathF.Abs(panel.SizeDelta.Y - height) > 0.5f) panel.SizeDelta = panel.SizeDelta with { Y = height };
    }
}
