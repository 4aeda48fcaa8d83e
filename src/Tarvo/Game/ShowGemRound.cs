using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Tarvo.Util;

namespace Tarvo.Game;

/// <summary>
/// A round of show-gem tiles laid out as a figure. The base deals the pictures to the figure's tiles, plays the
/// figure's entering animation, and leaves by playing it backwards, faster.
/// </summary>
public class ShowGemRound : Component
{
    /// <summary>The distance between neighbouring tiles of the figures laid out in their templates.</summary>
    public const float TileStep = 0.78f;

    protected const float ExitTimeScale = 1.5f;
    private const float DestroyDelay = 0.1f;
    // Far above any figure or atlas; keeps the dealing's scratch space on the stack.
    private const int StackSlotsMax = 512;
    // The largest round of the concentric figure: its deals never need to grow the buffer again.
    private const int ParamBufferMin = 20;
    private const int ShowGemListCapacity = 32;

    protected Sequence _enterSequence;
    protected int _groupCountInRound;
    protected readonly List<ShowGemCohort> _showGemCohorts = new();
    protected readonly List<ShowGemC> _showGems = new();

    private Action? _entered;
    private Action? _exitingCallback;
    private Action? _exitedCallback;
    private Action<ShowGemC, int>? _showGemSelected;
    private Action<ShowGemC>? _showGemRecycled;
    private readonly List<ShowGemC> _showGemsInGroup = new();
    private Action? _onEntered;
    private Action? _onExited;
    private bool _exited;
    private bool _exiting;
    private ShowGemParam[] _paramBuffer = Array.Empty<ShowGemParam>();
    // Set by the show-gem set for a copy from its pool: leaving releases the copy instead of destroying it.
    private TemplatePool? _pool;
    private bool _released;
    private Tween _releaseTween;
    private Action? _recycle;
    // The figure's own tiles as the template placed them, restored when a pooled copy is used again.
    private ShowGemC[] _figureShowGems = Array.Empty<ShowGemC>();
    private TilePose[] _figurePoses = Array.Empty<TilePose>();

    /// <summary>
    /// Makes one tile of a figure's template: the figure gives each tile its name and its place, the scene its art.
    /// </summary>
    public delegate SceneNode TileNode(string name, Vector3 localPosition);

    /// <summary>True while a round is being destroyed: what it holds goes with it rather than back to a pool.</summary>
    protected bool _isDestroying;

