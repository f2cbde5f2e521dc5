/*
 * Turns pointer and selection events into one visual state and fades a graphic to that state's
 * colour. The event handlers only flip the inside, down and selection flags, then call ShowState,
 * which derives the state afresh from CurrentSelectionState and starts a fade if it differs from
 * the last one shown. Update makes the same call each frame, so changes that raise no event are
 * picked up too. Subclasses that override a handler or OnEnable need to call the base version to
 * keep the flags and tint current.
 */
namespace Atrium.Engine.UI;

/// <summary>The visual state of a control.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>How a control shows its state: not at all, or by tinting its target graphic.</summary>
public enum SelectableTransition { None, ColorTint }

/// <summary>Base of the controls: interactable or not (also through canvas groups), hovered, pressed and selected,
/// with the target graphic fading to the tint of its state.</summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    /// <summary>
    /// Null until ShowState first runs, so the first call never matches and gets past the early
    /// return.
    /// </summary>
    private SelectionState? shownState;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;
    private SelectableTransition transition = SelectableTransition.ColorTint;

    public bool Interactable
    {
        // Stores the flag only; the tint follows when Update next calls ShowState.
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The graphic that shows the state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            ShowState(instant: true);
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            ShowState(instant: true);
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            ShowState(instant: true);
        }
    }

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>
    /// The first match wins, so order matters: a control pressed and then left with the button held
    /// is no longer Pressed but Selected if it has the selection, otherwise Normal.
    /// </summary>
    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : HasSelection ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select()
    {
        var system = EventSystem.Current;
        if (system != null && !system.AlreadySelecting) system.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable() && eventData.EventSystem != null) eventData.EventSystem.SetSelectedGameObject(GameObject, eventData);
        // Set even when the control is not interactable; the state still reads Disabled, because
        // that test comes first.
        IsPointerDown = true;
        ShowState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        ShowState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ShowState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ShowState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        ShowState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        ShowState(instant: false);
    }

    protected internal override void OnEnable() => ShowState(instant: true);

    /// <summary>
    /// Clears the flags so that a control disabled in mid-press does not come back pressed, hovered
    /// or selected when enabled again.
    /// </summary>
    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        ShowState(instant: true);
    }

    /// <summary>Interactability can change through canvas groups without an event; checked every frame.</summary>
    protected internal override void Update() => ShowState(instant: false);

    private void ShowState(bool instant)
    {
        var state = CurrentSelectionState;
        // An instant call goes on even with an unchanged state, since the setters may have
        // replaced the colours, graphic or transition under it.
        if (state == shownState && !instant) return;
        shownState = state;
        if (!IsAlive) return;
        // Looked up when no graphic is set and then kept, so setting TargetGraphic to null falls
        // back to the object's own graphic.
        targetGraphic ??= GetComponent<Graphic>();
        if (transition != SelectableTransition.ColorTint || targetGraphic == null) return;
        var c = colors;
        var tint = state switch
        {
            SelectionState.Highlighted => c.HighlightedColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Selected => c.SelectedColor,
            SelectionState.Disabled => c.DisabledColor,
            _ => c.NormalColor,
        };
        // Alpha is scaled along with the colour: a multiplier of 2 turns an alpha of 0.4 into 0.8.
        tint = new Color(tint.R * c.ColorMultiplier, tint.G * c.ColorMultiplier, tint.B * c.ColorMultiplier, tint.A * c.ColorMultiplier);
        targetGraphic.CrossFadeColor(tint, instant ? 0f : c.FadeDuration, ignoreTimeScale: true, useAlpha: true);
    }
}
