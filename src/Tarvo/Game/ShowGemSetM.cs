using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Tarvo.Framework;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// Plans how a level's groups are spread over rounds, picks each round's figure and runs the rounds in turn: a
/// round whose groups are all combined leaves, and the next one enters shortly after.
/// </summary>
public class ShowGemSetM : RoleModel
{
    private const float NextRoundDelay = 0.1f;

    // A round holds at least one group: room for as many rounds as the largest level (six) has groups, so the first
    // level dealt in more rounds than four does not grow the list (56 B).
    private const int RoundsReady = 6;
    private readonly List<int> _rounds = new(RoundsReady);
    private readonly int _groupMaxInRound = 3;
    private readonly GameObject? _controllerTrans;
    private readonly ShowGemRoundParam _roundParam;
    private readonly Action _showRound;
    private int _roundIndex;
    private ShowGemRound? _showGemRound;
    private ShowGemRound? _lastShowGemRoundTemplate;
    private Tween _nextRoundTimer;

    public ShowGemSetM(GameObject? controllerTrans)
    {
        _controllerTrans = controllerTrans;
        _showRound = ShowRound;
        _roundParam = new ShowGemRoundParam
        {
            RoundEnteredCallback = OnRoundEntered,
            RoundExitingCallback = OnRoundExiting,
            RoundExitedCallback = OnRoundExited,
        };
    }

    /// <summary>Raised when a round has finished entering.</summary>
    public event Action? RoundEntered;

    /// <summary>The group count of each planned round, in order.</summary>
    public IReadOnlyList<int> Rounds => _rounds;

    /// <summary>
    /// Who hears this set's tiles (the level): every round it deals hands each tile's taps to
    /// <paramref name="selected"/> and its return to the pool to <paramref name="recycled"/>.
    /// </summary>
    public void SetShowGemListener(Action<ShowGemC, int>? selected, Action<ShowGemC>? recycled)
    {
        _roundParam.ShowGemSelectedCallback = selected;
        _roundParam.ShowGemRecycledCallback = recycled;
    }

    /// <summary>A tile placed on the set by hand reports to the set's listener as a dealt one does.</summary>
    public void Connect(ShowGemC? showGem)
    {
        if (showGem.Alive())
            showGem!.Listen(_roundParam.ShowGemSelectedCallback, _roundParam.ShowGemRecycledCallback);
    }

    public void ShowFirstRound(int groupCount)
    {
        PrewarmPools();
        InitRounds(groupCount);
        ShowRound();
    }

    public void ShowRound() => ShowRound(_roundIndex++);

    public void ExitRound()
    {
        if (IsRoundInPlay())
            _showGemRound!.Exit();
    }

    public IReadOnlyList<ShowGemC> GetShowGemsInGroup()
        => IsRoundInPlay() ? _showGemRound!.GetShowGemsInGroup() : Array.Empty<ShowGemC>();

    public bool IsAllGroupCombinedInRound() => IsRoundInPlay() && _showGemRound!.IsAllGroupCombined();

    // A round that went back to its pool after leaving counts as gone, as a destroyed one does.
    private bool IsRoundInPlay() => _showGemRound.Alive() && _showGemRound!.IsInPlay;

    public bool IsAllRoundCombined()
        => _rounds.Count > 0 && IsAllGroupCombinedInRound() && _roundIndex == _rounds.Count;

    public void CheckShowRound()
    {
        if (IsAllRoundCombined() || !IsAllGroupCombinedInRound()) return;
        ExitRound();
    }

    public void Clear()
    {
        _nextRoundTimer.Kill();
        if (IsRoundInPlay())
        {
            _showGemRound!.Clear();
            _showGemRound.Recycle();
        }
        _showGemRound = null;
        if (_controllerTrans.Alive())
            _controllerTrans!.Transform.KillTweens();
    }

    // Copies ahead of need, made when a level loads: one round leaving while the next enters, each with up to 20
    // tiles on two rings, so no round of steady play has to instantiate.
    private const int RoundCopies = 2;
    private const int CohortCopies = 2 * RoundCopies;
    private const int ShowGemCopies = 2 * 20;
    private const int StarCopies = 3 * 3;

