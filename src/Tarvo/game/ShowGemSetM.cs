using System.Numerics;
using Engine;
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
    private const float c_NextRoundDelay = 0.1f;

    // A round holds at least one group: room for as many rounds as the largest level (six) has groups, so the first
    // level dealt in more rounds than four does not grow the list (56 B).
    private const int c_RoundsReady = 6;
    private readonly List<int> m_Rounds = new(c_RoundsReady);
    private readonly int r_GroupMaxInRound = 3;
    private readonly GameObject? m_ControllerTrans;
    private readonly ShowGemRoundParam r_RoundParam;
    private readonly Action r_ShowRound;
    private int m_RoundIndex;
    private ShowGemRound? m_ShowGemRound;
    private ShowGemRound? m_LastShowGemRoundTemplate;
    private Tween m_NextRoundTimer;

    public ShowGemSetM(GameObject? controllerTrans)
    {
        m_ControllerTrans = controllerTrans;
        r_ShowRound = ShowRound;
        r_RoundParam = new ShowGemRoundParam
        {
            RoundEnteredCallback = OnRoundEntered,
            RoundExitingCallback = OnRoundExiting,
            RoundExitedCallback = OnRoundExited,
        };
    }

    /// <summary>Raised when a round has finished entering.</summary>
    public event Action? RoundEntered;

    /// <summary>The group count of each planned round, in order.</summary>
    public IReadOnlyList<int> Rounds => m_Rounds;

    public void ShowFirstRound(int groupCount)
    {
        PrewarmPools();
        InitRounds(groupCount);
        ShowRound();
    }

    public void ShowRound() => ShowRound(m_RoundIndex++);

    public void ExitRound()
    {
        if (IsRoundInPlay())
            m_ShowGemRound!.Exit();
    }

    public IReadOnlyList<ShowGemC> GetShowGemsInGroup()
        => IsRoundInPlay() ? m_ShowGemRound!.GetShowGemsInGroup() : Array.Empty<ShowGemC>();

    public bool IsAllGroupCombinedInRound() => IsRoundInPlay() && m_ShowGemRound!.IsAllGroupCombined();

    // A round that went back to its pool after leaving counts as gone, as a destroyed one does.
    private bool IsRoundInPlay() => m_ShowGemRound.Alive() && m_ShowGemRound!.IsInPlay;

    public bool IsAllRoundCombined()
        => m_Rounds.Count > 0 && IsAllGroupCombinedInRound() && m_RoundIndex == m_Rounds.Count;

    public void CheckShowRound()
    {
        if (IsAllRoundCombined() || !IsAllGroupCombinedInRound()) return;
        ExitRound();
    }

    public void Clear()
    {
        m_NextRoundTimer.Kill();
        if (IsRoundInPlay())
        {
            m_ShowGemRound!.Clear();
            m_ShowGemRound.Recycle();
        }
        m_ShowGemRound = null;
        if (m_ControllerTrans.Alive())
            m_ControllerTrans!.Transform.KillTweens();
    }

    // Copies ahead of need, made when a level loads: one round leaving while the next enters, each with up to 20
    // tiles on two rings, so no round of steady play has to instantiate.
    private const int c_RoundCopies = 2;
    private const int c_CohortCopies = 2 * c_RoundCopies;
    private const int c_ShowGemCopies = 2 * 20;
    private const int c_StarCopies = 3 * 3;

    private void PrewarmPools()
    {
        var assets = AssetTree.Singleton;
        if (assets == null || !m_ControllerTrans.Alive()) return;
        var parent = m_ControllerTrans!.Transform;
        var templates = assets.ShowGemRoundTemplates;
        if (templates != null)
        {
            for (int i = 0; i < templates.Length; i++)
            {
                if (templates[i].Alive())
                    GamePools.For(templates[i].GameObject).Prewarm(c_RoundCopies, parent);
            }
        }
        if (assets.ShowGemCohortTemplate.Alive())
            GamePools.For(assets.ShowGemCohortTemplate!.GameObject).Prewarm(c_CohortCopies, parent);
        if (assets.ShowGemTemplate.Alive())
            GamePools.For(assets.ShowGemTemplate!.GameObject).Prewarm(c_ShowGemCopies, parent);
        // A burst per tapped group tile lasts a moment; a quick player has every group's bursts going at once.
        if (assets.StarParticleTemplate.Alive())
            ParticlePlayer.PrewarmPooled(assets.StarParticleTemplate!, c_StarCopies);
    }

    private void InitRounds(int groupCount)
    {
        m_RoundIndex = 0;
        m_Rounds.Clear();
        if (groupCount <= 0) return;
        m_Rounds.EnsureCapacity(groupCount);
        if (groupCount <= 2)
        {
            m_Rounds.Add(groupCount);
            return;
        }
        int left = groupCount;
        while (left > 0)
        {
            int count = EngineRandom.Range(1, Math.Min(left, r_GroupMaxInRound) + 1);
            m_Rounds.Add(count);
            left -= count;
        }
    }

    private void ShowRound(int index)
    {
        if (index < 0 || index >= m_Rounds.Count || m_Rounds[index] < 1 || !m_ControllerTrans.Alive()) return;
        r_RoundParam.GroupCountInRound = m_Rounds[index];
        var round = RandomShowGemRound();
        if (round == null) return;
        m_ShowGemRound = round;
        round.SetShowGemRoundParam(r_RoundParam);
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
            template = RandomExcept(templates, m_LastShowGemRoundTemplate);
        if (template == null) return null;
        m_LastShowGemRoundTemplate = template;

        // Copies come from the template's pool; each is placed as a fresh copy at the scene root would be.
        var pool = GamePools.For(template.GameObject);
        var round = pool.Get<ShowGemRound>();
        round.TakeFromPool(pool);
        var trans = round.Transform;
        // Figures laid out for a 9:16 screen shrink with the layout on narrower screens.
        if (template != templates[0])
            trans.LocalScale = new Vector3(ScreenCompatibility.ScalingRatio);
        trans.SetParent(m_ControllerTrans!.Transform, true);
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
        m_NextRoundTimer.Kill();
        m_NextRoundTimer = Tween.DelayedCall(c_NextRoundDelay, r_ShowRound);
    }
}
