using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis { Horizontal, Vertical }

/// <summary>An edge of a parent rectangle.</summary>
public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>A transform placed in its parent's rectangle by anchors, a pivot, an anchored position and a size delta.</summary>
/// <remarks>The anchored position is the stored value; the local position follows it whenever the parent's rectangle
/// changes. A local or world position written directly is taken over as the new anchored position.</remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f);
    private Vector2 anchoredPosition;
    private Rect rect = new(-50f, -50f, 100f, 100f);
    private Vector2 appliedReference;
    private Vector2 appliedLocal;
    private Transform? knownParent;

    private RectTransform() { }

    /// <summary>The enabled graphic, canvas group, mask and canvas on this object, kept by those components.</summary>
    internal Graphic? Graphic { get; set; }

    internal CanvasGroup? Group { get; set; }

    internal RectMask2D? Mask { get; set; }

    internal LayoutGroup? LayoutGroup { get; set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point in the parent's rectangle.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            Change(ref anchoredPosition, value);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            SetSizeAndPosition(sizeDelta - offset, anchoredPosition + offset * (Vector2.One - pivot));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            SetSizeAndPosition(sizeDelta + offset, anchoredPosition + offset * pivot);
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect => rect;

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        corners[0] = new Vector3(rect.XMin, rect.YMin, 0);
        corners[1] = new Vector3(rect.XMin, rect.YMax, 0);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0);
        corners[3] = new Vector3(rect.XMax, rect.YMin, 0);
    }

    /// <summary>Gives the rectangle a size along an axis, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRect().Size;
        var delta = sizeDelta;
        float span = i == 0 ? parentSize.X * (anchorMax.X - anchorMin.X) : parentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (i == 0) delta.X = size - span;
        else delta.Y = size - span;
        SizeDelta = delta;
    }

    /// <summary>Anchors to one edge of the parent and places the rectangle at an inset from it with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Sync();
        bool vertical = edge is RectEdge.Top or RectEdge.Bottom;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        var delta = sizeDelta;
        var position = anchoredPosition;
        if (vertical)
        {
            min.Y = max.Y = anchor;
            delta.Y = size;
            position.Y = end ? -inset - size * (1f - pivot.Y) : inset + size * pivot.Y;
        }
        else
        {
            min.X = max.X = anchor;
            delta.X = size;
            position.X = end ? -inset - size * (1f - pivot.X) : inset + size * pivot.X;
        }
        anchorMin = min;
        anchorMax = max;
        sizeDelta = delta;
        anchoredPosition = position;
        Apply();
    }

    /// <summary>Sets several values with one recomputation (layout groups place children this way).</summary>
    internal void SetLayout(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        Sync();
        if (anchorMin == newAnchorMin && anchorMax == newAnchorMax && anchoredPosition == newAnchoredPosition &&
            sizeDelta == newSizeDelta) return;
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        anchoredPosition = newAnchoredPosition;
        sizeDelta = newSizeDelta;
        Apply();
    }

    private void SetSizeAndPosition(Vector2 newSizeDelta, Vector2 newAnchoredPosition)
    {
        sizeDelta = newSizeDelta;
        anchoredPosition = newAnchoredPosition;
        Apply();
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Sync();
        field = value;
        Apply();
    }

    private Rect ParentRect() => Parent is RectTransform p ? p.rect : default;

    private Vector2 ReferencePoint(Rect parentRect) =>
        parentRect.Min + parentRect.Size * (anchorMin + (anchorMax - anchorMin) * pivot);

    /// <summary>Takes over a local position written directly through the transform.</summary>
    private void Sync()
    {
        var local = LocalPosition;
        if (local.X == appliedLocal.X && local.Y == appliedLocal.Y) return;
        anchoredPosition = new Vector2(local.X, local.Y) - appliedReference;
        appliedLocal = new Vector2(local.X, local.Y);
    }

    /// <summary>Recomputes the rectangle and local position; children follow when the rectangle changed.</summary>
    private void Apply()
    {
        var parentRect = ParentRect();
        var reference = ReferencePoint(parentRect);
        var size = parentRect.Size * (anchorMax - anchorMin) + sizeDelta;
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        appliedReference = reference;
        var local = LocalPosition;
        var target = reference + anchoredPosition;
        bool sizeChanged = newRect.Size != rect.Size;
        bool rectChanged = newRect != rect;
        bool moved = target.X != local.X || target.Y != local.Y;
        rect = newRect;
        appliedLocal = target;
        if (moved) LocalPosition = new Vector3(target, local.Z);
        else if (rectChanged) MarkDirty();
        if (rectChanged)
        {
            var children = Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform child) child.Apply();
        }
        if (sizeChanged) LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    protected override void OnParentChanged()
    {
        if (Parent == knownParent)
        {
            // A child was added, removed or reordered here or a sibling order changed: layouts above may change.
            LayoutRebuilder.MarkLayoutForRebuild(this);
            if (Parent is RectTransform siblingParent) LayoutRebuilder.MarkLayoutForRebuild(siblingParent);
            return;
        }
        var oldParent = knownParent as RectTransform;
        knownParent = Parent;
        var local = LocalPosition;
        if (local.X != appliedLocal.X || local.Y != appliedLocal.Y)
        {
            // Reparented keeping the world position: the new local position becomes the anchored position.
            anchoredPosition = new Vector2(local.X, local.Y) - ReferencePoint(ParentRect());
        }
        rect = default;
        Apply();
        if (oldParent != null && oldParent.IsAlive) LayoutRebuilder.MarkLayoutForRebuild(oldParent);
        if (Parent is RectTransform newParent) LayoutRebuilder.MarkLayoutForRebuild(newParent);
    }
}
