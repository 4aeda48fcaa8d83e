using Engine.Core;
using Engine.Hosting;



namespace Tarvo.Game;

/// <summary>
/// One template pool per template for everything a level makes again and again (rounds, rings, tiles, trays,
/// flying pictures), so steady play reuses copies instead of instantiating and destroying them.
/// </summary>
internal static class GamePools
{
    private static readonly Dictionary<GameObject, TemplatePool> _pools = new(ReferenceEqualityComparer.Instance);

    static GamePools() => EngineRuntime.OnReset(static () => _pools.Clear());

    /// <summary>The pool of <paramref name="template"/>, made on first use.</summary>
    public static TemplatePool For(GameObject template)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(template);
            _pools.Add(template, pool);
        }
        return pool;
    }
}
