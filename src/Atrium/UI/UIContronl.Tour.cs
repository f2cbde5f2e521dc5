using Atrium.Engine;
using Atrium.Navigation;

namespace Atrium.UI;

/// <summary>The guided tour's two buttons and the panel of normal buttons they replace while touring.</summary>
public sealed partial class UIContronl
{
    /// <summary>Panel of the normal buttons (moving, strip, map ...), hidden while touring.</summary>
    public GameObject? Normal;

    /// <summary>The start-tour button.</summary>
    public GameObject? AIOpen;

    /// <summary>The pause-tour button.</summary>
    public GameObject? AIPause;

    /// <summary>The work's detail panel; closing it shows the hall again.</summary>
    public GameObject? Details;

    /// <summary>Ends the tour and brings the normal buttons back.</summary>
    public void AIpause()
    {
        HideTip();
        Normal?.SetActive(true);
        AIOpen?.SetActive(true);
        AIPause?.SetActive(false);
        FirstPersonContronl.GetInstance?.SetAI(false);
    }

    // Smallest form until the detail views are built.
    public void CloseDetails() => Details?.SetActive(false);
}