    private void PrewarmPools()
    {
        var assets = AssetTree.Singleton;
        if (assets == null || !_controllerTrans.Alive()) return;
        var parent = _controllerTrans!.Transform;
        var templates = assets.ShowGemRoundTemplates;
        if (templates != null)
        {
            for (int i = 0; i < templates.Length; i++)
            {
                if (templates[i].Alive())
                    GamePools.For(templates[i].GameObject).Prewarm(RoundCopies, parent);
            }
        }
        if (assets.ShowGemCohortTemplate.Alive())
            GamePools.For(assets.ShowGemCohortTemplate!.GameObject).Prewarm(CohortCopies, parent);
        if (assets.ShowGemTemplate.Alive())
            GamePools.For(assets.ShowGemTemplate!.GameObject).Prewarm(ShowGemCopies, parent);
        // A burst per tapped group tile lasts a moment; a quick player has every group's bursts going at once.
        if (assets.StarParticleTemplate.Alive())
            ParticlePlayer.PrewarmPooled(assets.StarParticleTemplate!, StarCopies);
    }

    private void InitRounds(int groupCount)
    {
        _roundIndex = 0;
        _rounds.Clear();
        if (groupCount <= 0) return;
        _rounds.EnsureCapacity(groupCount);
        if (groupCount <= 2)
        {
            _rounds.Add(groupCount);
            return;
        }
        int left = groupCount;
        while (left > 0)
        {
            int count = EngineRandom.Range(1, Math.Min(left, _groupMaxInRound) + 1);
            _rounds.Add(count);
            left -= count;
        }
    }

    private void ShowRound(int index)
    {
        if (index < 0 || index >= _rounds.Count || _rounds[index] < 1 || !_controllerTrans.Alive()) return;
        _roundParam.GroupCountInRound = _rounds[index];
        var round = RandomShowGemRound();
        if (round == null) return;
        _showGemRound = round;
        round.SetShowGemRoundParam(_roundParam);
        round.Enter();
    }

    private ShowGemRound? RandomShowGemRound()
    {
        var templates = AssetTree.Singleton?.ShowGemRoundTemplates;
        if (templates == null || templates.Length == 0) return null;
        ShowGemRound? template;
        int level = Shared.Level;
        if (level == 1 || level == 2)
            template = templates[0];
        else
            template = RandomExcept(templates, _lastShowGemRoundTemplate);
        if (template == null) return null;
        _lastShowGemRoundTemplate = template;

        // Copies come from the template's pool; each is placed as a fresh copy at the scene root would be.
        var pool = GamePools.For(template.GameObject);
        var round = pool.Get<ShowGemRound>();
        round.TakeFromPool(pool);
        var trans = round.Transform;
        // Figures laid out for a 9:16 screen shrink with the layout on narrower screens.
        if (template != templates[0])
            trans.LocalScale = new Vector3(ScreenCompatibility.ScalingRatio);
        trans.SetParent(_controllerTrans!.Transform, true);
        trans.LocalPosition = Vector3.Zero;
        return round;
    }

    // A uniform draw among the distinct templates other than the last one, without the allocations of a sorted copy.
    private static ShowGemRound? RandomExcept(ShowGemRound?[] templates, ShowGemRound? except)
    {
        int candidates = 0;
        for (int i = 0; i < templates.Length; i++)
        {
            if (IsCandidate(templates, i, except))
                candidates++;
        }
        if (candidates == 0) return null;
        int pick = EngineRandom.Range(0, candidates);
        for (int i = 0; i < templates.Length; i++)
        {
            if (!IsCandidate(templates, i, except)) continue;
            if (pick-- == 0) return templates[i];
        }
        return null;
    }

    private static bool IsCandidate(ShowGemRound?[] templates, int i, ShowGemRound? except)
    {
        var t = templates[i];
        if (t == null || t == except) return false;
        for (int j = 0; j < i; j++)
        {
            if (templates[j] == t) return false;
        }
        return true;
    }

    private void OnRoundEntered() => RoundEntered?.Invoke();

    private void OnRoundExiting()
    {
    }

    private void OnRoundExited()
    {
        _nextRoundTimer.Kill();
        _nextRoundTimer = Tween.DelayedCall(NextRoundDelay, _showRound);
    }
}
