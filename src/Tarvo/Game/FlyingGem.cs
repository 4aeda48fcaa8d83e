using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Tarvo.Game;

/// <summary>
/// The pictures that fly from combined tiles to an island tray. The tile keeps its own gem (tiles are pooled and
/// must come back whole); a pooled copy of the tile template's gem takes off from exactly where the tile's gem is,
/// looking the same, and goes back to its pool when it lands.
/// </summary>
internal static class FlyingGem
{
    private static readonly Dictionary<Transform, TemplatePool> _copies = new(64, ReferenceEqualityComparer.Instance);

    private const int WarmFlightsMax = 64;
    private static readonly List<GameObject> _warming = new(WarmFlightsMax);
    private static int _pathsWarmed;

    static FlyingGem() => EngineRuntime.OnReset(static () =>
    {
        _copies.Clear();
        _pathsWarmed = 0;
    });

    /// <summary>
    /// A copy of the picture <paramref name="gemTrans"/> shows, at the scene root in its place; none when that is not
    /// a tile's gem or there is no tile template to copy from (the caller then flies the object itself).
    /// </summary>
    public static Transform? TakeOff(Transform gemTrans)
    {
        var source = gemTrans.GameObject.GetComponent<Gem>();
        var template = AssetTree.Singleton?.ShowGemTemplate;
        var templateGem = template.Alive() ? template!.Gem : null;
        if (source == null || !templateGem.Alive()) return null;
        var pool = GamePools.For(templateGem!.GameObject);
        var copy = pool.Get();
        _copies[copy.Transform] = pool;
        var t = copy.Transform;
        t.Position = gemTrans.Position;
        t.Rotation = gemTrans.Rotation;
        t.LocalScale = gemTrans.LossyScale;
        var gem = copy.GetComponent<Gem>();
        if (gem != null)
        {
            gem.SetSprite(source.SpriteIndex);
            if (gem.SpriteRenderer.Alive() && source.SpriteRenderer.Alive())
            {
                gem.SpriteRenderer!.Color = source.SpriteRenderer!.Color;
                gem.SpriteRenderer.SortingLayerValue = source.SpriteRenderer.SortingLayerValue;
                gem.SpriteRenderer.SortingOrder = source.SpriteRenderer.SortingOrder;
            }
        }
        return t;
    }

    /// <summary>Makes copies ahead of need (a level's load), so the first combinations do not instantiate.</summary>
    public static void Prewarm(int count)
    {
        var template = AssetTree.Singleton?.ShowGemTemplate;
        var templateGem = template.Alive() ? template!.Gem : null;
        if (!templateGem.Alive()) return;
        var pool = GamePools.For(templateGem!.GameObject);
        pool.Prewarm(count);
        if (_pathsWarmed >= count) return;
        // The engine keeps one path per flying picture and makes more only when more fly at once than ever before:
        // fly as many as can fly together once, now, so the first busy moment of play does not make them.
        Span<Vector3> path = stackalloc Vector3[3];
        Span<Tween> flights = count <= WarmFlightsMax ? stackalloc Tween[count] : new Tween[count];
        for (int i = 0; i < flights.Length; i++)
        {
            var copy = pool.Get();
            flights[i] = copy.Transform.TweenPath(path, Shared.CombineDuration, PathType.CatmullRom, 10);
            _warming.Add(copy);
        }
        for (int i = 0; i < flights.Length; i++)
            flights[i].Kill();
        for (int i = 0; i < _warming.Count; i++)
            pool.Release(_warming[i]);
        _warming.Clear();
        _pathsWarmed = count;
    }

    /// <summary>Puts a landed copy back in its pool; false for anything that is not one of ours.</summary>
    public static bool Land(Transform trans)
    {
        if (!_copies.Remove(trans, out var pool)) return false;
        trans.KillTweens();
        pool.Release(trans.GameObject);
        return true;
    }
}
