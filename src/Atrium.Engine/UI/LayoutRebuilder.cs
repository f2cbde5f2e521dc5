namespace Atrium.Engine.UI;

/// <summary>Recomputes the layouts marked dirty once per frame, after the late updates, or at once on request.</summary>
/// <remarks>A mark goes to the layout root: the topmost ancestor reached through a chain of layout groups. A rebuild
/// computes sizes children first, then sets them parents first: widths, then heights.</remarks>
public static class LayoutRebuilder
{
    private const int MaxPasses = 8;
    private static SceneLists Lists => EngineContext.Current.Lists;

    private static List<RectTransform> Pending => Lists.LayoutPending;

    /// <summary>Marks the layout around <paramref name="rect"/> for the next rebuild.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!rect.IsAlive || !rect.GameObject.ActiveInHierarchy) return;
        var root = rect;
        while (root.Parent is RectTransform parent && HasGroup(parent)) root = parent;
        if (root == rect && !HasController(rect)) return;
        // Changes made while this very root is being rebuilt are covered by the rebuild itself.
        if (root == Lists.LayoutRebuilding) return;
        if (!Pending.Contains(root)) Pending.Add(root);
    }

    /// <summary>Rebuilds the layout of <paramref name="rect"/> and its children now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect.IsAlive) Rebuild(rect);
    }

    internal static void Flush()
    {
        var lists = Lists;
        if (lists.LayoutFlushing) return;
        lists.LayoutFlushing = true;
        try
        {
            for (int pass = 0; pass < MaxPasses && Pending.Count > 0; pass++)
            {
                var roots = Pending.ToArray();
                Pending.Clear();
                foreach (var root in roots)
                    if (root.IsAlive && root.GameObject.ActiveInHierarchy) Rebuild(root);
            }
        }
        finally
        {
            lists.LayoutFlushing = false;
        }
    }

    private static void Rebuild(RectTransform root)
    {
        var lists = Lists;
        var outer = lists.LayoutRebuilding;
        lists.LayoutRebuilding = root;
        try
        {
            Calculate(root, horizontal: true);
            Control(root, horizontal: true);
            Calculate(root, horizontal: false);
            Control(root, horizontal: false);
        }
        finally
        {
            lists.LayoutRebuilding = outer;
        }
    }

    private static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.GameObject.ActiveInHierarchy || (!HasElement(rect) && !HasGroup(rect))) return;
        var children = rect.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Calculate(child, horizontal);
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !Enabled(components[i])) continue;
            if (horizontal) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.GameObject.ActiveInHierarchy || !HasController(rect)) return;
        var components = rect.GameObject.Components;
        // Sizing the rectangle itself comes before placing children inside it.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !Enabled(components[i])) continue;
                if ((controller is ILayoutSelfController) != (pass == 0)) continue;
                if (horizontal) controller.SetLayoutHorizontal();
                else controller.SetLayoutVertical();
            }
        }
        var children = rect.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Control(child, horizontal);
    }

    private static bool HasGroup(RectTransform rect) => rect.LayoutGroup is { IsActiveAndEnabled: true };

    private static bool HasElement(RectTransform rect)
    {
        foreach (var c in rect.GameObject.Components)
            if (c is ILayoutElement && Enabled(c)) return true;
        return false;
    }

    private static bool HasController(RectTransform rect)
    {
        foreach (var c in rect.GameObject.Components)
            if (c is ILayoutController && Enabled(c)) return true;
        return false;
    }

    private static bool Enabled(Component c) => c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled);
}
