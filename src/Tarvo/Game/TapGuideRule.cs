using Engine.Core;
using Tarvo.Data;
using Tarvo.Framework.State;

namespace Tarvo.Game;

/// <summary>
/// Teaches a new player the tap: when the first round of level 1 has come in and the player has never combined, the
/// tap guide stands the game still and shows the three tiles of one group until the player presses anywhere. A
/// player sees it once: the configuration remembers it (as it remembers the level), and so does a first combination
/// made before the guide could show.
/// </summary>
public sealed class TapGuideRule
{
    /// <summary>The configuration key that remembers the guide was shown (or no longer needed).</summary>
    public const string ShownKey = "TapGuideShown";

    private readonly ShowGemSetC? _showGemSet;
    private readonly List<ShowGemC> _group = new(Shared.GemGroupCondition);
    private bool _firstRound;

    public TapGuideRule(ShowGemSetC? showGemSet) => _showGemSet = showGemSet;

    /// <summary>True once the player has seen the guide or combined a group.</summary>
    public static bool IsLearnt => ConfigInfo.Singleton.GetConfig(ShownKey) is true;

    /// <summary>A level's target picture is on the screen: its first round is next.</summary>
    public void LevelLoaded() => _firstRound = true;

    /// <summary>A round has come in: at the first one of level 1, a player who has not learnt the tap sees the guide.</summary>
    public void RoundEntered()
    {
        bool first = _firstRound;
        _firstRound = false;
        if (!first || Shared.Level != Shared.MinLevel || IsLearnt) return;
        if (GameStateInfo.Singleton.State != GameState.Playing) return;
        var guide = TapOperationGuide.Singleton;
        if (!guide.Alive() || guide!.IsShown || !FindGroup()) return;
        Learnt();
        guide.ShowOver(_group);
    }

    /// <summary>The player has combined a group: the guide is no longer needed.</summary>
    public void Combined()
    {
        if (!IsLearnt)
            Learnt();
    }

    // Boxed once: remembering it makes nothing in play.
    private static readonly object _learnt = true;
    private static readonly object _notLearnt = false;

    /// <summary>
    /// A new player's records get the mark (not learnt yet) when the level number is first read, so that setting it
    /// in play replaces a value rather than growing the record.
    /// </summary>
    public static void InitRecord()
    {
        if (!ConfigData.Singleton.Contains(ShownKey))
            ConfigInfo.Singleton.SetConfig(ShownKey, _notLearnt);
    }

    private static void Learnt() => ConfigInfo.Singleton.SetConfig(ShownKey, _learnt);

    // The tiles of the round's first group, in the round's order.
    private bool FindGroup()
    {
        _group.Clear();
        if (!_showGemSet.Alive()) return false;
        var inGroup = _showGemSet!.GetShowGemsInGroup();
        if (inGroup.Count < Shared.GemGroupCondition || !inGroup[0].Alive()) return false;
        int picture = inGroup[0].SpriteIndex;
        for (int i = 0; i < inGroup.Count && _group.Count < Shared.GemGroupCondition; i++)
        {
            if (inGroup[i].Alive() && inGroup[i].SpriteIndex == picture)
                _group.Add(inGroup[i]);
        }
        return _group.Count == Shared.GemGroupCondition;
    }
}
