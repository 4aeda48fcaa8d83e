using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Tarvo.UI;
using Tarvo.Util;

namespace Tarvo.Game;

/// <summary>
/// One ring of the concentric figure. It lays its tiles out on a circle and turns once while showing them one by
/// one, each at the same point of the screen, so the ring seems to be dealt from there.
/// </summary>
public class ShowGemCohort : Component
{
    public const float RotationDuration = 2.0f;

    public ShowGemC[] ShowGems = Array.Empty<ShowGemC>();

    private float _rotationDegree = 360f;
    private int _showIndex;
    private Action? _showNext;
    private Action? _hideNext;
    private Action? _rotated;
    private Action? _leaveRotated;
    // Tile arrays by ring size, kept so a reused ring deals without allocating.
    private readonly ShowGemC[]?[] _showGemsByCount = new ShowGemC[]?[CachedCountMax + 1];
    private TemplatePool? _showGemPool;

    /// <summary>The pool this ring came from, when it came from one.</summary>
    internal TemplatePool? Pool { get; set; }
    private const int CachedCountMax = 20;

    /// <summary>Raised when the ring has turned once and shown all its tiles.</summary>
    public event Action? Entered;

    /// <summary>The turn of one entering (or leaving), in degrees about the view axis: positive is counter-clockwise.</summary>
    public float RotationDegree => _rotationDegree;

    protected override void Awake()
    {
        // Callbacks made with the copy: a ring's first entering or leaving must not allocate them mid-play.
        _rotated = OnEnterRotated;
        _showNext = ShowNext;
        _leaveRotated = OnLeaveRotated;
        _hideNext = HideNext;
        // Every ring size at once, when the copy is made: no later round meets a size this ring has not had yet.
        for (int c = 1; c <= CachedCountMax; c++)
            _showGemsByCount[c] = new ShowGemC[c];
        // The largest ring from the start: a copy meeting a bigger ring than before must not grow its child list in play.
        Transform.EnsureChildCapacity(CachedCountMax);
    }

    public ShowGemC[] Create(ShowGemCohortParam? param)
    {
        var showGemParams = param?.ShowGemParams;
        if (param == null || showGemParams == null || showGemParams.Length == 0) return ShowGems;
        _rotationDegree = param.IsClockwise ? 360f : -360f;
        if (param.CohortFigure == CohortFigure.Circle)
            CreateCircle(param, showGemParams);
        EnterScene();
        return ShowGems;
    }

    private void CreateCircle(ShowGemCohortParam param, ShowGemParam[] showGemParams)
    {
        var template = AssetTree.Singleton?.ShowGemTemplate;
        if (template == null) return;
        int count = showGemParams.Length;
        Span<Vector3> dots = count <= CachedCountMax ? stackalloc Vector3[count] : new Vector3[count];
        if (!DotsCircle.CreateCircleDots(Transform.Position, param.CircumscribedCircleRadius, param.InitialDegree, param.IsClockwise, dots)) return;
        float ratio = ScreenCompatibility.ScalingRatio;
        var showGems = count <= CachedCountMax ? _showGemsByCount[count]! : new ShowGemC[count];
        // Tiles come from the tile template's pool; each is placed as a copy made at the root and moved under the ring.
        var pool = _showGemPool = GamePools.For(template.GameObject);
        var madeRotation = template.Transform.LocalRotation;
        for (int k = 0; k < count; k++)
        {
            var showGem = pool.Get<ShowGemC>(Transform);
            showGem.GameObject.SetActive(false);
            showGem.ResetForReuse();
            var trans = showGem.Transform;
            trans.Rotation = madeRotation;
            trans.Position = new Vector3(dots[k].X, dots[k].Y, 0f);
            trans.LocalScale = new Vector3(ratio);
            showGem.Model.RestScale = trans.LocalScale;
            showGem.SetGemSprite(showGemParams[k].Index, showGemParams[k].GemSpriteIndex);
            showGem.InGroup = showGemParams[k].InGroup;
            showGems[k] = showGem;
        }
        ShowGems = showGems;
    }

    /// <summary>
    /// Gives the ring's tiles back to their pool and makes the ring as new (no tiles, no listeners, no tweens), ready
    /// to be released itself. The tiles wait under <paramref name="home"/> (where their pool made them) rather than
    /// under this ring, which would otherwise gather every tile it ever held.
    /// </summary>
    internal void Recycle(Transform? home = null)
    {
        Transform.KillTweens();
        this.KillTweens();
        var pool = _showGemPool;
        for (int i = 0; i < ShowGems.Length; i++)
        {
            var showGem = ShowGems[i];
            ShowGems[i] = null!;
            if (!showGem.Alive()) continue;
            showGem.NotifyRecycled();
            if (pool != null)
            {
                if (home.Alive())
                    showGem.Transform.SetParent(home, false);
                pool.Release(showGem.GameObject);
            }
            else
            {
                Destroy(showGem.GameObject);
            }
        }
        ShowGems = Array.Empty<ShowGemC>();
        Entered = null;
        _rotationDegree = 360f;
        _showIndex = 0;
    }

    private void EnterScene()
    {
        _showIndex = 0;
        Transform.TweenLocalRotate(new Vector3(0f, 0f, _rotationDegree), RotationDuration, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .OnComplete(_rotated ??= OnEnterRotated);
        var show = _showNext ??= ShowNext;
        show();
        if (ShowGems.Length <= 1) return;
        var sequence = Sequence.Create().SetTarget(this);
        float interval = RotationDuration / ShowGems.Length;
        for (int k = 1; k < ShowGems.Length; k++)
            sequence.InsertCallback(k * interval, show);
    }

    /// <summary>The leaving: another turn while the tiles go again in the order and rhythm they came.</summary>
    public Sequence LeaveScene()
    {
        _showIndex = 0;
        var sequence = Sequence.Create().SetTarget(this);
        sequence.Insert(0f, Transform.TweenLocalRotate(new Vector3(0f, 0f, _rotationDegree), RotationDuration, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .OnComplete(_leaveRotated ??= OnLeaveRotated));
        var hide = _hideNext ??= HideNext;
        float interval = ShowGems.Length > 0 ? RotationDuration / ShowGems.Length : 0f;
        for (int k = 0; k < ShowGems.Length; k++)
            sequence.InsertCallback(k * interval, hide);
        return sequence;
    }

    private void ShowNext()
    {
        if (_showIndex >= ShowGems.Length) return;
        var showGem = ShowGems[_showIndex++];
        if (showGem.Alive())
            showGem.GameObject.SetActive(true);
    }

    private void HideNext()
    {
        if (_showIndex >= ShowGems.Length) return;
        var showGem = ShowGems[_showIndex++];
        if (showGem.Alive())
            showGem.GameObject.SetActive(false);
    }

    private void OnEnterRotated()
    {
        _showIndex = 0;
        Entered?.Invoke();
    }

    private void OnLeaveRotated() => _showIndex = 0;

    protected override void OnDestroy()
    {
        for (int i = 0; i < ShowGems.Length; i++)
        {
            if (ShowGems[i].Alive())
                Destroy(ShowGems[i].GameObject);
        }
        Transform.KillTweens();
        this.KillTweens();
    }
}
