using Atrium.Engine;

namespace Atrium.UI;

/// <summary>Stand-ins for members of the shell, the picture views and the recording that the hall content calls;
/// each goes when its own file provides it.</summary>
public sealed partial class UIContronl
{
    /// <summary>Shown while the hall waits for its works.</summary>
    public GameObject? WaitPanel;

    public void StartLuping() => Log.Info("StartLuping");

    public void ShowPic2() => Log.Info("ShowPic2");
}
