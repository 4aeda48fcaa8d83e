using Engine;

namespace Tarvo.Game;

/// <summary>A level's target picture: its slots, in the order trays fill them.</summary>
public class TargetGemSet : Component
{
    public TargetGem[]? TargetGems;

    protected override void Awake() => TargetGems = CollectTargetGems();

    // Active slots among the descendants, depth first in hierarchy order.
    private TargetGem[] CollectTargetGems()
    {
        var found = new List<TargetGem>();
        Collect(Transform, found);
        return found.ToArray();
    }

    private static void Collect(Transform parent, List<TargetGem> found)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var gem = child.GameObject.GetComponent<TargetGem>();
            if (gem != null)
                found.Add(gem);
            Collect(child, found);
        }
    }

    public int GetGroupCount() => TargetGems?.Length ?? 0;

    /// <summary>The first slot, in order, that no tray is on its way to; none when all are taken.</summary>
    public TargetGem? FindNotReturnedTargetGem()
    {
        if (TargetGems == null) return null;
        foreach (var gem in TargetGems)
        {
            if (gem.Alive() && !gem.IsReturning)
                return gem;
        }
        return null;
    }

    public int GetReturnedCount()
    {
        if (TargetGems == null) return 0;
        int count = 0;
        foreach (var gem in TargetGems)
        {
            if (gem.Alive() && gem.IsReturned)
                count++;
        }
        return count;
    }

    public void FlashNotReturened()
    {
        if (TargetGems == null) return;
        foreach (var gem in TargetGems)
        {
            if (gem.Alive() && !gem.IsReturned)
                gem.Flash();
        }
    }
}
