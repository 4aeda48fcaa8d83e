namespace Tarvo.UI;

/// <summary>Scales the local scale to its creation scale × <see cref="ScaleRatio"/>; after each forward completion the scale goes back to the creation scale.</summary>
internal class UIScaleTween : UITween
{
    public float ScaleRatio = 1.2f;

    private protected override TweenBody CreateBody() => new ScaleBody(ScaleRatio);
}
