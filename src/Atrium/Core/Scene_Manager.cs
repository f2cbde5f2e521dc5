using Atrium.Cover;
using Atrium.Engine;

namespace Atrium.Core;

/// <summary>Starts the hall's exhibition detail load when the hall scene starts.</summary>
public sealed class Scene_Manager : Behaviour
{
    protected override void Start() => LoadCover();

    public void LoadCover() => Exhabition_Cover.Get_Instance?.LoadDate();
}
