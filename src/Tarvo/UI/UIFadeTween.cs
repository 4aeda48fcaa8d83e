using Engine.Tweening;
using Engine.UI;



namespace Tarvo.UI;

/// <summary>Fades the alpha of the graphic on the same object to <see cref="EndValue"/>.</summary>
internal class UIFadeTween : UITween
{
    public float EndValue = 0f;
    private Graphic? _graphic;

    protected override void InitData() => _graphic = GetComponent<Graphic>();

    protected override void InitTween()
    {
        if (_graphic is null || EndValue < 0f) return;
        _tweener = _graphic.TweenFade(EndValue, Duration);
    }
}
