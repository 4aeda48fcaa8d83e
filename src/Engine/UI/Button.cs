using Engine.Core;

namespace Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when pressed and released on it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [SerializeField] private EngineEvent _onClick = new();

    public EngineEvent OnClick { get => _onClick; set => _onClick = value ?? new EngineEvent(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }
}
