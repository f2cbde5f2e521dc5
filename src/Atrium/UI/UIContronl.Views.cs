using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Hall;

namespace Atrium.UI;

/// <summary>The large view of a work. Until the detail views are built it is a panel that is shown again, laid out
/// for the current orientation, when the screen turns.</summary>
public sealed partial class UIContronl
{
    /// <summary>The large view; the shell sets the layout of its child "Panel".</summary>
    public GameObject? PicShow2;

    /// <summary>The work last opened in the views; none at start.</summary>
    public PicItem? targetpic;

    /// <summary>Shows the large view of <see cref="targetpic"/>.</summary>
    public void ShowPic2() => PicShow2?.SetActive(true);

    // Portrait leaves more room above the picture.
    private void LayOutDetailPanel()
    {
        var group = PicShow2?.Transform.Find("Panel")?.GameObject.GetComponent<VerticalLayoutGroup>();
        if (group == null) return;
        int top = pingmu == Hengshu.shu ? 300 : 200;
        if (group.Padding.Top != top)
        {
            var p = group.Padding;
            group.Padding = new RectOffset(p.Left, p.Right, top, p.Bottom);
        }
        group.Spacing = 150;
    }
}
