/*
 * Holds an on/off state whose changes, by click, property or group, pass through Set. Set may
 * refuse; otherwise it stores the state, has the group turn the others off, updates the mark and
 * raises the event, in that order. OnEnable lists the toggle in its group and OnDisable removes
 * it, leaving its state as it was.
 */
namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>; <see cref="Graphic"/>
/// (the mark) shows only while on. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool m_IsOn = true;
    [SerializeField] private Graphic? m_Graphic;
    [SerializeField] private ToggleGroup? m_Group;
    [SerializeField] private EngineEvent<bool> m_OnValueChanged = new();

    public EngineEvent<bool> OnValueChanged { get => m_OnValueChanged; set => m_OnValueChanged = value ?? new EngineEvent<bool>(); }

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => m_Graphic;
        // The outgoing mark gets full alpha back, since ShowMark may have left it at 0.
        set { if (m_Graphic is not null) m_Graphic.m_ShowAlpha = 1f; m_Graphic = value; ShowMark(); }
    }

    public ToggleGroup? Group
    {
        get => m_Group;
        set
        {
            m_Group?.UnregisterToggle(this);
            m_Group = value;
            if (value is not null && m_IsLive)
            {
                value.RegisterToggle(this);
                if (m_IsOn) value.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn { get => m_IsOn; set => Set(value, true); }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_Group is not null)
        {
            m_Group.RegisterToggle(this);
            // If two toggles of a group are both on, the one enabled later stays on and the other
            // goes off without an event.
            if (m_IsOn) m_Group.NotifyToggleOn(this, sendCallback: false);
        }
        ShowMark();
    }

    protected override void OnDisable()
    {
        m_Group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        // In a group without AllowSwitchOff, turning off the only toggle that is on is ignored,
        // with no event.
        if (!value && m_Group is not null && m_Group.m_Toggles.Contains(this) && !m_Group.AllowSwitchOff && !m_Group.AnyOtherOn(this)) return;
        // Stored before the group is told: with A on and B switched on, A's own Set asks
        // AnyOtherOn, finds B on and so may go off. A's event comes before B's.
        m_IsOn = value;
        if (value && m_Group is not null && m_IsLive) m_Group.NotifyToggleOn(this, notify);
        ShowMark();
        if (notify) m_OnValueChanged.Invoke(m_IsOn);
    }

    private void ShowMark()
    {
        if (m_Graphic is not null) m_Graphic.m_ShowAlpha = m_IsOn ? 1f : 0f;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !m_IsOn;
    }
}
