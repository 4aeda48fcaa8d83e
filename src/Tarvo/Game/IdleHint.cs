using Engine.Core;
using Engine.Tweening;
using Tarvo.Framework.State;

namespace Tarvo.Game;

/// <summary>
/// The idle hint of a level: when the player hesitates, the three tiles of one group of the round start to shake,
/// paid from the hint budget. The level arms it when a round has entered and tells it of every selection; a win or
/// a loss stops it.
/// </summary>
public sealed class IdleHint
{
    // The extra wait after a combination before the next hint.
    private const float AfterCombineWait = 2f;

    private readonly ShowGemSetC? _showGemSet;
    // The pending start (a pooled delay on game time, so arming it makes no garbage) and the three tiles shaking.
    private Tween _operationGuideTimer;
    private readonly ShowGemC?[] _showGemsOnOperationGuide = new ShowGemC?[Shared.GemGroupCondition];
    private int _showGemsOnOperationGuideCount;
    private readonly Action _startOperationGuide;
    private readonly Action _guide;

    public IdleHint(ShowGemSetC? showGemSet)
    {
        _showGemSet = showGemSet;
        _startOperationGuide = StartOperationGuide;
        _guide = Guide;
    }

    /// <summary>The tiles shaking as a hint (empty when none is shown).</summary>
    public ReadOnlySpan<ShowGemC?> ShowGemsOnOperationGuide => _showGemsOnOperationGuide.AsSpan(0, _showGemsOnOperationGuideCount);

    /// <summary>True while a hint is waiting to start.</summary>
    public bool IsOperationGuidePending => _operationGuideTimer.IsActive;

    /// <summary>
    /// Arms the hint to start in <paramref name="wait"/> s while the round still has a group to show and hints are
    /// left; otherwise a pending one keeps running.
    /// </summary>
    public void CheckToStartOperateGuide(float wait)
    {
        if (!_showGemSet.Alive() || _showGemSet!.GetShowGemsInGroup().Count <= 2) return;
        if (!RewardOperationGuide.Singleton.CanGuide()) return;
        _operationGuideTimer.Kill();
        _operationGuideTimer = Tween.DelayedCall(wait, _startOperationGuide);
    }

    /// <summary>
    /// After a selection of <paramref name="selectedCount"/> tiles ending with <paramref name="showGem"/>: none left
    /// means the tap combined, and the player gets a little longer this time; a first tile of a group stops the hint.
    /// </summary>
    public void CheckOperationGuideOnSelect(ShowGemC? showGem, int selectedCount)
    {
        if (selectedCount == 0)
            CheckToStartOperateGuide(RewardOperationGuide.Singleton.OperationGuideWaitSetting.Remote + AfterCombineWait);
        else if (selectedCount == 1 && showGem.Alive() && showGem!.InGroup)
            StopOperationGuide();
    }

    public void StopOperationGuide()
    {
        if (_showGemsOnOperationGuideCount == Shared.GemGroupCondition)
        {
            for (int i = 0; i < _showGemsOnOperationGuideCount; i++)
            {
                var showGem = _showGemsOnOperationGuide[i];
                if (showGem.Alive())
                    showGem!.StopOperateGuide();
            }
            Array.Clear(_showGemsOnOperationGuide);
            _showGemsOnOperationGuideCount = 0;
            return;
        }
        _operationGuideTimer.Kill();
        _operationGuideTimer = default;
    }

    /// <summary>Drops a pending hint (the level is going away).</summary>
    public void Dispose() => _operationGuideTimer.Kill();

    private void StartOperationGuide()
    {
        if (GameStateInfo.Singleton.State != GameState.Playing || _showGemsOnOperationGuideCount > 0) return;
        RewardOperationGuide.Singleton.Guide(_guide);
    }

    // Shakes the group of the round's first grouped tile.
    private void Guide()
    {
        if (!_showGemSet.Alive()) return;
        var inGroup = _showGemSet!.GetShowGemsInGroup();
        if (inGroup.Count == 0 || inGroup.Count % Shared.GemGroupCondition != 0 || !inGroup[0].Alive()) return;
        var first = inGroup[0].Model.Gem;
        if (!first.Alive()) return;
        int spriteIndex = first!.SpriteIndex;
        int found = 0;
        for (int i = 0; i < inGroup.Count; i++)
        {
            var gem = inGroup[i].Model.Gem;
            if (!gem.Alive() || gem!.SpriteIndex != spriteIndex) continue;
            if (found < _showGemsOnOperationGuide.Length)
                _showGemsOnOperationGuide[found] = inGroup[i];
            found++;
        }
        if (found != Shared.GemGroupCondition)
        {
            Array.Clear(_showGemsOnOperationGuide);
            return;
        }
        _showGemsOnOperationGuideCount = found;
        for (int i = 0; i < found; i++)
            _showGemsOnOperationGuide[i]!.StartOperateGuide();
    }
}
