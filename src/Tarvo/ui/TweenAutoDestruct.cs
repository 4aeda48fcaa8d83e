using Engine;

namespace Tarvo.UI;

/// <summary>Destroys its scene object when the reusable tween on the same object completes.</summary>
public class TweenAutoDestruct : Component
{
    private ReusableTween? m_Tween;

    protected override void Awake()
    {
        m_Tween = GetComponent<ReusableTween>();
        if (m_Tween is not null) m_Tween.Completed += OnTweenCompleted;
    }

    protected override void OnDestroy()
    {
        if (m_Tween is not null) m_Tween.Completed -= OnTweenCompleted;
    }

    private void OnTweenCompleted() => Destroy(GameObject);
}
