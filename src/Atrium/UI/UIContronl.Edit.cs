using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>Editing: the owner's edit button and the frame-style choice of the edit form.</summary>
public sealed partial class UIContronl
{
    /// <summary>Entry to editing; shown only to the hall's owner.</summary>
    public GameObject? EditBtn;

    public Toggle? Huangkuang1;
    public Toggle? Huangkuang2;
    public Toggle? Huangkuang3;
    public Toggle? Huangkuang4;

    /// <summary>The chosen frame style: 0, 1, 2 or 4 (there is no style 3).</summary>
    public int HuakuangType;

    // A change of either value picks the toggle's style.
    private void WireFrameStyles()
    {
        Huangkuang1?.OnValueChanged.AddListener(_ => HuakuangType = 0);
        Huangkuang2?.OnValueChanged.AddListener(_ => HuakuangType = 1);
        Huangkuang3?.OnValueChanged.AddListener(_ => HuakuangType = 2);
        Huangkuang4?.OnValueChanged.AddListener(_ => HuakuangType = 4);
    }
}
