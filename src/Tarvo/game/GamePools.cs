using Engine;

namespace Tarvo.Game;

/// <summary>
/// One template pool per template for everything a level makes again and again (rounds, rings, tiles, trays,
/// flying pictures), so steady play reuses copies instead of instantiating and destroying them.
/// </summary>
public static class GamePools
{
    private static readonly Dictionary<GameObject, TemplatePool> s_Pools = new(ReferenceEqualityComparer.Instance);

    static GamePools() => EngineRuntime.OnReset(static () => s_Pools.Clear());

    /// <summary>The pool of <paramref name="template"/>, made on first use.</summary>
    public static TemplatePool For(GameObject template)
    {
        if (!s_Pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(template);
            s_Pools.Add(template, pool);
        }
        return pool;
    }
}
