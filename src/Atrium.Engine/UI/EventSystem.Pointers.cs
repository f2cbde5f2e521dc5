/*
 * Turns the input state into interface events, keeping one PointerEventData per pointer between
 * calls. Process prefers touches to the mouse; for each pointer the position is updated, Raycast
 * finds the front element, ProcessPress handles presses and releases, HandleEnterExit updates what
 * is hovered, and ProcessDrag comes last. The order matters, as later steps read the position,
 * delta and hit stored by earlier ones. A finger's data is dropped when it lifts, while the
 * mouse's stays until ReleaseAllPointers clears the table.
 */
using System.Numerics;

namespace Atrium.Engine.UI;

// Pointer processing: the mouse is pointer -1, each finger its id. Presses, releases, clicks, enter and exit, drags
// past the threshold and the wheel become events; releases go to whatever received the press.
public sealed partial class EventSystem
{
    private const int MouseId = -1;
    private const float DoubleClickSeconds = 0.3f;

    private readonly Dictionary<int, PointerEventData> pointers = [];
    /// <summary>
    /// Scratch list refilled by each Raycast; only its front hit is kept, in the pointer's data.
    /// </summary>
    private readonly List<RaycastResult> hits = [];
    /// <summary>
    /// Ids are gathered here first, so that handlers run and entries are removed only after the
    /// enumeration of pointers is over.
    /// </summary>
    private readonly List<int> ended = [];

    /// <summary>
    /// While any touch exists the mouse is not processed. Once none is left, remaining fingers are
    /// released before the mouse takes its turn.
    /// </summary>
    internal void Process()
    {
        var input = Input.State;
        if (input.Touches.Count > 0) ProcessTouches(input);
        else
        {
            ReleaseFingers(keep: null);
            if (input.MousePresent) ProcessMouse(input);
        }
    }

    private void ProcessMouse(InputState input)
    {
        var data = GetPointer(MouseId, input.MousePosition, out _);
        data.ScrollDelta = Vector2.Zero;
        data.Button = PointerButton.Left;
        // Every press and release of the frame in order, each where it happened: a click shorter than a frame is
        // still a click, and two of them are two.
        foreach (var e in input.MouseEvents)
        {
            // Only button 0 produces presses and clicks.
            if (e.Button != 0) continue;
            MovePointer(data, e.Position);
            ProcessPress(data, e.Down, !e.Down, Raycast(data));
        }
        // Delta now covers the way from the frame's last button event, or from the previous
        // position when there was none.
        MovePointer(data, input.MousePosition);
        var current = Raycast(data);
        HandleEnterExit(data, current);
        Cursor.Shape = ShapeOver(current);
        ProcessDrag(data);
        // Set only now, after being zeroed at the start, so press, hover and drag handlers see no
        // wheel movement.
        data.ScrollDelta = new Vector2(0f, input.ScrollWheel);
        if (data.ScrollDelta != Vector2.Zero)
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(current, h => h.OnScroll(data));
    }

