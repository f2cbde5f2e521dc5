using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Widgets;

/// <summary>Raises <see cref="Drag"/> when a drag on its element ends.</summary>
public sealed class ScrollbarEnd : Behaviour, IEndDragHandler
{
    public readonly UIEvent Drag = new();

    public void OnEndDrag(PointerEventData eventData) => Drag.Invoke();
}
