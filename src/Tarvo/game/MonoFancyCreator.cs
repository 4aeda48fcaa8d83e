/*
 * Ties a FancyCreator to this component's life: the Initialized state builds it, enabling plays
 * it, disabling stops it and destroying kills it. Until that state arrives the enable and disable
 * handlers do nothing.
 */
using Engine;
using Engine.Tweening;
using Tarvo.Framework.State;

namespace Tarvo.Game;

/// <summary>The scene's radial fan: made on the Initialized state, opening whenever it is shown.</summary>
public class MonoFancyCreator : GameStateController
{
    public GameObject? Up;
    public int Count = 24;
    public float Duration = 1f;
    public Ease Ease = Ease.OutCubic;
    public int Direction = 1;

    private FancyCreator? m_FancyCreator;

    public FancyCreator? Fancy => m_FancyCreator;

    public override void HandleInitializedState()
    {
        m_FancyCreator?.Kill();
        m_FancyCreator = new FancyCreator(GameObject, Up, Count, Duration, Ease, Direction);
        // OnEnable may already have run while the field was still null, so an enabled component
        // must start the new fan here.
        if (IsActiveAndEnabled) m_FancyCreator.Play();
    }

    protected override void OnEnable() => m_FancyCreator?.Play();

    protected override void OnDisable() => m_FancyCreator?.Stop();

    protected override void OnDestroy() => m_FancyCreator?.Kill();
}
