namespace Engine.UI;

/// <summary>Fades, disables or lets clicks through everything below its object.</summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float m_Alpha = 1f;
    [SerializeField] private bool m_Interactable = true;
    [SerializeField] private bool m_BlocksRaycasts = true;

    public float Alpha { get => m_Alpha; set => m_Alpha = MathEx.Clamp01(value); }
    public bool Interactable { get => m_Interactable; set => m_Interactable = value; }
    /// <summary>When false, the graphics below are not hit by the pointer (it passes to what lies behind).</summary>
    public bool BlocksRaycasts { get => m_BlocksRaycasts; set => m_BlocksRaycasts = value; }
}
