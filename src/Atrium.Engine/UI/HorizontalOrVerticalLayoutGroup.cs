/*
 * Shares the row and column arithmetic between both directions; callers pass isVertical with the
 * axis, where 0 is width and 1 is height. CalcAlongAxis reports the group's totals, and
 * SetChildrenAlongAxis reads them back to divide the actual size, so the totals for an axis must
 * be calculated before its children are set. Both take child sizes from ChildSizes with the same
 * control and expand flags, which keeps the totals and the placement consistent.
 */
namespace Atrium.Engine.UI;

/// <summary>Lays children out in a row or a column with spacing; optionally sizes them (control) and shares spare
/// space among them (force expand).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool childForceExpandWidth = true;
    private bool childForceExpandHeight = true;
    /// <summary>
    /// Control is off and force expand on by default, so children keep their own sizes while spare
    /// space widens the slots they sit in.
    /// </summary>
    private bool childControlWidth;
    private bool childControlHeight;

    public float Spacing { get => spacing; set => Set(ref spacing, value); }

    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => Set(ref childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => Set(ref childForceExpandHeight, value); }

    /// <summary>Whether the group sets its children's widths from their layout sizes.</summary>
    public bool ChildControlWidth { get => childControlWidth; set => Set(ref childControlWidth, value); }

    public bool ChildControlHeight { get => childControlHeight; set => Set(ref childControlHeight, value); }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>Totals along an axis: summed along the group's direction, the largest child across it.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when the axis runs across the group's direction: a column is across on axis 0 and
        // along on axis 1, a row the reverse.
        bool across = isVertical ^ (axis == 1);
        var children = RectChildren;
        foreach (var child in children)
        {
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            if (across)
            {
                // Padding is added to each child before comparing, because the total already
                // starts at the padding. An empty group therefore asks for its padding alone.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a spacing after every child, the last included, so one is removed: three
        // 50-wide children with spacing 10 need 180 - 10 = 170 plus padding. An empty group added
        // none and must not lose one.
        if (!across && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Raising preferred to at least the minimum keeps the range used for interpolation in
        // SetChildrenAlongAxis from being negative.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (across)
        {
            float inner = size - padding;
            foreach (var child in children)
            {
                ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // A flexible child fills the inner size, others stop at their preferred size. With
                // size 200 and padding 20, a child preferring 80 gets 80, or 180 once force expand
                // makes it flexible.
                float required = Mathf.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else PlaceChild(child, axis, start + (required - OwnSize(child, axis)) * alignment);
            }
            return;
        }
        float position = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // Without flexible children the whole block is shifted by the alignment. Otherwise the
            // surplus is split per flexible unit, so 60 spare over a total of 3 gives 20 each; the
            // zero test also guards that division.
            if (GetTotalFlexibleSize(axis) == 0f) position = GetStartOffset(axis, GetTotalPreferredSize(axis) - padding);
            else flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        // Shows how far the size lies between the minimum and preferred totals: 150 between 100
        // and 200 gives 0.5, and every child lands halfway through its own range. Equal totals
        // would divide by zero, so the factor stays 0. Below the minimum it clamps to 0, and
        // children keep their minimum and run past the edge.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        foreach (var child in children)
        {
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, position, childSize);
            else PlaceChild(child, axis, position + (childSize - OwnSize(child, axis)) * alignment);
            // Advances by the slot, not by the child's own size, so a child the group does not
            // size still takes up its full share.
            position += childSize + spacing;
        }
    }

    private static void PlaceChild(RectTransform child, int axis, float position) =>
        SetChildAlongAxis(child, axis, position, OwnSize(child, axis));

    /// <summary>The size a child the group does not size gives itself: a child that fits its content takes the size
    /// it is about to fit to (its fitter runs after the group has placed it), any other keeps its own.</summary>
    private static float OwnSize(RectTransform child, int axis) =>
        ContentSizeFitter.FittedSize(child, axis) ?? (axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);

    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand,
        out float min, out float preferred, out float flexible)
    {
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // With minimum equal to preferred, interpolation cannot change the slot of an
            // uncontrolled child; only a flexible share can enlarge it.
            min = OwnSize(child, axis);
            preferred = min;
            flexible = 0f;
        }
        // Gives every child at least one share but keeps larger weights: flexible sizes 0 and 3
        // become 1 and 3, so a surplus of 80 splits into 20 and 60.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}
