/*
 * Builds one paused sequence from two fades in Awake, then only restarts it on each enable and
 * pauses it on each disable, until destruction kills it.
 */
using Engine.Tweening;
using Engine.UI;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>Two arrows that fade out one after the other, twice, each time the guide shows.</summary>
internal class LeftRightOperationGuide : OperationGuide<LeftRightOperationGuide>
{
    private const float RightDelay = 0.2f;
    private const int Loops = 2;

    public Image? LeftImage;
    public Image? RightImage;

    private Sequence _sequence;
    private FadeImage? _leftFade;
    private FadeImage? _rightFade;

    public Sequence Sequence => _sequence;

    protected override void Awake()
    {
        base.Awake();
        // With either image missing no sequence is built, which is why OnEnable and OnDisable
        // check IsActive before they touch it.
        if (LeftImage is null || RightImage is null) return;
        _leftFade = new FadeImage(LeftImage);
        _rightFade = new FadeImage(RightImage);
        // Auto-kill is off so the sequence outlives its two loops and can be restarted at the next
        // show.
        _sequence = Sequence.Create()
            .Insert(0f, _leftFade.Tweener)
            .Insert(RightDelay, _rightFade.Tweener)
            .SetAutoKill(false)
            .SetLoops(Loops, LoopType.Restart)
            .Pause();
    }

    protected override void OnEnable()
    {
        if (_sequence.IsActive)
            _sequence.AsTween.Restart();
    }

    protected override void OnDisable()
    {
        if (_sequence.IsActive)
            _sequence.AsTween.Pause();
    }

    protected override void OnDestroy() => _sequence.AsTween.Kill();
}
