using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Widgets;

/// <summary>Holds the edit panel's add-picture button for the scene; no behaviour of its own.</summary>
public sealed class EditHua : Behaviour
{
    public Button? PicAddBtn;
}
