namespace Atrium.Engine.UI;

/// <summary>Which layout size a fitter gives its rectangle along an axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to the minimum or preferred size of its layout elements (a text, a layout group).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set { if (horizontalFit != value) { horizontalFit = value; SetDirty(); } }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set { if (verticalFit != value) { verticalFit = value; SetDirty(); } }
    }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt) return;
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, Size(rt, axis, mode));
    }

    private static float Size(RectTransform rt, int axis, FitMode mode) =>
        mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);

    /// <summary>The size an enabled fitter on <paramref name="rt"/> gives it along the axis (its layout sizes as
    /// calculated in this rebuild), or null when none fits that axis.</summary>
    internal static float? FittedSize(RectTransform rt, int axis)
    {
        foreach (var c in rt.GameObject.Components)
            if (c is ContentSizeFitter { IsActiveAndEnabled: true } fitter && (axis == 0 ? fitter.horizontalFit : fitter.verticalFit) is var mode
                && mode != FitMode.Unconstrained)
                return Size(rt, axis, mode);
        return null;
    }

    private void SetDirty()
    {
        if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();
}
