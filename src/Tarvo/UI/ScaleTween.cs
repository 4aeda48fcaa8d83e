namespace Tarvo.UI;

/// <summary>Scales the local scale to its creation scale × <see cref="ScaleRatio"/>; after each completion the scale goes back to the creation scale.</summary>
internal class ScaleTween : WorldTween
{
    public float ScaleRatio = 1.2f;

    private protected override TweenBody CreateBody() => new ScaleBody(ScaleRatio);
}
