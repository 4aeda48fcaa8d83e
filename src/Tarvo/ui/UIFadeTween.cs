using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>Fades the alpha of the graphic on the same object to <see cref="EndValue"/>.</summary>
public class UIFadeTween : UITween
{
    public float EndValue = 0f;
    private Graphic? m_Graphic;

    protected override void InitData() => m_Graphic = GetComponent<Graphic>();

    protected override void InitTween()
    {
        if (m_Graphic is null || EndValue < 0f) return;
        b_Tweener = m_Graphic.TweenFade(EndValue, Duration);
    }
}
