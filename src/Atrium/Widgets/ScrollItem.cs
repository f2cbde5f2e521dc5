using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Widgets;

/// <summary>A list item as wide as the screen's interface times <see cref="rate"/>; its height is left alone.</summary>
public sealed class ScrollItem : Behaviour
{
    public float rate = 1f;

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    /// <summary>The interface controller's rectangle fills the root screen canvas, so the root canvas gives its width.</summary>
    private void Fit()
    {
        if (Transform is not RectTransform own || Canvas.FindRootCanvas(Transform) is not { } canvas) return;
        float target = canvas.RectTransform.Rect.Width * rate;
        if (own.Rect.Width != target) own.SetSizeWithCurrentAnchors(RectAxis.Horizontal, target);
    }
}