    /// <summary>A hand over what takes a click, a text bar over a field that takes typing, the arrow elsewhere.</summary>
    private static CursorShape ShapeOver(GameObject? hit)
    {
        var handler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) ?? ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit);
        // Tested before the Selectable, so an object with an EventTrigger shows the arrow even
        // when it is also a control.
        if (handler == null || handler.GetComponent<EventTrigger>() != null) return CursorShape.Arrow;
        if (handler.GetComponent<Selectable>() is { } control)
            return !control.IsInteractable() ? CursorShape.Arrow : control is InputField ? CursorShape.Text : CursorShape.Hand;
        return CursorShape.Hand;
    }

    private static void MovePointer(PointerEventData data, Vector2 position)
    {
        // Must come before Position is overwritten, as it needs the old one.
        data.Delta = position - data.Position;
        data.Position = position;
    }

    private void ProcessTouches(InputState input)
    {
        // A snapshot, so the loop and the ReleaseFingers call after it work on the same set of
        // touches whatever the handlers do.
        var touches = input.Touches.ToArray();
        foreach (var touch in touches)
        {
            var data = GetPointer(touch.FingerId, touch.Position, out bool created);
            bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            // A finger first seen in a later phase still counts as pressed, so no release comes
            // without its press. One first seen already ended gets no press, and so no click.
            bool pressed = touch.Phase == TouchPhase.Began || (created && !released);
            data.Delta = pressed ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.ScrollDelta = Vector2.Zero;
            data.Button = PointerButton.Left;
            var current = Raycast(data);
            ProcessPress(data, pressed, released, current);
            // A lifted finger hovers over nothing and skips ProcessDrag: its last movement reaches
            // OnEndDrag through Position, not a further OnDrag.
            if (released)
            {
                HandleEnterExit(data, null);
                pointers.Remove(touch.FingerId);
                continue;
            }
            HandleEnterExit(data, current);
            ProcessDrag(data);
        }
        ReleaseFingers(keep: touches);
    }

    /// <summary>Ends fingers that vanished without an end phase, as if they were lifted where they were.</summary>
    private void ReleaseFingers(Touch[]? keep)
    {
        ended.Clear();
        foreach (var id in pointers.Keys)
            if (id != MouseId && (keep == null || Array.FindIndex(keep, t => t.FingerId == id) < 0)) ended.Add(id);
        foreach (var id in ended)
        {
            var data = pointers[id];
            // The last known hit stands in for a new ray cast, so a finger that vanished over the
            // element it pressed can still click it.
            ProcessPress(data, false, true, data.PointerCurrentRaycast.GameObject);
            HandleEnterExit(data, null);
            pointers.Remove(id);
        }
    }

    /// <summary>
    /// Called when the event system is disabled. Passing null as the hit means pressed objects get
    /// their pointer-up and running drags their end, but nothing is clicked.
    /// </summary>
    private void ReleaseAllPointers()
    {
        foreach (var data in pointers.Values)
        {
            ProcessPress(data, false, true, null);
            HandleEnterExit(data, null);
        }
        pointers.Clear();
    }

    private PointerEventData GetPointer(int id, Vector2 position, out bool created)
    {
        created = !pointers.TryGetValue(id, out var data);
        if (data == null)
        {
            // Starting at the given position keeps the first delta from being a jump from the
            // origin.
            data = new PointerEventData(this) { PointerId = id, Position = position };
            pointers[id] = data;
        }
        return data;
    }

    private GameObject? Raycast(PointerEventData data)
    {
        RaycastAll(data, hits);
        // With no hit the default result is stored, so a stale element is not left behind, and the
        // method returns null.
        data.PointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
        return data.PointerCurrentRaycast.GameObject;
    }

    /// <summary>
    /// Expects data.Position and PointerCurrentRaycast to be up to date, with current being the
    /// object hit. A call with neither flag set does nothing.
    /// </summary>
    private void ProcessPress(PointerEventData data, bool pressed, bool released, GameObject? current)
    {
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;

            // A press elsewhere than on the selected object ends its selection (an input field stops editing).
            if (ExecuteEvents.GetEventHandler<ISelectHandler>(current) != CurrentSelectedGameObject)
                SetSelectedGameObject(null, data);
            // Enter is sent before pointer-down, which matters for a finger, since it has not
            // hovered over anything before its press.
            HandleEnterExit(data, current);

            var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(current, h => h.OnPointerDown(data));
            // An object that handles clicks but not pointer-down still counts as pressed; without
            // this it could not match on release.
            press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            float now = Time.RealtimeSinceStartup;
            // The time runs from press to press on the same object: presses at 1.00 s and 1.20 s
            // count 1 and 2, and one at 1.55 s starts again at 1.
            data.ClickCount = press != null && press == data.LastPress && now - data.ClickTime < DoubleClickSeconds
                ? data.ClickCount + 1
                : 1;
            data.ClickTime = now;
            data.PointerPress = press;
            data.RawPointerPress = current;
            // The drag target may be another object than the pressed one, such as a scroll area
            // around a button; ProcessDrag deals with that case.
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
            if (data.PointerDrag != null)
                ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
        }

        if (released)
        {
            // Goes to the pressed object wherever the pointer is now. The click that follows also
            // requires that the click handler under the pointer be that same object.
            ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
                ExecuteEvents.Execute<IPointerClickHandler>(data.PointerPress, h => h.OnPointerClick(data));
            if (data.PointerDrag != null && data.Dragging)
                ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
            data.EligibleForClick = false;
            // Saved before PointerPress is cleared, for the click count of the next press. After a
            // drag that took over from the pressed object it is null, so counting starts again at
            // 1.
            data.LastPress = data.PointerPress;
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.Dragging = false;
            data.PointerDrag = null;
        }
    }

    private void ProcessDrag(PointerEventData data)
    {
        // A press that travelled past the threshold is no click, even where nothing takes the drag: it turned the
        // view over a board in the hall, or the pointer slid off and back.
        if (data.EligibleForClick && data.PointerPress != null && data.UseDragThreshold && ShouldStartDrag(data) && data.PointerDrag == null)
            data.EligibleForClick = false;
        // A pointer at rest sends no drag events, even in the middle of a drag.
        if (data.PointerDrag == null || !data.IsPointerMoving) return;
        // Begin and the first OnDrag go out in the same call, since the code below runs on once
        // Dragging is set.
        if (!data.Dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
            data.Dragging = true;
            // A press that became a drag is no click, even on an element that handles both.
            data.EligibleForClick = false;
        }
        if (!data.Dragging) return;
        // When a drag goes to another object, the pressed one gets its pointer-up now and is
        // forgotten, so the release sends it neither a second one nor a click.
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
    }

    /// <summary>
    /// Compares squared lengths and starts at exactly the threshold: with 10 pixels, a move of (6,
    /// 8) gives 100 and starts, while (6, 7) gives 85 and does not.
    /// </summary>
    private bool ShouldStartDrag(PointerEventData data) =>
        !data.UseDragThreshold ||
        (data.Position - data.PressPosition).LengthSquared() >= (float)PixelDragThreshold * PixelDragThreshold;

    /// <summary>Sends exit to the objects the pointer left and enter to those it entered, up to their common ancestor.</summary>
    private static void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        if (target == null || data.PointerEnter is not { IsAlive: true })
        {
            // Iterates over a copy, so a handler that leads to a change of Hovered does not break
            // the loop.
            foreach (var go in data.Hovered.ToArray())
                ExecuteEvents.Execute<IPointerExitHandler>(go, h => h.OnPointerExit(data));
            data.Hovered.Clear();
            if (target == null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == target && target != null) return;
        // The shared ancestor and everything above it get neither event: moving between two
        // children of one panel sends exit to the first and enter to the second, and the panel
        // notices nothing.
        var common = CommonAncestor(data.PointerEnter, target);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null && t != common; t = t.Parent)
            {
                ExecuteEvents.Execute<IPointerExitHandler>(t.GameObject, h => h.OnPointerExit(data));
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = target;
        int insert = 0;
        for (var t = target!.Transform; t != null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler>(t.GameObject, h => h.OnPointerEnter(data));
            // The growing insert index keeps the innermost object first: a label in a button in a
            // panel is stored in that order, ahead of ancestors already hovered.
            if (!data.Hovered.Contains(t.GameObject)) data.Hovered.Insert(insert++, t.GameObject);
        }
    }

    /// <summary>
    /// Walks up from a, starting with a itself, so the first match is the nearest shared ancestor.
    /// Null for a missing or dead object or for separate hierarchies, which makes the caller's
    /// loops run to the root.
    /// </summary>
    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is not { IsAlive: true } || b is not { IsAlive: true }) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
            for (var y = b.Transform; y != null; y = y.Parent)
                if (x == y) return x;
        return null;
    }
}
