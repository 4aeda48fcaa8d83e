using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;



namespace Tarvo.Game;

/// <summary>
/// Plays a particle effect at or under a transform; the effect ends itself through its <see cref="VFXAutoDestruct"/>,
/// whose end this player forwards as <see cref="Disabled"/>.
/// </summary>
public class ParticlePlayer : Component
{
    private VFXAutoDestruct? _autoDestruct;
    private Action? _onAutoDestructDisabled;
    // Copies handed out by PlayPooled come back to their template's pool when they end.
    private TemplatePool? _pool;

    private static readonly Dictionary<GameObject, TemplatePool> _pools = new(ReferenceEqualityComparer.Instance);

    static ParticlePlayer() => EngineRuntime.OnReset(static () => _pools.Clear());

    /// <summary>Raised with this player when its effect has been hidden at its end.</summary>
    public event Action<ParticlePlayer>? Disabled;

    /// <summary>The effect's auto-destruct, or none.</summary>
    public VFXAutoDestruct? AutoDestruct => Resolve();

    protected override void Awake() => Resolve();

    private VFXAutoDestruct? Resolve()
    {
        if (_autoDestruct.Alive()) return _autoDestruct;
        _autoDestruct = GetComponentInChildren<VFXAutoDestruct>(true);
        if (_autoDestruct == null) return null;
        _onAutoDestructDisabled ??= OnAutoDestructDisabled;
        _autoDestruct.Disabled -= _onAutoDestructDisabled;
        _autoDestruct.Disabled += _onAutoDestructDisabled;
        return _autoDestruct;
    }

    private void OnAutoDestructDisabled()
    {
        Disabled?.Invoke(this);
        if (_pool == null) return;
        var pool = _pool;
        _pool = null;
        pool.Release(GameObject);
    }

    protected override void OnDestroy()
    {
        // An effect that destroys itself at its end leaves its pool too, so the pool does not keep it.
        if (_pool == null) return;
        var pool = _pool;
        _pool = null;
        pool.Release(GameObject);
    }

    /// <summary>
    /// Shows the effect again from its start: under <paramref name="trans"/> at its origin when following, else at
    /// the scene root at its world position. Without a transform nothing happens.
    /// </summary>
    public void Play(Transform? trans, bool isFollow)
    {
        if (trans == null) return;
        var auto = Resolve();
        if (auto != null) auto.CancelDestruct();
        else GameObject.SetActive(false);
        if (isFollow)
        {
            Transform.SetParent(trans, false);
            Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        else
        {
            Transform.SetParent(null, true);
            Transform.Position = trans.Position;
        }
        GameObject.SetActive(true);
        PlayParticles();
    }

    /// <summary>Starts the effect's particle systems (those already playing go on).</summary>
    internal void PlayParticles()
    {
        var ps = GetComponentInChildren<ParticleSystem>();
        if (ps != null) ps.Play();
    }

    /// <summary>Makes <paramref name="count"/> copies of the template's pool ahead of need (a level's load).</summary>
    public static void PrewarmPooled(ParticlePlayer template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        PoolOf(template).Prewarm(count);
    }

    private static TemplatePool PoolOf(ParticlePlayer template)
    {
        if (!_pools.TryGetValue(template.GameObject, out var pool))
        {
            pool = new TemplatePool(template.GameObject);
            _pools.Add(template.GameObject, pool);
        }
        return pool;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> playing at <paramref name="position"/> (scene root), reused from the
    /// template's pool: when the effect hides itself at its end it goes back for the next burst, so steady play
    /// makes no new copies. An effect that destroys itself at its end is simply not reused.
    /// </summary>
    public static ParticlePlayer PlayPooled(ParticlePlayer template, System.Numerics.Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = PoolOf(template);
        var player = pool.Get<ParticlePlayer>();
        player.Transform.Position = position;
        player._pool = pool;
        player.PlayParticles();
        return player;
    }
}
