namespace Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when pressed and released on it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [SerializeField] private EngineEvent m_OnClick = new();

    public EngineEvent OnClick { get => m_OnClick; set => m_OnClick = value ?? new EngineEvent(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        m_OnClick.Invoke();
    }
}
