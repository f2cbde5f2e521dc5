using Atrium.Engine;
using Atrium.Navigation;

namespace Atrium.UI;

/// <summary>The guided tour's two buttons, the panel of normal buttons they replace while touring, and the silent
/// start of a share visit's tour.</summary>
public sealed partial class UIContronl
{
    /// <summary>Panel of the normal buttons (moving, strip, map ...), hidden while touring.</summary>
    public GameObject? Normal;

    /// <summary>The start-tour button.</summary>
    public GameObject? AIOpen;

    /// <summary>The pause-tour button.</summary>
    public GameObject? AIPause;

    /// <summary>Starts the tour at the best first point, with the tip that says how to stop it.</summary>
    public void AIopen()
    {
        TipStr("拖动视角或点击图片可停止浏览", true, false);
        StartTour();
    }

    /// <summary>Ends the tour and brings the normal buttons back.</summary>
    public void AIpause()
    {
        HideTip();
        Normal?.SetActive(true);
        AIOpen?.SetActive(true);
        AIPause?.SetActive(false);
        FirstPersonContronl.GetInstance?.SetAI(false);
    }

    /// <summary>Starts the tour of a share visit, without the tip, once the music and the first works are in.</summary>
    public void LupingAI() => StartTour();

    private void StartTour()
    {
        Normal?.SetActive(false);
        AIOpen?.SetActive(false);
        AIPause?.SetActive(true);
        PathContronl.GetInstance?.Mindis();
        CloseDetails();
    }
}
