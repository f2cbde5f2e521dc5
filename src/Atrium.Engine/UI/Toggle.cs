/*
 * Holds an on/off state that clicks and property writes both pass to Set, where an active group
 * can override the request before the graphic fades and the event fires. The toggle is listed in
 * its group only while enabled, so a disabled one changes state without the group's rules.
 */
namespace Atrium.Engine.UI;

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one is on. Its <see cref="Graphic"/> (a check
/// mark) fades in when on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            // A disabled toggle joins the list later, in OnEnable; one that is already on switches
            // the others off as it joins.
            if (group == null || !IsActiveAndEnabled) return;
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        bool was = isOn;
        isOn = value;
        // isOn already holds the new value, so AnyTogglesOn counts this toggle as off. Switching
        // off the only one on therefore sets it back to true, and the comparison with was then
        // returns without a fade or an event.
        if (group is { IsActiveAndEnabled: true } && IsActiveAndEnabled &&
            (isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff)))
        {
            // In a group that allows no switch-off the last toggle on stays on.
            isOn = true;
            group.NotifyToggleOn(this, notify);
        }
        if (isOn == was) return;
        ShowGraphic(instant: false);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    private void ShowGraphic(bool instant) => Graphic?.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f, true);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowGraphic(instant: true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }
}
