using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Fades its panel in over a short moment each time it is shown, so that opening a panel never jumps.</summary>
public sealed class FadeIn : Behaviour
{
    public const float Seconds = 0.15f;

    private CanvasGroup? group;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        if (group != null) group.Alpha = 0;
    }

    protected override void Update()
    {
        if (group is { Alpha: < 1 }) group.Alpha = MathF.Min(1, group.Alpha + Time.UnscaledDeltaTime / Seconds);
    }
}
