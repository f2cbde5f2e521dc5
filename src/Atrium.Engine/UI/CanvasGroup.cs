namespace Atrium.Engine.UI;

/// <summary>Fades, disables and hides from pointers everything below it; each value multiplies with the groups above
/// unless <see cref="IgnoreParentGroups"/> is set.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    protected internal override void OnEnable()
    {
        if (Transform is RectTransform rt) rt.Group = this;
    }

    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rt && rt.Group == this) rt.Group = null;
    }

    /// <summary>True when no enabled group between <paramref name="t"/> and the canvas forbids interaction.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p is not RectTransform rt || rt.Group is not { } group) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }
}
