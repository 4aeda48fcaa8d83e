using Engine.Core;
using Engine.Rendering;



namespace Tarvo.Game;

/// <summary>A level's target picture: its slots, in the order trays fill them.</summary>
public class TargetGemSet : Component, ICopyCallbackReceiver
{
    public TargetGem[]? TargetGems;

    // How each slot's heart and gem looked when the copy was made, for its next level.
    private Color[]? _madeHeartColors;
    private Sprite?[]? _madeGemSprites;

    // A copy finds its slots while it is made (on the worker, for a copy made ahead), so its Awake makes nothing.
    void ICopyCallbackReceiver.OnCopied() => CollectSlots();

    protected override void Awake()
    {
        if (_madeHeartColors == null)
            CollectSlots();
    }

    private void CollectSlots()
    {
        TargetGems = CollectTargetGems();
        _madeHeartColors = new Color[TargetGems.Length];
        _madeGemSprites = new Sprite?[TargetGems.Length];
        for (int i = 0; i < TargetGems.Length; i++)
        {
            var gem = TargetGems[i];
            _madeHeartColors[i] = gem.TargetHeartSpriteRenderer.Alive() ? gem.TargetHeartSpriteRenderer!.Color : Color.White;
            _madeGemSprites[i] = gem.Gem.Alive() && gem.Gem!.SpriteRenderer.Alive() ? gem.Gem.SpriteRenderer!.Sprite : null;
        }
    }

    /// <summary>
    /// A copy kept for another level starts as a new one: every slot hidden, neither on its way nor filled, not
    /// flashing, its heart and gem as they were made.
    /// </summary>
    public void ResetForReuse()
    {
        if (TargetGems == null || _madeHeartColors == null || _madeGemSprites == null) return;
        for (int i = 0; i < TargetGems.Length; i++)
        {
            var gem = TargetGems[i];
            if (!gem.Alive()) continue;
            gem.ResetForReuse();
            if (gem.TargetHeartSpriteRenderer.Alive())
                gem.TargetHeartSpriteRenderer!.Color = _madeHeartColors[i];
            if (gem.Gem.Alive())
                gem.Gem!.ResetSprite(_madeGemSprites[i]);
            gem.GameObject.SetActive(false);
        }
    }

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

    /// <summary>The light that runs over a finished picture: each filled slot in turn, this many seconds apart.</summary>
    public const float LightInterval = 0.12f;

    /// <summary>A won picture lights its filled slots one after another, in the order they were filled.</summary>
    public void LightReturned()
    {
        if (TargetGems == null) return;
        int lit = 0;
        foreach (var gem in TargetGems)
        {
            if (gem.Alive() && gem.IsReturned)
                gem.Light(lit++ * LightInterval);
        }
    }

    public void FlashNotReturned()
    {
        if (TargetGems == null) return;
        foreach (var gem in TargetGems)
        {
            if (gem.Alive() && !gem.IsReturned)
                gem.Flash();
        }
    }
}
