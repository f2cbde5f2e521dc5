using Atrium.Engine;

namespace Atrium.UI;

/// <summary>Stand-ins for the tour's members that the recording calls; each goes when the tour's own file provides it.</summary>
public sealed partial class UIContronl
{
    public GameObject? Normal;

    public void AIpause() => Normal?.SetActive(true);

    public void LupingAI() => Normal?.SetActive(false);
}
