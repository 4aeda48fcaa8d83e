/*
 * Builds one paused tween sequence from both arrows' fades in Awake; OnEnable restarts it,
 * OnDisable pauses it and OnDestroy kills it.
 */
using Engine.Tweening;
using Engine.UI;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>Two arrows that fade out one after the other, twice, each time the guide shows.</summary>
public class LeftRightOperationGuide : OperationGuide<LeftRightOperationGuide>
{
    private const float c_RightDelay = 0.2f;
    private const int c_Loops = 2;

    public Image? LeftImage;
    public Image? RightImage;

    /// <summary>
    /// Stays default when Awake finds either image missing, hence the IsActive checks before use.
    /// </summary>
    private Sequence m_Sequence;
    private FadeImage? m_LeftFade;
    private FadeImage? m_RightFade;

    public Sequence Sequence => m_Sequence;

    protected override void Awake()
    {
        base.Awake();
        if (LeftImage is null || RightImage is null) return;
        m_LeftFade = new FadeImage(LeftImage);
        m_RightFade = new FadeImage(RightImage);
        // With auto-kill off, the sequence survives its second loop, so a later OnEnable can
        // replay it.
        m_Sequence = Sequence.Create()
            .Insert(0f, m_LeftFade.Tweener)
            .Insert(c_RightDelay, m_RightFade.Tweener)
            .SetAutoKill(false)
            .SetLoops(c_Loops, LoopType.Restart)
            .Pause();
    }

    protected override void OnEnable()
    {
        if (m_Sequence.IsActive)
            m_Sequence.AsTween.Restart();
    }

    protected override void OnDisable()
    {
        if (m_Sequence.IsActive)
            m_Sequence.AsTween.Pause();
    }

    /// <summary>
    /// Auto-kill is off, so finishing does not release the sequence; it has to be killed here.
    /// </summary>
    protected override void OnDestroy() => m_Sequence.AsTween.Kill();
}
