/*
 * Keeps a target graphic's tint in step with whether the control is usable, pressed or hovered.
 * Pointer handlers and property setters store their value and call ApplyState, which works the
 * tint out afresh from the stored fields. IsInteractable is read at that moment, so a change in a
 * CanvasGroup above reaches the tint when ApplyState next runs.
 */
namespace Engine.UI;

/// <summary>
/// Base of the controls a player presses (buttons, toggles): an interactable flag, a target graphic tinted by state
/// (normal, highlighted, pressed, disabled), and the pointer state it tracks.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] private bool m_Interactable = true;
    [SerializeField] private Graphic? m_TargetGraphic;
    [SerializeField] private SelectableTransition m_Transition = SelectableTransition.ColorTint;
    [SerializeField] private ColorBlock m_Colors = ColorBlock.Default;
    private bool m_PointerInside, m_PointerDown;

    public bool Interactable { get => m_Interactable; set { m_Interactable = value; ApplyState(); } }
    /// <summary>
    /// The old graphic is reset first, because after the swap nothing here would remove its last
    /// state colour.
    /// </summary>
    public Graphic? TargetGraphic { get => m_TargetGraphic; set { ClearTint(); m_TargetGraphic = value; ApplyState(); } }
    public SelectableTransition Transition { get => m_Transition; set { m_Transition = value; ApplyState(); } }
    public ColorBlock Colors { get => m_Colors; set { m_Colors = value; ApplyState(); } }
    public Image? Image => m_TargetGraphic as Image;

    protected bool IsPointerInside => m_PointerInside;
    protected bool IsPointerDown => m_PointerDown;

    /// <summary>Interactable, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!m_Interactable) return false;
        // The walk starts at the control's own object, so a CanvasGroup beside it counts too.
        for (var t = Transform; t is not null; t = t.m_Parent)
        {
            var comps = t.m_GameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.m_IsLive && !g.Interactable) return false;
        }
        return true;
    }

    protected override void Awake()
    {
        m_TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        // Without this reset, a control disabled mid-press would be tinted as pressed when
        // OnEnable applies the state again.
        m_PointerDown = m_PointerInside = false;
        ClearTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        m_PointerDown = true;
        EventSystem.CurrentSelectedGameObject = GameObject;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // There is no interactable check, so a control turned off mid-press still drops its
        // pressed flag.
        m_PointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        m_PointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        m_PointerInside = false;
        ApplyState();
    }

    private void ApplyState()
    {
        if (m_TargetGraphic is null || m_GameObject is null) return;
        if (m_Transition != SelectableTransition.ColorTint || !m_IsLive) { ClearTint(); return; }
        // The order sets priority: disabled beats pressed, pressed beats highlighted. A press
        // dragged off the control has down true and inside false, so it keeps PressedColor until
        // OnPointerUp, then takes NormalColor.
        m_TargetGraphic.m_TintColor = !IsInteractable() ? m_Colors.DisabledColor
            : m_PointerDown ? m_Colors.PressedColor
            : m_PointerInside ? m_Colors.HighlightedColor
            : m_Colors.NormalColor;
    }

    private void ClearTint()
    {
        // White leaves colours unchanged where the tint is multiplied in, as Text does.
        if (m_TargetGraphic is not null) m_TargetGraphic.m_TintColor = Color.White;
    }
}
