using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Tarvo.Remote;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// The lane of a level's island trays, owned by the level: it makes one tray per target gem at the enter portal,
/// starts them when the first round has entered, gives three combined pictures to the tray that will reach the exit
/// first and keeps the others' pace. Each tray then makes its own journey (pictures in, on to the next free slot of
/// the target picture) and leaves the lane at its end, or at the exit when nothing loaded it; when none is left the
/// lane says so.
/// </summary>
public sealed class IslandLane
{
    // Room for the largest level's trays from the start: the first level with more slots than four grew it (88 B).
    private const int TrayCopies = 6;

    private static RemoteSetting<float> _islandRollDuration = CreateRollDuration();

    private readonly List<IslandTray> _islandTrays = new(TrayCopies);
    private bool _isFirstRoll = true;

    static IslandLane() => EngineRuntime.OnReset(static () => _islandRollDuration = CreateRollDuration());

    private static RemoteSetting<float> CreateRollDuration() => new("IslandRollDuration", 15f);

    /// <summary>A tray has been loaded with three pictures (and has set off for its slot when there is one).</summary>
    public event Action<IslandTray>? CombineCompleted;

    /// <summary>No tray is left: each went off the lane or arrived at its target gem.</summary>
    public event Action? ReturnCompleted;

    /// <summary>The remote-backed roll duration of one lane length.</summary>
    public static RemoteSetting<float> IslandRollDuration => _islandRollDuration;

    /// <summary>The trays on the lane, in creation order.</summary>
    public IReadOnlyList<IslandTray> IslandTrays => _islandTrays;

    /// <summary>Makes one tray per group, all waiting at the enter portal.</summary>
    public void Load(int groupCount)
    {
        _isFirstRoll = true;
        var template = AssetTree.Singleton?.IslandTrayTemplate;
        if (groupCount <= 0 || !template.Alive()) return;
        var enter = Board.Singleton?.IslandTrayEnterPos ?? Vector3.Zero;
        var scale = new Vector3(ScreenCompatibility.ScalingRatio);
        var pool = GamePools.For(template!.GameObject);
        // Enough for the largest level and its flying pictures, made once at the first load.
        pool.Prewarm(Math.Max(groupCount, TrayCopies));
        _islandTrays.EnsureCapacity(groupCount);
        FlyingGem.Prewarm(Shared.GemGroupCondition * Math.Max(groupCount, TrayCopies));
        for (int i = 0; i < groupCount; i++)
        {
            var tray = pool.Get<IslandTray>();
            tray.TakeFromPool(pool, this);
            _islandTrays.Add(tray);
            tray.Transform.Position = enter;
            tray.Transform.LocalScale = scale;
        }
    }

    /// <summary>Starts the level's trays, the first time a round has entered.</summary>
    public void RollAllIslandTray()
    {
        if (!_isFirstRoll) return;
        _isFirstRoll = false;
        for (int i = 0; i < _islandTrays.Count; i++)
            _islandTrays[i].ReRoll(GetRollDuration(i));
    }

    /// <summary>The trays still rolling and able to take a combination.</summary>
    public int GetNotCompletedCount()
    {
        int count = 0;
        foreach (var tray in _islandTrays)
        {
            if (!tray.IsRollCompleted)
                count++;
        }
        return count;
    }

    /// <summary>
    /// Sends three combined pictures to the rolling tray that will reach the exit first; once they are in, it flies
    /// on to the next free slot of <paramref name="targetGemSet"/>. Nothing when no tray is rolling.
    /// </summary>
    public void Combine(ShowGemCombineParam[]? showGemCombineParams, TargetGemSet? targetGemSet)
    {
        if (showGemCombineParams == null || showGemCombineParams.Length != Shared.GemGroupCondition) return;
        IslandTray? tray = null;
        foreach (var candidate in _islandTrays)
        {
            if (!candidate.IsRollCompleted)
            {
                tray = candidate;
                break;
            }
        }
        if (tray == null) return;
        tray.DoCombinePath(showGemCombineParams, targetGemSet);
        SwitchAllNotCompletedIslandTraySpeed();
    }

    // At level 1 the trays cross one at a time; later they leave together and spread out, one lane length apart.
    private static float GetRollDuration(int rank)
    {
        float d = _islandRollDuration.Remote;
        if (Shared.Level == 1) return rank == 0 ? d : 0f;
        return d * (rank + 1);
    }

    private void SwitchAllNotCompletedIslandTraySpeed()
    {
        int rank = 0;
        for (int i = 0; i < _islandTrays.Count; i++)
        {
            var tray = _islandTrays[i];
            if (tray.IsRollCompleted) continue;
            tray.ReRoll(GetRollDuration(rank));
            rank++;
        }
    }

    /// <summary>A tray of this lane has its three pictures.</summary>
    internal void OnCombineCompleted(IslandTray tray) => CombineCompleted?.Invoke(tray);

    /// <summary>A tray reached the exit unloaded: it leaves, and the trays still rolling close up.</summary>
    internal void OnRollCompleted(IslandTray tray)
    {
        Leave(tray);
        RaiseReturnCompletedWhenEmpty();
        SwitchAllNotCompletedIslandTraySpeed();
    }

    /// <summary>A loaded tray's flight to its slot ended; <paramref name="filled"/> when it filled one and leaves.</summary>
    internal void OnReturnCompleted(IslandTray tray, bool filled)
    {
        if (filled)
            Leave(tray);
        RaiseReturnCompletedWhenEmpty();
    }

    /// <summary>A tray destroyed with the scene is no longer on the lane.</summary>
    internal void Forget(IslandTray tray) => _islandTrays.Remove(tray);

    private void Leave(IslandTray tray)
    {
        _islandTrays.Remove(tray);
        tray.PutAway();
    }

    private void RaiseReturnCompletedWhenEmpty()
    {
        if (_islandTrays.Count == 0)
            ReturnCompleted?.Invoke();
    }
}
