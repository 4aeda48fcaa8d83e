/*
 * Holds an on/off state that clicks, IsOn and SetIsOnWithoutNotify all change through Set. Set
 * asks the group whether switching off is allowed, and when switching on has the group turn the
 * others off, which re-enters Set on those toggles. The toggle is registered with its group while
 * enabled.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>; <see cref="Graphic"/>
/// (the mark) shows only while on. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn = true;
    [SerializeField] private Graphic? _graphic;
    [SerializeField] private ToggleGroup? _group;
    [SerializeField] private EngineEvent<bool> _onValueChanged = new();

    public EngineEvent<bool> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new EngineEvent<bool>(); }

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        // The old mark gets its alpha back, since it would stay hidden if replaced while off.
        set { if (_graphic is not null) _graphic._showAlpha = 1f; _graphic = value; ShowMark(); }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null && _isLive)
            {
                // Registration comes first: a toggle being turned off looks for another registered
                // one that is on, and would refuse if this one were not listed.
                value.RegisterToggle(this);
                if (_isOn) value.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn { get => _isOn; set => Set(value, true); }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            // Enabling settles the group silently, without raising the other toggles' events.
            if (_isOn) _group.NotifyToggleOn(this, sendCallback: false);
        }
        ShowMark();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group is not null && _group._toggles.Contains(this) && !_group.AllowSwitchOff && !_group.AnyOtherOn(this)) return;
        // Stored before the group is told. With A on and B switched on, A may go off only because
        // AnyOtherOn(A) already sees B on; A's event then comes before B's.
        _isOn = value;
        if (value && _group is not null && _isLive) _group.NotifyToggleOn(this, notify);
        ShowMark();
        if (notify) _onValueChanged.Invoke(_isOn);
    }

    private void ShowMark()
    {
        if (_graphic is not null) _graphic._showAlpha = _isOn ? 1f : 0f;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}
