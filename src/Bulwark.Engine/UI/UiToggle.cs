/*
 * Keeps one on/off state that a click, IsOn and the silent setter all change through Set. Set
 * stores the value before telling the group, which switches the other toggles off through their
 * own Set, so this toggle's listeners run last, when the others are already off.
 */
namespace Bulwark.Engine.UI;

/// <summary>
/// An on/off control. Setting <see cref="IsOn"/> raises <see cref="OnValueChanged"/> when it changes;
/// <see cref="SetIsOnWithoutNotify"/> is the silent set. <see cref="Checkmark"/> is shown while on.
/// </summary>
public class UiToggle : UiSelectable
{
    private bool _isOn;
    private UiToggleGroup? _group;

    public UiToggle(string name = "Toggle") : base(name) { }

    public UiNode? Checkmark;
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            value?.Register(this);
            // Joining while on silently turns the others off.
            if (_isOn) value?.TurnedOn(this, notify: false);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        // An unchanged value still refreshes, so the checkmark is brought back into step, but
        // raises nothing.
        if (_isOn == value) { Refresh(); return; }
        _isOn = value;
        if (value) _group?.TurnedOn(this, notify);
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected virtual void Refresh() => Checkmark?.SetActive(_isOn);

    protected override void Clicked(in UiPointerEvent pointer)
    {
        if (_isOn && _group is not null && !_group.MayTurnOff(this)) return;
        IsOn = !_isOn;
    }

    protected override void OnDestroyed() => _group?.Unregister(this);

    protected override UiNode CreateCopy() => new UiToggle();

    protected override void CopyInto(UiNode copy)
    {
        base.CopyInto(copy);
        var t = (UiToggle)copy;
        t._isOn = _isOn;
        t.Checkmark = CounterpartIn(Checkmark, t);
        // Set last and through the property, so the copy registers and its on state counts in the
        // group.
        t.Group = _group;
    }
}
