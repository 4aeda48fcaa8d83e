using Engine.Core;
using Engine.Tweening;



namespace Tarvo.UI;

/// <summary>The parameters of a tween, set by the designer.</summary>
[Serializable]
internal class TweenArg
{
    [field: SerializeField] public float Duration { get; set; } = 0.4f;
    [field: SerializeField] public float Delay { get; set; } = 0f;
    [field: SerializeField] public Ease ForwardEase { get; set; } = Ease.InQuart;
}
