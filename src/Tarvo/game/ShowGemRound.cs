using System.Numerics;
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
    // Far above any figure or atlas; keeps the dealing's scratch space on the stack.
    private const int c_StackSlotsMax = 512;
    // The largest round of the concentric figure: its deals never need to grow the buffer again.
    private const int c_ParamBufferMin = 20;
    private const int c_ShowGemListCapacity = 32;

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
    private ShowGemParam[] m_ParamBuffer = Array.Empty<ShowGemParam>();
    // Set by the show-gem set for a copy from its pool: leaving releases the copy instead of destroying it.
    private TemplatePool? m_Pool;
    private bool m_Released;
    private Tween m_ReleaseTween;
    private Action? m_Recycle;
    // The figure's own tiles as the template placed them, restored when a pooled copy is used again.
    private ShowGemC[] m_FigureShowGems = Array.Empty<ShowGemC>();
    private TilePose[] m_FigurePoses = Array.Empty<TilePose>();

    /// <summary>True while a round is being destroyed: what it holds goes with it rather than back to a pool.</summary>
    protected bool b_IsDestroying;

    private struct TilePose
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public bool Active;
    }

    /// <summary>Every tile of the round, in figure order.</summary>
    public IReadOnlyList<ShowGemC> ShowGems => b_ShowGems;

    /// <summary>The round's rings (the concentric figure only).</summary>
    public IReadOnlyList<ShowGemCohort> ShowGemCohorts => b_ShowGemCohorts;

    /// <summary>The entering animation (also played backwards to leave).</summary>
    public Sequence EnterSequence => b_EnterSequence;

    public int GroupCountInRound => b_GroupCountInRound;

    /// <summary>False for a round back in (or waiting in) its pool, or destroyed: it is not on screen.</summary>
    public bool IsInPlay => !m_Released && !IsDestroyed && GameObject.ActiveSelf;

    protected override void Awake()
    {
        // Callbacks made with the copy, not at its first entering or leaving in the middle of play.
        m_OnEntered = OnEntered;
        m_OnExited = OnExited;
        m_Recycle = Recycle;
        // Lists at their full size from the start: a copy's first round must not grow them.
        b_ShowGems.Capacity = Math.Max(b_ShowGems.Capacity, c_ShowGemListCapacity);
        r_ShowGemsInGroup.Capacity = Math.Max(r_ShowGemsInGroup.Capacity, c_ShowGemListCapacity);
        b_ShowGemCohorts.Capacity = Math.Max(b_ShowGemCohorts.Capacity, 2);
        // Read before any animation moves a tile: a reused copy starts from these again.
        InitAllShowGems();
        m_FigureShowGems = b_ShowGems.ToArray();
        b_ShowGems.Clear();
        m_FigurePoses = new TilePose[m_FigureShowGems.Length];
        for (int i = 0; i < m_FigureShowGems.Length; i++)
        {
            var t = m_FigureShowGems[i].Transform;
            m_FigurePoses[i] = new TilePose { Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale, Active = t.GameObject.ActiveSelf };
        }
        EnsureParamBuffer(m_FigureShowGems.Length);
    }

    /// <summary>
    /// A copy handed out by <paramref name="pool"/>: its leaving (or the set's clearing) releases it there. A copy
    /// used before is put back as the template made it: every figure tile in place, shown, unselected, not in a group.
    /// </summary>
    internal void TakeFromPool(TemplatePool pool)
    {
        bool reused = m_Pool != null;
        m_Pool = pool;
        m_Released = false;
        m_Exited = false;
        m_ReleaseTween.Kill();
        if (!reused) return;
        b_ShowGems.Clear();
        for (int i = 0; i < m_FigureShowGems.Length; i++)
        {
            var showGem = m_FigureShowGems[i];
            if (!showGem.Alive()) continue;
            var t = showGem.Transform;
            t.KillTweens();
            t.LocalPosition = m_FigurePoses[i].Position;
            t.LocalRotation = m_FigurePoses[i].Rotation;
            t.LocalScale = m_FigurePoses[i].Scale;
            showGem.ResetForReuse();
            showGem.GameObject.SetActive(m_FigurePoses[i].Active);
        }
    }

    /// <summary>
    /// Takes the round off the screen: a pooled copy goes back to its pool (at most once), any other is destroyed.
    /// </summary>
    internal void Recycle()
    {
        m_ReleaseTween.Kill();
        if (m_Released || IsDestroyed) return;
        if (m_Pool == null)
        {
            Destroy(GameObject);
            return;
        }
        m_Released = true;
        Clear();
        Transform.KillTweens();
        this.KillTweens();
        for (int i = 0; i < m_FigureShowGems.Length; i++)
        {
            if (m_FigureShowGems[i].Alive())
                m_FigureShowGems[i].NotifyRecycled();
        }
        b_ShowGems.Clear();
        m_Entered = m_ExitingCallback = m_ExitedCallback = null;
        m_Pool.Release(GameObject);
    }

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
        var showGemParams = DealShowGemParams(g, n);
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
        if (m_Pool != null)
            m_ReleaseTween = Tween.DelayedCall(c_DestroyDelay, m_Recycle ??= Recycle);
        else
            Destroy(GameObject, c_DestroyDelay);
    }

    protected override void OnDestroy()
    {
        b_IsDestroying = true;
        m_ReleaseTween.Kill();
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
        if (showGemCount <= 0) return null;
        var result = new ShowGemParam[showGemCount];
        for (int i = 0; i < result.Length; i++)
            result[i] = new ShowGemParam(0, 0, false);
        return DealShowGemParams(groupCount, showGemCount, result) ? result : null;
    }

    /// <summary>
    /// The deal of <see cref="CreateShowGemParams"/> into this round's own params, reused from round to round; the
    /// first <paramref name="showGemCount"/> entries hold it. None when dealing fails.
    /// </summary>
    protected ShowGemParam[]? DealShowGemParams(int groupCount, int showGemCount)
    {
        if (showGemCount <= 0) return null;
        EnsureParamBuffer(showGemCount);
        return DealShowGemParams(groupCount, showGemCount, m_ParamBuffer) ? m_ParamBuffer : null;
    }

    // Sized when the copy is made (at least the concentric figure's largest round), so dealing never grows it.
    private void EnsureParamBuffer(int showGemCount)
    {
        if (m_ParamBuffer.Length >= showGemCount && m_ParamBuffer.Length >= c_ParamBufferMin) return;
        int old = m_ParamBuffer.Length;
        int size = Math.Max(showGemCount, c_ParamBufferMin);
        Array.Resize(ref m_ParamBuffer, size);
        for (int i = old; i < size; i++)
            m_ParamBuffer[i] = new ShowGemParam(0, 0, false);
    }

    // Slot and picture draws live on the stack: a round deals every few seconds and must not leave garbage.
    private static bool DealShowGemParams(int g, int n, ShowGemParam[] result)
    {
        var atlas = AssetTree.Singleton?.GemsAtlas;
        if (g <= 0 || n <= 0 || g >= n || atlas == null || 3 * g > n || n > c_StackSlotsMax) return false;

        Span<int> scratch = stackalloc int[n];
        Span<int> groupSlots = stackalloc int[3 * g];
        SpanRandom.Distinct(0, n, groupSlots, scratch);
        Span<bool> taken = stackalloc bool[n];
        for (int i = 0; i < groupSlots.Length; i++)
            taken[groupSlots[i]] = true;
        int r = n - 3 * g;
        Span<int> remaining = stackalloc int[r];
        for (int slot = 0, k = 0; slot < n; slot++)
        {
            if (!taken[slot])
                remaining[k++] = slot;
        }
        int p = EngineRandom.Range(0, r / 2 + 1);
        Span<int> pairPicks = stackalloc int[2 * p];
        if (p > 0)
            SpanRandom.Distinct(0, r, pairPicks, scratch);
        int s = r - 2 * p;
        Span<bool> paired = stackalloc bool[r];
        for (int k = 0; k < pairPicks.Length; k++)
            paired[pairPicks[k]] = true;
        Span<int> singleSlots = stackalloc int[s];
        for (int i = 0, k = 0; i < r; i++)
        {
            if (!paired[i])
                singleSlots[k++] = remaining[i];
        }

        int pictureCount = atlas.Count;
        if (pictureCount < n || pictureCount > c_StackSlotsMax) return false;
        Span<int> pictureScratch = stackalloc int[pictureCount];
        Span<int> pictures = stackalloc int[n];
        SpanRandom.Distinct(0, pictureCount, pictures, pictureScratch);

        int next = 0;
        for (int k = 0; k < g; k++)
        {
            for (int j = 0; j < Shared.c_GemGroupCondition; j++)
                result[next++].Set(groupSlots[3 * k + j], pictures[k], true);
        }
        for (int k = 0; k < p; k++)
        {
            result[next++].Set(remaining[pairPicks[2 * k]], pictures[g + k], false);
            result[next++].Set(remaining[pairPicks[2 * k + 1]], pictures[g + k], false);
        }
        for (int k = 0; k < s; k++)
            result[next++].Set(singleSlots[k], pictures[g + p + k], false);
        SpanRandom.Shuffle(result.AsSpan(0, n));
        return true;
    }
}
