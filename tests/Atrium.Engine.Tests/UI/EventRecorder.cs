/*
 * Turns pointer events into text lines so that tests can compare who received what, and in which
 * order. The interfaces a component implements decide which events it can receive: EventRecorder
 * takes drags and scrolling as well, while ClickRecorder leaves them to a parent. Giving several
 * components the same Log merges their events into one sequence.
 */
using Atrium.Engine.UI;

namespace Atrium.Engine.Tests.UI;

/// <summary>Handles every pointer event and writes "object:event" into a shared log.</summary>
internal sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a private list, so a test must assign its shared list before sending input or the
    /// events end up where it does not look.
    /// </summary>
    public List<string> Log { get; set; } = [];

    /// <summary>
    /// Null until the first event. It keeps the reference and not a copy, so later changes to the
    /// data object show here too.
    /// </summary>
    public PointerEventData? Last { get; private set; }

    /// <summary>
    /// Single path for all handlers, so Last and the log stay in step. A drag starting on an object
    /// named list is written as "list:begin".
    /// </summary>
    private void Add(string e, PointerEventData data)
    {
        Last = data;
        Log.Add($"{Name}:{e}");
    }

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);
    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);
    public void OnInitializePotentialDrag(PointerEventData eventData) => Add("init", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);
    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Add("end", eventData);
    public void OnScroll(PointerEventData eventData) => Add("scroll", eventData);
}

/// <summary>Handles presses and clicks only, so drags go to an ancestor.</summary>
internal sealed class ClickRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Replaced by tests with a shared list, under the same rule as in EventRecorder; the event
    /// data is not kept here.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Name}:down");
    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Name}:up");
    public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Name}:click");
    public void OnPointerEnter(PointerEventData eventData) => Log.Add($"{Name}:enter");
    public void OnPointerExit(PointerEventData eventData) => Log.Add($"{Name}:exit");
}
