using System.Numerics;
using Engine;
using Engine.Tweening;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// The figure of two rotating rings, turning opposite ways. Its tiles are made at run time: between a quarter and
/// a half of them belong to groups.
/// </summary>
public class ConcentricRound : ShowGemRound
{
    public const float c_GroupGemRatioMin = 0.25f;
    public const float c_GroupGemRatioMax = 0.5f;
    public const int c_OuterCohortCapacityMax = 14;
    public const int c_InnerCohortCapacityMax = 6;
    public const int c_CohortCapacityMin = 3;
    public const float c_OuterPadding = -0.05f;
    public const float c_InnerPadding = -0.15f;
    private const int c_ShowGemCountMax = 20;
    private const float c_RightAngle = 90f;
    private const float c_ExitDelay = 0.3f;

    private Sequence m_ExitSequence;
    // The rings' params and their tile lists by size, kept from round to round so dealing allocates nothing.
    private readonly ShowGemCohortParam[] m_CohortParams = { new(), new() };
    private readonly ShowGemParam[]?[] m_RingParams = new ShowGemParam[]?[c_ShowGemCountMax + 1];

    protected override void Awake()
    {
        base.Awake();
        // Made with the copy, so no round of play allocates them.
        for (int c = 1; c < m_RingParams.Length; c++)
            m_RingParams[c] = new ShowGemParam[c];
    }

    public override void Enter()
    {
        int g = b_GroupCountInRound;
        var cohortTemplate = AssetTree.Singleton?.ShowGemCohortTemplate;
        if (g <= 0 || cohortTemplate == null) return;

        int n = EngineRandom.Range(2 * Shared.c_GemGroupCondition * g, Math.Min(c_ShowGemCountMax, 4 * Shared.c_GemGroupCondition * g) + 1);
        var showGemParams = DealShowGemParams(g, n);
        if (showGemParams == null) return;
        if (!SplitCohorts(n, out int outerCount, out int innerCount)) return;

        bool isClockwise = EngineRandom.Range(0, 2) == 0;
        float tileSize = Shared.Singleton?.ShowPloygonBackgroundSize ?? 0f;
        var showRange = ShowRange.Singleton;
        float outerRadius = showRange == null ? 0f
            : (showRange.Range.Width / 2f - tileSize / 2f - c_OuterPadding) * ScreenCompatibility.ScalingRatio;
        float innerRadius = outerRadius - tileSize - c_InnerPadding;
        var center = Transform.Position;

        ShowGemCohort? last = null;
        if (outerCount > 0)
            last = MakeCohort(cohortTemplate, m_CohortParams[0], showGemParams, 0, outerCount, outerRadius, isClockwise, center);
        if (innerCount > 0)
            last = MakeCohort(cohortTemplate, m_CohortParams[1], showGemParams, outerCount, innerCount, innerRadius, !isClockwise, center);
        if (last != null)
            last.Entered += OnEnteredAction;
    }

    /// <summary>
    /// How many of <paramref name="n"/> tiles go on the outer and the inner ring; false outside 6 to 20 tiles.
    /// </summary>
    public static bool SplitCohorts(int n, out int outerCount, out int innerCount)
    {
        outerCount = innerCount = 0;
        if (n < 2 * c_CohortCapacityMin || n > c_ShowGemCountMax) return false;
        if (n == 2 * c_CohortCapacityMin)
        {
            if (EngineRandom.Range(0, 2) == 0)
                outerCount = n;
            else
                innerCount = n;
            return true;
        }
        if (n < c_CohortCapacityMin + c_InnerCohortCapacityMax + 1)
        {
            outerCount = n;
            return true;
        }
        innerCount = EngineRandom.Range(Math.Max(c_CohortCapacityMin, n - c_OuterCohortCapacityMax), c_InnerCohortCapacityMax + 1);
        outerCount = n - innerCount;
        return true;
    }

    private ShowGemCohort MakeCohort(ShowGemCohort template, ShowGemCohortParam param, ShowGemParam[] showGemParams, int start, int count, float radius, bool isClockwise, Vector3 center)
    {
        var ringParams = m_RingParams[count]!;
        Array.Copy(showGemParams, start, ringParams, 0, count);
        param.ShowGemSetTrans = GameObject;
        param.CohortFigure = CohortFigure.Circle;
        param.Center = new Vector2(center.X, center.Y);
        param.CircumscribedCircleRadius = radius;
        param.ShowGemParams = ringParams;
        param.InitialDegree = c_RightAngle * Util.Standard.Random.Direction();
        param.IsClockwise = isClockwise;
        var pool = GamePools.For(template.GameObject);
        var cohort = pool.Get<ShowGemCohort>(Transform);
        cohort.Pool = pool;
        cohort.Transform.LocalPosition = Vector3.Zero;
        b_ShowGemCohorts.Add(cohort);
        var showGems = cohort.Create(param);
        for (int i = 0; i < showGems.Length; i++)
            b_ShowGems.Add(showGems[i]);
        return cohort;
    }

    public override void Exit()
    {
        if (b_ShowGemCohorts.Count == 0) return;
        base.Exit();
        m_ExitSequence.Kill();
        m_ExitSequence = Sequence.Create()
            .SetTimeScale(c_ExitTimeScale)
            .SetDelay(c_ExitDelay)
            .OnComplete(OnExitedAction);
        for (int i = 0; i < b_ShowGemCohorts.Count; i++)
        {
            if (b_ShowGemCohorts[i].Alive())
                m_ExitSequence.Insert(0f, b_ShowGemCohorts[i].LeaveScene());
        }
    }

    public override void Clear()
    {
        base.Clear();
        b_ShowGems.Clear();
        // The rings go back to their pool with their tiles; a round being destroyed takes them along instead. Both
        // wait beside this round, where their pools made them, so no copy's child list gathers what it once held.
        var home = Transform.Parent;
        for (int i = 0; i < b_ShowGemCohorts.Count; i++)
        {
            var cohort = b_ShowGemCohorts[i];
            if (!cohort.Alive() || b_IsDestroying) continue;
            var pool = cohort.Pool;
            cohort.Recycle(home);
            if (pool != null)
            {
                if (home.Alive())
                    cohort.Transform.SetParent(home, false);
                pool.Release(cohort.GameObject);
            }
            else
            {
                Destroy(cohort.GameObject);
            }
        }
        b_ShowGemCohorts.Clear();
        m_ExitSequence.Kill();
        Transform.KillTweens();
    }
}
