using Atrium.Engine;

namespace Atrium.UI;

/// <summary>Stand-ins for members of the recording that the hall content calls; each goes when its own file
/// provides it.</summary>
public sealed partial class UIContronl
{
    public void StartLuping() => Log.Info("StartLuping");
}
