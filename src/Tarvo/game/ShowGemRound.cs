using Engine;
using Engine.Tweening;
using Tarvo.Util;

namespace Tarvo.Game;

/// <summary>
/// A round of show-gem tiles laid out as a figure. The base deals the pictures to the figure's tiles, plays the
/// figure's entering animation, and leaves by playing it backwards, faster.
/// </summary>
public class ShowGemRound : Component
{
    protected const float c_ExitTimeScale = 1.5f;
    private const float c_DestroyDelay = 0.1f;

    protected Sequence b_EnterSequence;
    protected int b_GroupCountInRound;
    protected readonly List<ShowGemCohort> b_ShowGemCohorts = new();
    protected readonly List<ShowGemC> b_ShowGems = new();

    private Action? m_Entered;
    private Action? m_ExitingCallback;
    private Action? m_ExitedCallback;
    private readonly List<ShowGemC> r_ShowGemsInGroup = new();
    private Action? m_OnEntered;
    private Action? m_OnExited;
    private bool m_Exited;

    /// <summary>Every tile of the round, in figure order.</summary>
    public IReadOnlyList<ShowGemC> ShowGems => b_ShowGems;

    /// <summary>The round's rings (the concentric figure only).</summary>
    public IReadOnlyList<ShowGemCohort> ShowGemCohorts => b_ShowGemCohorts;

    /// <summary>The entering animation (also played backwards to leave).</summary>
    public Sequence EnterSequence => b_EnterSequence;

    public int GroupCountInRound => b_GroupCountInRound;

    protected Action OnEnteredAction => m_OnEntered ??= OnEntered;

    protected Action OnExitedAction => m_OnExited ??= OnExited;

    public void SetShowGemRoundParam(ShowGemRoundParam? param)
    {
        if (param == null) return;
        b_GroupCountInRound = param.GroupCountInRound;
        m_Entered = param.RoundEnteredCallback;
        m_ExitingCallback = param.RoundExitingCallback;
        m_ExitedCallback = param.RoundExitedCallback;
    }

    public virtual void Enter()
    {
        InitAllShowGems();
        int n = b_ShowGems.Count;
        int g = b_GroupCountInRound;
        if (n <= 0 || g <= 0) return;
        var showGemParams = CreateShowGemParams(g, n);
        if (showGemParams == null) return;
        for (int i = 0; i < n; i++)
        {
            var param = showGemParams[i];
            b_ShowGems[i].SetGemSprite(param.Index, param.GemSpriteIndex);
            b_ShowGems[i].InGroup = param.InGroup;
        }
        b_EnterSequence.Kill();
        b_EnterSequence = Sequence.Create()
            .SetAutoKill(false)
            .OnComplete(OnEnteredAction)
            .OnRewind(OnExitedAction);
        PlayEnterTween();
    }

    /// <summary>Lists the figure's tiles in its own order; the base figure has none.</summary>
    protected virtual void InitAllShowGems()
    {
    }

    /// <summary>Fills the entering sequence with the figure's animation; the base figure has none.</summary>
    protected virtual void PlayEnterTween()
    {
    }

    public virtual void Exit()
    {
        m_ExitingCallback?.Invoke();
        if (!b_EnterSequence.IsActive) return;
        b_EnterSequence.TimeScale *= c_ExitTimeScale;
        b_EnterSequence.PlayBackwards();
    }

    public virtual void Clear() => b_EnterSequence.Kill();

    /// <summary>The tiles still in a group, in figure order. The list is reused by the next call: read it, do not keep it.</summary>
    public IReadOnlyList<ShowGemC> GetShowGemsInGroup()
    {
        r_ShowGemsInGroup.Clear();
        for (int i = 0; i < b_ShowGems.Count; i++)
        {
            var showGem = b_ShowGems[i];
            if (showGem.Alive() && showGem.InGroup)
                r_ShowGemsInGroup.Add(showGem);
        }
        return r_ShowGemsInGroup;
    }

    public bool IsAllGroupCombined()
    {
        for (int i = 0; i < b_ShowGems.Count; i++)
        {
            var showGem = b_ShowGems[i];
            if (showGem.Alive() && showGem.InGroup) return false;
        }
        return true;
    }

    /// <summary>Adds a tile of the figure once, skipping missing ones.</summary>
    protected void AddToAllShowGems(ShowGemC? showGem)
    {
        if (!showGem.Alive()) return;
        b_ShowGems.AddEx(showGem);
    }

    protected void AddToAllShowGems(ShowGemC?[]? showGems)
    {
        if (showGems == null) return;
        for (int i = 0; i < showGems.Length; i++)
            AddToAllShowGems(showGems[i]);
    }

    protected void OnEntered() => m_Entered?.Invoke();

    protected void OnExited()
    {
        if (m_Exited) return;
        m_Exited = true;
        m_ExitedCallback?.Invoke();
        Destroy(GameObject, c_DestroyDelay);
    }

    protected override void OnDestroy()
    {
        Clear();
        Transform.KillTweens();
        this.KillTweens();
    }

    /// <summary>
    /// Deals the pictures of a round of <paramref name="groupCount"/> groups over <paramref name="showGemCount"/>
    /// tiles: every picture lands on exactly three tiles (a group), two (a pair) or one (a single), all pictures
    /// differ, and the order is shuffled. None when the counts cannot work or the gem atlas is too small.
    /// </summary>
    public static ShowGemParam[]? CreateShowGemParams(int groupCount, int showGemCount)
    {
        int g = groupCount, n = showGemCount;
        var atlas = AssetTree.Singleton?.GemsAtlas;
        if (g <= 0 || n <= 0 || g >= n || atlas == null || 3 * g > n) return null;

        var groupSlots = Util.Random.Range(0, n, 3 * g, false);
        if (groupSlots == null) return null;
        int r = n - 3 * g;
        var remaining = new int[r];
        for (int slot = 0, k = 0; slot < n; slot++)
        {
            if (Array.IndexOf(groupSlots, slot) < 0)
                remaining[k++] = slot;
        }
        int p = EngineRandom.Range(0, r / 2 + 1);
        var pairPicks = p > 0 ? Util.Random.Range(0, r, 2 * p, false) : null;
        int s = r - 2 * p;
        var pairSlots = new int[2 * p];
        var singleSlots = new int[s];
        for (int k = 0; k < 2 * p; k++)
            pairSlots[k] = remaining[pairPicks![k]];
        for (int i = 0, k = 0; i < r; i++)
        {
            if (pairPicks == null || Array.IndexOf(pairPicks, i) < 0)
                singleSlots[k++] = remaining[i];
        }

        if (atlas.Count < n) return null;
        var pictures = Util.Random.Range(0, atlas.Count, n, false);
        if (pictures == null) return null;

        var result = new List<ShowGemParam>(n);
        for (int k = 0; k < g; k++)
        {
            for (int j = 0; j < Shared.c_GemGroupCondition; j++)
                result.Add(new ShowGemParam(groupSlots[3 * k + j], pictures[k], true));
        }
        for (int k = 0; k < p; k++)
        {
            result.Add(new ShowGemParam(pairSlots[2 * k], pictures[g + k], false));
            result.Add(new ShowGemParam(pairSlots[2 * k + 1], pictures[g + k], false));
        }
        for (int k = 0; k < s; k++)
            result.Add(new ShowGemParam(singleSlots[k], pictures[g + p + k], false));
        return result.RandomSort()!.ToArray();
    }
}
