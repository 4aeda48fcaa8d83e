using Engine.Rendering;
using Tarvo.Framework.State;

namespace Tarvo.Game;

/// <summary>The level in the scene: owns the level model and follows the game state.</summary>
public class LevelC : GameStateController<LevelM>
{
    public TargetRange? TargetRange;
    public ShowGemSetC? ShowGemSet;
    public ParticleSystem? WinParticle;

    public LevelM? Model => _model;

    protected override void Awake()
    {
        InitModel();
        Subscribe();
    }

    protected override void InitModel() => _model ??= new LevelM(TargetRange, ShowGemSet, WinParticle);

    protected override void OnDestroy()
    {
        Unsubscribe();
        _model?.Dispose();
    }
}
