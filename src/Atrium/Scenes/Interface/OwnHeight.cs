using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Reports its rectangle's own height to the layout group above: a column that sets its children's heights
/// then keeps the height the code gave this element (the introduction's area).</summary>
public sealed class OwnHeight : Behaviour, ILayoutElement
{
    public float MinWidth => -1f;
    public float PreferredWidth => -1f;
    public float FlexibleWidth => -1f;
    public float MinHeight => -1f;
    public float PreferredHeight => Transform is RectTransform rt ? rt.SizeDelta.Y : -1f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 1;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }
}
