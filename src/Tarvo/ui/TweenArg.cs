using Engine;
using Engine.Tweening;

namespace Tarvo.UI;

/// <summary>The parameters of a tween, set by the designer.</summary>
[Serializable]
public class TweenArg
{
    [SerializeField] private float m_Duration = 0.4f;
    [SerializeField] private float m_Delay = 0f;
    [SerializeField] private Ease m_ForwardEase = Ease.InQuart;

    public float Duration => m_Duration;
    public float Delay => m_Delay;
    public Ease ForwardEase => m_ForwardEase;
}
