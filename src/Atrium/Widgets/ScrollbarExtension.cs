using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Widgets;

/// <summary>Raises <see cref="Drag"/> on every drag event on its element.</summary>
public sealed class ScrollbarExtension : Behaviour, IDragHandler
{
    public readonly UIEvent Drag = new();

    public void OnDrag(PointerEventData eventData) => Drag.Invoke();
}
