/*
 * Owns one fan, built when the game state reaches Initialized, and ties its play, stop and kill to
 * this component's enable, disable and destroy.
 */
using Engine.Core;
using Engine.Tweening;
using Tarvo.Framework.State;

namespace Tarvo.Game;

/// <summary>The scene's radial fan: made on the Initialized state, opening whenever it is shown.</summary>
internal class MonoFancyCreator : GameStateController, IGameStateHandler
{
    public GameObject? Up;
    public int Count = 24;
    public float Duration = 1f;
    public Ease Ease = Ease.OutCubic;
    public int Direction = 1;

    private FancyCreator? _fancyCreator;

    public FancyCreator? Fancy => _fancyCreator;

    public void HandleInitializedState()
    {
        // The state can come again, so the earlier fan is killed before its reference is replaced.
        _fancyCreator?.Kill();
        _fancyCreator = new FancyCreator(GameObject, Up, Count, Duration, Ease, Direction);
        // An OnEnable that ran before the fan existed played nothing, so an already active
        // component starts it here.
        if (IsActiveAndEnabled) _fancyCreator.Play();
    }

    protected override void OnEnable() => _fancyCreator?.Play();

    protected override void OnDisable() => _fancyCreator?.Stop();

    protected override void OnDestroy() => _fancyCreator?.Kill();
}
