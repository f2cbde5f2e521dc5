using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Navigation;

/// <summary>An on-screen move button: pressing it calls one of the walker's move operations, releasing it (wherever
/// the pointer is then) stops the walker's directions.</summary>
public sealed class MoveButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The walker operation this button presses.</summary>
    public Action<FirstPersonContronl>? Press;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (FirstPersonContronl.GetInstance is { } walker) Press?.Invoke(walker);
    }

    public void OnPointerUp(PointerEventData eventData) => FirstPersonContronl.GetInstance?.NoMove();
}
