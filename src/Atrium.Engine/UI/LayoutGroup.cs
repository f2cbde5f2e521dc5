/*
 * Gathers the children to lay out, stores the sizes a derived group computes and offers the
 * arithmetic to place them. CalculateLayoutInputHorizontal must run first, since it fills the
 * child list that the later steps use; derived groups then store their totals with
 * SetLayoutInputForAxis and place children with GetStartOffset and SetChildAlongAxis. Enabled
 * groups are also listed in the engine context, where CheckChildren compares a hash of their
 * active children and marks changed groups for rebuild.
 */
using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Base of the layout groups: places its active children inside its rectangle less padding, aligned by
/// <see cref="ChildAlignment"/>; reports the size its children need.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private static List<LayoutGroup> EnabledGroups => EngineContext.Current.Lists.LayoutGroups;
    private readonly List<RectTransform> rectChildren = [];
    private Vector2 totalMin, totalPreferred, totalFlexible;
    private RectOffset padding = new();
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Hash of the active children when last checked; a different one means the layout is out of
    /// date.
    /// </summary>
    private int childrenSignature;

    public RectOffset Padding
    {
        get => padding;
        set { padding = value; SetDirty(); }
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set { if (childAlignment != value) { childAlignment = value; SetDirty(); } }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The children laid out: active, with a RectTransform, not ignoring layout.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => rectChildren;

    public float MinWidth => totalMin.X;
    public float PreferredWidth => totalPreferred.X;
    public float FlexibleWidth => totalFlexible.X;
    public float MinHeight => totalMin.Y;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleHeight => totalFlexible.Y;
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        // The list is refilled only here, so an override must call this before it reads
        // RectChildren.
        rectChildren.Clear();
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform rt || !child.GameObject.ActiveInHierarchy || Ignores(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>
    /// An ignorer that is a disabled Behaviour doesn't count, so switching off a LayoutElement
    /// brings its object back into the layout.
    /// </summary>
    private static bool Ignores(RectTransform rt)
    {
        foreach (var c in rt.GameObject.Components)
            if (c is ILayoutIgnorer { IgnoreLayout: true } && c is not Behaviour { IsActiveAndEnabled: false }) return true;
        return false;
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    /// <summary>
    /// Axis 0 is horizontal and any other value vertical; the size properties return what is stored
    /// here.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size starts along an axis, after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        // With width 200, padding of 10 on each side and content of 100, the surplus is 80;
        // centred content starts at 10 + 40 = 50. Content that is too large gives a negative
        // surplus, so centred or right-aligned content moves back past the padding.
        float surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="position"/> from the top-left along an axis with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        var pivot = child.Pivot;
        var anchored = child.AnchoredPosition;
        var delta = child.SizeDelta;
        if (axis == 0)
        {
            // The anchored position is that of the pivot, so position 10, size 40 and pivot 0.5
            // give 30.
            anchored.X = position + size * pivot.X;
            delta.X = size;
        }
        else
        {
            // Positions count downwards from the top but Y grows upwards, hence the signs and 1 -
            // pivot.Y: the same numbers give -10 - 20 = -30.
            anchored.Y = -position - size * (1f - pivot.Y);
            delta.Y = size;
        }
        // Both anchors go to the parent's top-left corner, which makes the size delta the size
        // itself.
        var topLeft = new Vector2(0f, 1f);
        child.SetLayout(topLeft, topLeft, anchored, delta);
    }

    /// <summary>Places a child keeping its own size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        SetChildAlongAxis(child, axis, position, axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);

    protected void SetDirty()
    {
        if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected internal override void OnEnable()
    {
        if (Transform is RectTransform rt) rt.LayoutGroup = this;
        EnabledGroups.Add(this);
        // Taken now so that CheckChildren compares with the state at enabling.
        childrenSignature = ChildrenSignature();
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        // Cleared only if it still names this group, so another group that has taken the place
        // stays registered.
        if (Transform is RectTransform rt && rt.LayoutGroup == this) rt.LayoutGroup = null;
        EnabledGroups.Remove(this);
        SetDirty();
    }

    /// <summary>Notices children switched on or off since the last frame, which no event reports.</summary>
    internal static void CheckChildren()
    {
        for (int i = 0; i < EnabledGroups.Count; i++)
        {
            var group = EnabledGroups[i];
            int signature = group.ChildrenSignature();
            if (signature == group.childrenSignature) continue;
            // Stored before marking, so one change asks for one rebuild and not one at each check.
            group.childrenSignature = signature;
            group.SetDirty();
        }
    }

    /// <summary>
    /// The hash depends on order, so moving a child among its active siblings is noticed as well.
    /// HashCode is seeded per process, so the value is only good for comparing within one run.
    /// </summary>
    private int ChildrenSignature()
    {
        var hash = new HashCode();
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf) hash.Add(child.InstanceId);
        return hash.ToHashCode();
    }
}
