using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Lays the interface out again whenever its canvas turns from landscape to portrait or back: each
/// registered element has a placement for either shape.</summary>
public sealed class ScreenShapeLayout : Behaviour
{
    private readonly List<(RectTransform Target, Placement Landscape, Placement Portrait)> entries = [];
    private readonly List<Action<bool>> actions = [];
    private bool? portrait;

    /// <summary>True while the canvas is higher than wide.</summary>
    public bool IsPortrait => portrait == true;

    public void Add(RectTransform target, Placement landscape, Placement portrait)
    {
        entries.Add((target, landscape, portrait));
        if (this.portrait is { } p) (p ? portrait : landscape).ApplyTo(target);
    }

    /// <summary>Runs <paramref name="apply"/> with true for portrait whenever the shape changes (and once at once).</summary>
    public void Add(Action<bool> apply)
    {
        actions.Add(apply);
        if (portrait is { } p) apply(p);
    }

    protected override void Awake() => Apply();

    // Late, so the canvas has been fitted to the window and layout runs right after.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var size = ((RectTransform)Transform).Rect.Size;
        bool now = size.Y > size.X;
        if (portrait == now) return;
        portrait = now;
        foreach (var (target, landscape, tall) in entries)
            if (target.IsAlive) (now ? tall : landscape).ApplyTo(target);
        foreach (var apply in actions) apply(now);
    }
}
