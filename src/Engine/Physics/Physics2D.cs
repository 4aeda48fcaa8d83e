using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>Point queries against the enabled 2D colliders.</summary>
internal static class Physics2D
{
    /// <summary>A collider containing the world point (the topmost by drawing order), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        var cam = Camera.Main;
        for (int i = 0; i < Collider2D._count; i++)
        {
            var c = Collider2D._all[i]!;
            if (!c.IsActiveAndEnabled || !c.OverlapPoint(point)) continue;
            if (best is null || IsInFront(c, best, cam)) best = c;
        }
        return best;
    }

    /// <summary>Every collider containing the world point, topmost first; answers the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results)
    {
        results.Clear();
        for (int i = 0; i < Collider2D._count; i++)
        {
            var c = Collider2D._all[i]!;
            if (c.IsActiveAndEnabled && c.OverlapPoint(point)) results.Add(c);
        }
        var cam = Camera.Main;
        // Few hits: an insertion sort keeps this free of allocations.
        for (int i = 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            while (j >= 0 && IsInFront(x, results[j], cam)) { results[j + 1] = results[j]; j--; }
            results[j + 1] = x;
        }
        return results.Count;
    }

    /// <summary>Does <paramref name="a"/> draw in front of <paramref name="b"/>? Sorting layer, order, then nearer to the camera.</summary>
    internal static bool IsInFront(Collider2D a, Collider2D b, Camera? cam)
    {
        SortKey(a, out int la, out int oa);
        SortKey(b, out int lb, out int ob);
        if (la != lb) return la > lb;
        if (oa != ob) return oa > ob;
        float da = Depth(a, cam), db = Depth(b, cam);
        if (da != db) return da < db;
        return a._id > b._id;
    }

    private static float Depth(Collider2D c, Camera? cam)
    {
        var p = c.Transform.Position;
        return cam is null ? p.Z : Vector3.Dot(p - cam.Transform.Position, cam.Transform.Forward);
    }

    private static void SortKey(Collider2D c, out int layer, out int order)
    {
        for (var t = c.Transform; t is not null; t = t._parent)
        {
            var comps = t._gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Renderer r && !r._destroyed)
                {
                    layer = r.SortingLayerValue;
                    order = r.SortingOrder;
                    return;
                }
            }
        }
        layer = 0;
        order = 0;
    }
}
