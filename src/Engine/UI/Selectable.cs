/*
 * Tracks pointer and interactable state for a pressable control and turns it into a tint on one
 * graphic. The pointer handlers and property setters change a field and then call ApplyState,
 * which works the colour out afresh from all the fields, so no caller needs to know the previous
 * state. Disabling the component resets the pointer flags and returns the graphic to white.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the controls a player presses (buttons, toggles): an interactable flag, a target graphic tinted by state
/// (normal, highlighted, pressed, disabled), and the pointer state it tracks.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private Graphic? _targetGraphic;
    [SerializeField] private SelectableTransition _transition = SelectableTransition.ColorTint;
    [SerializeField] private ColorBlock _colors = ColorBlock.Default;
    private bool _pointerInside, _pointerDown;

    public bool Interactable { get => _interactable; set { _interactable = value; ApplyState(); } }
    /// <summary>
    /// The outgoing graphic goes back to white before the reference is replaced; afterwards nothing
    /// here could reach it to remove its tint.
    /// </summary>
    public Graphic? TargetGraphic { get => _targetGraphic; set { ClearTint(); _targetGraphic = value; ApplyState(); } }
    public SelectableTransition Transition { get => _transition; set { _transition = value; ApplyState(); } }
    public ColorBlock Colors { get => _colors; set { _colors = value; ApplyState(); } }
    public Image? Image => _targetGraphic as Image;

    protected bool IsPointerInside => _pointerInside;
    protected bool IsPointerDown => _pointerDown;

    /// <summary>Interactable, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // The walk starts at this control's own transform, so a group on the same object counts
        // too. Groups that are not live are ignored.
        for (var t = Transform; t is not null; t = t._parent)
        {
            var comps = t._gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g._isLive && !g.Interactable) return false;
        }
        return true;
    }

    protected override void Awake()
    {
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        // Without this reset, a control disabled while held would come back tinted as pressed.
        _pointerDown = _pointerInside = false;
        ClearTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        EventSystem.CurrentSelectedGameObject = GameObject;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared even when not interactable, so a control switched off during a press still
        // releases.
        _pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyState();
    }

    private void ApplyState()
    {
        if (_targetGraphic is null || _gameObject is null) return;
        if (_transition != SelectableTransition.ColorTint || !_isLive) { ClearTint(); return; }
        // The first match wins: a held control stays pressed after the pointer leaves it, and a
        // disabled one ignores both flags.
        _targetGraphic._tintColor = !IsInteractable() ? _colors.DisabledColor
            : _pointerDown ? _colors.PressedColor
            : _pointerInside ? _colors.HighlightedColor
            : _colors.NormalColor;
    }

    private void ClearTint()
    {
        if (_targetGraphic is not null) _targetGraphic._tintColor = Color.White;
    }
}
