using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Game;

/// <summary>
/// The figure of two rotating rings, turning opposite ways. Its tiles are made at run time: between a quarter and
/// a half of them belong to groups.
/// </summary>
public class ConcentricRound : ShowGemRound
{
    public const float GroupGemRatioMin = 0.25f;
    public const float GroupGemRatioMax = 0.5f;
    public const int OuterCohortCapacityMax = 14;
    public const int InnerCohortCapacityMax = 6;
    public const int CohortCapacityMin = 3;
    // The outer ring keeps a selected (highlighted) tile clear of the play area's border, and the inner ring lies a
    // whole tile further in, so tiles of the two rings never touch as they turn past one another.
    public const float OuterPadding = 0.06f;
    public const float InnerPadding = 0f;
    private const int ShowGemCountMax = 20;
    private const float RightAngle = 90f;
    private const float ExitDelay = 0.3f;

    private Sequence _exitSequence;
    // The rings' params and their tile lists by size, kept from round to round so dealing allocates nothing.
    private readonly ShowGemCohortParam[] _cohortParams = { new(), new() };
    private readonly ShowGemParam[]?[] _ringParams = new ShowGemParam[]?[ShowGemCountMax + 1];

    /// <summary>The concentric figure's template: it holds no tiles, its rings are made when it is dealt.</summary>
    public static ConcentricRound Template() => Object("ConcentricRound", With<ConcentricRound>()).BuildTemplate().GetComponent<ConcentricRound>()!;

    protected override void Awake()
    {
        base.Awake();
        // Made with the copy, so no round of play allocates them.
        for (int c = 1; c < _ringParams.Length; c++)
            _ringParams[c] = new ShowGemParam[c];
    }

    public override void Enter()
    {
        BeginEnter();
        int g = _groupCountInRound;
        var cohortTemplate = AssetTree.Singleton?.ShowGemCohortTemplate;
        if (g <= 0 || cohortTemplate == null) return;

        int n = EngineRandom.Range(2 * Shared.GemGroupCondition * g, Math.Min(ShowGemCountMax, 4 * Shared.GemGroupCondition * g) + 1);
        var showGemParams = DealShowGemParams(g, n);
        if (showGemParams == null) return;
        if (!SplitCohorts(n, out int outerCount, out int innerCount)) return;

        bool isClockwise = EngineRandom.Range(0, 2) == 0;
        float tileSize = Shared.Singleton?.ShowPloygonBackgroundSize ?? 0f;
        var showRange = ShowRange.Singleton;
        float outerRadius = showRange == null ? 0f
            : (showRange.Range.Width / 2f - tileSize / 2f - OuterPadding) * ScreenCompatibility.ScalingRatio;
        // The gap between the rings is a tile of the ring's own size: on a narrow screen the tiles are smaller too.
        float innerRadius = outerRadius - (tileSize + InnerPadding) * ScreenCompatibility.ScalingRatio;
        var center = Transform.Position;

        ShowGemCohort? last = null;
        if (outerCount > 0)
            last = MakeCohort(cohortTemplate, _cohortParams[0], showGemParams, 0, outerCount, outerRadius, isClockwise, center);
        if (innerCount > 0)
            last = MakeCohort(cohortTemplate, _cohortParams[1], showGemParams, outerCount, innerCount, innerRadius, !isClockwise, center);
        ListenToShowGems();
        if (last != null)
            last.Entered += OnEnteredAction;
    }

    /// <summary>
    /// How many of <paramref name="n"/> tiles go on the outer and the inner ring; false outside 6 to 20 tiles.
    /// </summary>
    public static bool SplitCohorts(int n, out int outerCount, out int innerCount)
    {
        outerCount = innerCount = 0;
        if (n < 2 * CohortCapacityMin || n > ShowGemCountMax) return false;
        if (n == 2 * CohortCapacityMin)
        {
            if (EngineRandom.Range(0, 2) == 0)
                outerCount = n;
            else
                innerCount = n;
            return true;
        }
        if (n < CohortCapacityMin + InnerCohortCapacityMax + 1)
        {
            outerCount = n;
            return true;
        }
        innerCount = EngineRandom.Range(Math.Max(CohortCapacityMin, n - OuterCohortCapacityMax), InnerCohortCapacityMax + 1);
        outerCount = n - innerCount;
        return true;
    }

    private ShowGemCohort MakeCohort(ShowGemCohort template, ShowGemCohortParam param, ShowGemParam[] showGemParams, int start, int count, float radius, bool isClockwise, Vector3 center)
    {
        var ringParams = _ringParams[count]!;
        Array.Copy(showGemParams, start, ringParams, 0, count);
        param.ShowGemSetTrans = GameObject;
        param.CohortFigure = CohortFigure.Circle;
        param.Center = new Vector2(center.X, center.Y);
        param.CircumscribedCircleRadius = radius;
        param.ShowGemParams = ringParams;
        param.InitialDegree = RightAngle * Util.Standard.Random.Direction();
        param.IsClockwise = isClockwise;
        var pool = GamePools.For(template.GameObject);
        var cohort = pool.Get<ShowGemCohort>(Transform);
        cohort.Pool = pool;
        cohort.Transform.LocalPosition = Vector3.Zero;
        _showGemCohorts.Add(cohort);
        var showGems = cohort.Create(param);
        for (int i = 0; i < showGems.Length; i++)
            _showGems.Add(showGems[i]);
        return cohort;
    }

    public override void Exit()
    {
        if (_showGemCohorts.Count == 0 || !BeginExit()) return;
        RaiseExiting();
        _exitSequence.Kill();
        _exitSequence = Sequence.Create()
            .SetTimeScale(ExitTimeScale)
            .SetDelay(ExitDelay)
            .OnComplete(OnExitedAction);
        for (int i = 0; i < _showGemCohorts.Count; i++)
        {
            if (_showGemCohorts[i].Alive())
                _exitSequence.Insert(0f, _showGemCohorts[i].LeaveScene());
        }
    }

    public override void Clear()
    {
        base.Clear();
        _showGems.Clear();
        // The rings go back to their pool with their tiles; a round being destroyed takes them along instead. Both
        // wait beside this round, where their pools made them, so no copy's child list gathers what it once held.
        var home = Transform.Parent;
        for (int i = 0; i < _showGemCohorts.Count; i++)
        {
            var cohort = _showGemCohorts[i];
            if (!cohort.Alive() || _isDestroying) continue;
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
        _showGemCohorts.Clear();
        _exitSequence.Kill();
        Transform.KillTweens();
    }
}
