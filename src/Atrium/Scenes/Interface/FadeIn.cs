using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Fades its panel in over 150 ms each time it is shown, so that views do not jump onto the screen.</summary>
public sealed class FadeIn : Behaviour
{
    private const float Seconds = 0.15f;

    private CanvasGroup? group;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        if (group != null) group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (group != null && group.Alpha < 1f) group.Alpha += Time.UnscaledDeltaTime / Seconds;
    }
}