    private struct TilePose
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public bool Active;
    }

    /// <summary>Every tile of the round, in figure order.</summary>
    public IReadOnlyList<ShowGemC> ShowGems => _showGems;

    /// <summary>The round's rings (the concentric figure only).</summary>
    public IReadOnlyList<ShowGemCohort> ShowGemCohorts => _showGemCohorts;

    /// <summary>The entering animation (also played backwards to leave).</summary>
    public Sequence EnterSequence => _enterSequence;

    public int GroupCountInRound => _groupCountInRound;

    /// <summary>False for a round back in (or waiting in) its pool, or destroyed: it is not on screen.</summary>
    public bool IsInPlay => !_released && !IsDestroyed && GameObject.ActiveSelf;

    /// <summary>True once the round has started leaving: it leaves once, whatever is pressed meanwhile.</summary>
    public bool IsExiting => _exiting;

    protected override void Awake()
    {
        // Callbacks made with the copy, not at its first entering or leaving in the middle of play.
        _onEntered = OnEntered;
        _onExited = OnExited;
        _recycle = Recycle;
        // Lists at their full size from the start: a copy's first round must not grow them.
        _showGems.Capacity = Math.Max(_showGems.Capacity, ShowGemListCapacity);
        _showGemsInGroup.Capacity = Math.Max(_showGemsInGroup.Capacity, ShowGemListCapacity);
        _showGemCohorts.Capacity = Math.Max(_showGemCohorts.Capacity, 2);
        // Read before any animation moves a tile: a reused copy starts from these again.
        InitAllShowGems();
        _figureShowGems = _showGems.ToArray();
        _showGems.Clear();
        _figurePoses = new TilePose[_figureShowGems.Length];
        for (int i = 0; i < _figureShowGems.Length; i++)
        {
            var t = _figureShowGems[i].Transform;
            _figurePoses[i] = new TilePose { Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale, Active = t.GameObject.ActiveSelf };
            _figureShowGems[i].Model.RestScale = t.LocalScale;
        }
        EnsureParamBuffer(_figureShowGems.Length);
    }

    /// <summary>
    /// A copy handed out by <paramref name="pool"/>: its leaving (or the set's clearing) releases it there. A copy
    /// used before is put back as the template made it: every figure tile in place, shown, unselected, not in a group.
    /// </summary>
    internal void TakeFromPool(TemplatePool pool)
    {
        bool reused = _pool != null;
        _pool = pool;
        _released = false;
        _exited = false;
        _exiting = false;
        _releaseTween.Kill();
        if (!reused) return;
        _showGems.Clear();
        for (int i = 0; i < _figureShowGems.Length; i++)
        {
            var showGem = _figureShowGems[i];
            if (!showGem.Alive()) continue;
            var t = showGem.Transform;
            t.KillTweens();
            t.LocalPosition = _figurePoses[i].Position;
            t.LocalRotation = _figurePoses[i].Rotation;
            t.LocalScale = _figurePoses[i].Scale;
            showGem.ResetForReuse();
            showGem.Model.RestScale = _figurePoses[i].Scale;
            showGem.GameObject.SetActive(_figurePoses[i].Active);
        }
    }

    /// <summary>
    /// Takes the round off the screen: a pooled copy goes back to its pool (at most once), any other is destroyed.
    /// </summary>
    internal void Recycle()
    {
        _releaseTween.Kill();
        if (_released || IsDestroyed) return;
        if (_pool == null)
        {
            Destroy(GameObject);
            return;
        }
        _released = true;
        Clear();
        Transform.KillTweens();
        this.KillTweens();
        for (int i = 0; i < _figureShowGems.Length; i++)
        {
            if (_figureShowGems[i].Alive())
                _figureShowGems[i].NotifyRecycled();
        }
        _showGems.Clear();
        _entered = _exitingCallback = _exitedCallback = null;
        _showGemSelected = null;
        _showGemRecycled = null;
        _pool.Release(GameObject);
    }

    protected Action OnEnteredAction => _onEntered ??= OnEntered;

    protected Action OnExitedAction => _onExited ??= OnExited;

    public void SetShowGemRoundParam(ShowGemRoundParam? param)
    {
        if (param == null) return;
        _groupCountInRound = param.GroupCountInRound;
        _entered = param.RoundEnteredCallback;
        _exitingCallback = param.RoundExitingCallback;
        _exitedCallback = param.RoundExitedCallback;
        _showGemSelected = param.ShowGemSelectedCallback;
        _showGemRecycled = param.ShowGemRecycledCallback;
    }

    public virtual void Enter()
    {
        _exiting = false;
        InitAllShowGems();
        int n = _showGems.Count;
        int g = _groupCountInRound;
        if (n <= 0 || g <= 0) return;
        var showGemParams = DealShowGemParams(g, n);
        if (showGemParams == null) return;
        for (int i = 0; i < n; i++)
        {
            var param = showGemParams[i];
            _showGems[i].SetGemSprite(param.Index, param.GemSpriteIndex);
            _showGems[i].InGroup = param.InGroup;
        }
        ListenToShowGems();
        _enterSequence.Kill();
        _enterSequence = Sequence.Create()
            .SetAutoKill(false)
            .OnComplete(OnEnteredAction)
            .OnRewind(OnExitedAction);
        PlayEnterTween();
    }

    /// <summary>The dealt tiles report their taps and their return to the pool to the round set's listener.</summary>
    protected void ListenToShowGems()
    {
        for (int i = 0; i < _showGems.Count; i++)
            _showGems[i].Listen(_showGemSelected, _showGemRecycled);
    }

    /// <summary>Lists the figure's tiles in its own order; the base figure has none.</summary>
    protected virtual void InitAllShowGems()
    {
    }

    /// <summary>Fills the entering sequence with the figure's animation; the base figure has none.</summary>
    protected virtual void PlayEnterTween()
    {
    }

    /// <summary>
    /// Starts the round's leaving, once: the leftover tiles stay pressable while it leaves, and a press must neither
    /// start the leaving over nor speed it up again.
    /// </summary>
    public virtual void Exit()
    {
        if (!BeginExit()) return;
        _exitingCallback?.Invoke();
        if (!_enterSequence.IsActive) return;
        _enterSequence.TimeScale *= ExitTimeScale;
        _enterSequence.PlayBackwards();
    }

    /// <summary>Marks the round as leaving; false when it already is.</summary>
    protected bool BeginExit()
    {
        if (_exiting) return false;
        _exiting = true;
        return true;
    }

    /// <summary>Tells the round set that this round has started leaving.</summary>
    protected void RaiseExiting() => _exitingCallback?.Invoke();

    /// <summary>A figure that enters its own way starts as a round that has not left yet.</summary>
    protected void BeginEnter() => _exiting = false;

    public virtual void Clear() => _enterSequence.Kill();

    /// <summary>The tiles still in a group, in figure order. The list is reused by the next call: read it, do not keep it.</summary>
    public IReadOnlyList<ShowGemC> GetShowGemsInGroup()
    {
        _showGemsInGroup.Clear();
        for (int i = 0; i < _showGems.Count; i++)
        {
            var showGem = _showGems[i];
            if (showGem.Alive() && showGem.InGroup)
                _showGemsInGroup.Add(showGem);
        }
        return _showGemsInGroup;
    }

    public bool IsAllGroupCombined()
    {
        for (int i = 0; i < _showGems.Count; i++)
        {
            var showGem = _showGems[i];
            if (showGem.Alive() && showGem.InGroup) return false;
        }
        return true;
    }

    /// <summary>Adds a tile of the figure once, skipping missing ones.</summary>
    protected void AddToAllShowGems(ShowGemC? showGem)
    {
        if (!showGem.Alive()) return;
        _showGems.AddEx(showGem);
    }

    protected void AddToAllShowGems(ShowGemC?[]? showGems)
    {
        if (showGems == null) return;
        for (int i = 0; i < showGems.Length; i++)
            AddToAllShowGems(showGems[i]);
    }

    protected void OnEntered() => _entered?.Invoke();

    protected void OnExited()
    {
        if (_exited) return;
        _exited = true;
        _exitedCallback?.Invoke();
        if (_pool != null)
            _releaseTween = Tween.DelayedCall(DestroyDelay, _recycle ??= Recycle);
        else
            Destroy(GameObject, DestroyDelay);
    }

    protected override void OnDestroy()
    {
        _isDestroying = true;
        _releaseTween.Kill();
        Clear();
        Transform.KillTweens();
        this.KillTweens();
    }

    /// <summary>The tile named <paramref name="name"/> among a template's children.</summary>
    protected static ShowGemC TileAt(GameObject round, string name)
        => round.Transform.Find(name)?.GameObject.GetComponent<ShowGemC>() ?? throw new InvalidOperationException($"No tile named {name}");

    /// <summary>The tiles named <paramref name="prefix"/> followed by 0 to <paramref name="count"/> − 1, in that order.</summary>
    protected static ShowGemC[] Tiles(GameObject round, string prefix, int count)
    {
        var tiles = new ShowGemC[count];
        for (int i = 0; i < count; i++)
            tiles[i] = TileAt(round, prefix + i);
        return tiles;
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
        return DealShowGemParams(groupCount, showGemCount, _paramBuffer) ? _paramBuffer : null;
    }

    // Sized when the copy is made (at least the concentric figure's largest round), so dealing never grows it.
    private void EnsureParamBuffer(int showGemCount)
    {
        if (_paramBuffer.Length >= showGemCount && _paramBuffer.Length >= ParamBufferMin) return;
        int old = _paramBuffer.Length;
        int size = Math.Max(showGemCount, ParamBufferMin);
        Array.Resize(ref _paramBuffer, size);
        for (int i = old; i < size; i++)
            _paramBuffer[i] = new ShowGemParam(0, 0, false);
    }

    // Slot and picture draws live on the stack: a round deals every few seconds and must not leave garbage.
    private static bool DealShowGemParams(int g, int n, ShowGemParam[] result)
    {
        var atlas = AssetTree.Singleton?.GemsAtlas;
        if (g <= 0 || n <= 0 || g >= n || atlas == null || 3 * g > n || n > StackSlotsMax) return false;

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
        if (pictureCount < n || pictureCount > StackSlotsMax) return false;
        Span<int> pictureScratch = stackalloc int[pictureCount];
        Span<int> pictures = stackalloc int[n];
        SpanRandom.Distinct(0, pictureCount, pictures, pictureScratch);

        int next = 0;
        for (int k = 0; k < g; k++)
        {
            for (int j = 0; j < Shared.GemGroupCondition; j++)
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
