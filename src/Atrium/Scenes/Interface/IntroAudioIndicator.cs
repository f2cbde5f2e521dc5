using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Shows the floating bubble and lights the introduction button while the introduction audio plays, however
/// it was started or paused.</summary>
public sealed class IntroAudioIndicator : Behaviour
{
    public GameObject? Bubble;
    public Image? Icon;

    protected override void Update()
    {
        bool playing = UIContronl.GetInstance?.isusermusicplaying == true;
        if (Bubble != null && Bubble.ActiveSelf != playing) Bubble.SetActive(playing);
        if (Icon != null) Icon.Color = playing ? Palette.Accent : Palette.Text;
    }
}
