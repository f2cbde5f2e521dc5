using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Widgets;

/// <summary>An input field inside a scrolling list: a drag that starts on the field scrolls the list instead of
/// editing the field; a press and release without a drag edits it.</summary>
public sealed class ScrollInput : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerClickHandler
{
    /// <summary>The list that scrolls when the field is dragged.</summary>
    public ScrollRect? scroll;

    private InputField? input;
    private bool isDrag;

    protected override void Awake()
    {
        input = GetComponent<InputField>();
        if (input != null) input.ShouldHideMobileInput = true;
        AddUIEventTrigger(GameObject, EventTriggerType.BeginDrag, data =>
        {
            isDrag = true;
            Pass(data, (s, p) => s.OnBeginDrag(p));
        });
        AddUIEventTrigger(GameObject, EventTriggerType.Drag, data => Pass(data, (s, p) => s.OnDrag(p)));
        AddUIEventTrigger(GameObject, EventTriggerType.EndDrag, data =>
        {
            isDrag = false;
            Pass(data, (s, p) => s.OnEndDrag(p));
        });
        // The trigger takes every event of the field, the wheel included; on the desktop the wheel scrolls the list.
        AddUIEventTrigger(GameObject, EventTriggerType.Scroll, data => Pass(data, (s, p) => s.OnScroll(p)));
    }

    private void Pass(BaseEventData data, Action<ScrollRect, PointerEventData> send)
    {
        if (scroll != null && data is PointerEventData pointer) send(scroll, pointer);
    }

    /// <summary>Adds an entry for <paramref name="type"/> to the event trigger of <paramref name="go"/>, adding the
    /// trigger when there is none.</summary>
    public void AddUIEventTrigger(GameObject go, EventTriggerType type, Action<BaseEventData> call)
    {
        var trigger = go.GetComponent<EventTrigger>() ?? go.AddComponent<EventTrigger>();
        var entry = new EventTrigger.Entry(type);
        entry.Callback.AddListener(call);
        trigger.Triggers.Add(entry);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (input != null) input.Interactable = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isDrag && input != null) input.Interactable = true;
    }

    /// <summary>A finger (or the held mouse button) arriving on the field ends its editing. A mouse that only hovers
    /// leaves it alone: on the desktop the pointer passes over fields all the time.</summary>
    public void OnPointerEnter(PointerEventData eventData)
    {
        if (input == null || (eventData.PointerId < 0 && !Input.GetMouseButton(0))) return;
        input.DeactivateInputField();
        input.Interactable = false;
    }

    public void OnPointerExit(PointerEventData eventData) { }

    /// <summary>A press and release without a drag starts editing; the press itself made the field not interactable,
    /// so the field could not start on its own.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (input == null || !input.IsInteractable()) return;
        eventData.EventSystem?.SetSelectedGameObject(GameObject, eventData);
        input.ActivateInputField();
    }
}
