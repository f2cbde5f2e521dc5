using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>The mouse button of a pointer event; touches are the left button.</summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>The state of one pointer (the mouse is -1, a finger its id) handed to pointer events.</summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    public int PointerId { get; set; } = -1;

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame in pixels.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement this frame in notches; y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>Clicks in quick succession on the same object: 2 for a double click.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press, in seconds.</summary>
    public float ClickTime { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object that received the press and will receive the release.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object under the pointer at the press, whether or not it handled it.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that received the last press before this one.</summary>
    public GameObject? LastPress { get; set; }

    public GameObject? PointerDrag { get; set; }

    public GameObject? PointerEnter { get; set; }

    /// <summary>Every object the pointer is inside, innermost first.</summary>
    public List<GameObject> Hovered { get; } = [];

    public bool Dragging { get; set; }

    public bool EligibleForClick { get; set; }

    /// <summary>False lets a drag begin on the first movement, without the event system's threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public Camera? PressEventCamera => PointerPressRaycast.EventCamera;

    public Camera? EnterEventCamera => PointerCurrentRaycast.EventCamera;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"} enter {PointerEnter?.Name ?? "-"}";
}
