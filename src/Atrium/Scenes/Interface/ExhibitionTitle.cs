using Atrium.Core;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Shows the exhibition's name from the shared state once the cover board has loaded it.</summary>
public sealed class ExhibitionTitle : Behaviour
{
    protected override void Update()
    {
        var text = GetComponent<Text>();
        if (text != null && text.Value != GameManager.Exhabition_name) text.Value = GameManager.Exhabition_name;
    }
}
