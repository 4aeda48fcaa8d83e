using Engine.Core;

namespace Engine.UI;

/// <summary>Fades, disables or lets clicks through everything below its object.</summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;

    public float Alpha { get => _alpha; set => _alpha = MathEx.Clamp01(value); }
    public bool Interactable { get => _interactable; set => _interactable = value; }
    /// <summary>When false, the graphics below are not hit by the pointer (it passes to what lies behind).</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }
}
