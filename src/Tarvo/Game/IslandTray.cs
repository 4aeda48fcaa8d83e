using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;
using Tarvo.Remote;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// An island tray: the level's clock. Trays roll from the enter portal to the exit; three combined pictures load the
/// tray nearest the exit, which then flies its gem to the next free target gem. A tray that reaches the exit
/// unloaded is lost.
/// </summary>
public class IslandTray : Component
{
    public const Ease RollEase = Ease.Linear;
    public const float WarningDuration = 3.3f;
    public const int FadeLoopCount = 8;
    public const float ReturnDuration = 3.0f;
    private const float WarningAlpha = 0.2f;
    private const float DestroyDelay = 0.01f;
    private const int TrayCopies = 6;

    public SpriteRenderer? IslandTraySpriteRenderer;
    public TargetGem? TargetGem;
    public SpriteRenderer? TargetHeartSpriteRenderer;

    // Room for the largest level's trays from the start: the first level with more slots than four grew it (88 B).
    private static readonly List<IslandTray> _islandTrays = new(TrayCopies);
    private static bool _isFirstRoll = true;
    private static RemoteSetting<float> _islandRollDuration = CreateRollDuration();
    private static Action<IslandTray>? _combineCompleted;
    private static Action? _returnCompleted;

    private Sequence _rollSequence;
    private Tween _targetHeratFadeTweener;
    private bool _isFadeStarted;
    private bool _isRollCompleted;
    private ShowGemCombineParam[]? _showGemCombineParams;
    private TargetGem? _returnEndTargetGem;
    private Sequence _combineSequence;
    private Sequence _returnSequence;
    private readonly Action _onRollCompleted;
    private readonly Action _startFade;
    private readonly Action _onCombineCompleted;
    private readonly Action _onReturnCompleted;
    private readonly Action _recycle;
    // Trays come from the template's pool and go back to it when they leave the lane.
    private TemplatePool? _pool;
    private Tween _recycleTween;
    // How the template made the tray, put back when a pooled copy is used again.
    private Vector3 _madeGemPosition;
    private Quaternion _madeGemRotation = Quaternion.Identity;
    private Vector3 _madeGemScale = Vector3.One;
    private Color _madeHeartColor = Color.White;
    private bool _madeWingsActive;
    private Sprite? _madeGemSprite;

    static IslandTray() => EngineRuntime.OnReset(static () =>
    {
        _islandTrays.Clear();
        _isFirstRoll = true;
        _islandRollDuration = CreateRollDuration();
        _combineCompleted = null;
        _returnCompleted = null;
    });

    public IslandTray()
    {
        _onRollCompleted = OnRollCompleted;
        _startFade = StartFade;
        _onCombineCompleted = OnCombineCompleted;
        _onReturnCompleted = OnReturnCompleted;
        _recycle = Recycle;
    }

    protected override void Awake()
    {
        if (TargetGem.Alive())
        {
            var t = TargetGem!.Transform;
            _madeGemPosition = t.LocalPosition;
            _madeGemRotation = t.LocalRotation;
            _madeGemScale = t.LocalScale;
            _madeWingsActive = TargetGem.Wings.Alive() && TargetGem.Wings!.ActiveSelf;
            _madeGemSprite = TargetGem.Gem.Alive() && TargetGem.Gem!.SpriteRenderer.Alive() ? TargetGem.Gem.SpriteRenderer!.Sprite : null;
        }
        if (TargetHeartSpriteRenderer.Alive())
            _madeHeartColor = TargetHeartSpriteRenderer!.Color;
    }

    private static RemoteSetting<float> CreateRollDuration() => new("IslandRollDuration", 15f);

    /// <summary>A tray has been loaded with three pictures.</summary>
    public static event Action<IslandTray>? CombineCompleted
    {
        add => _combineCompleted += value;
        remove => _combineCompleted -= value;
    }

    /// <summary>No tray is left: each went off the lane or arrived at its target gem.</summary>
    public static event Action? ReturnCompleted
    {
        add => _returnCompleted += value;
        remove => _returnCompleted -= value;
    }

    /// <summary>The remote-backed roll duration of one lane length.</summary>
    public static RemoteSetting<float> IslandRollDuration => _islandRollDuration;

    /// <summary>The trays of the running level, in creation order.</summary>
    public static IReadOnlyList<IslandTray> IslandTrays => _islandTrays;

    public int ShowGemSpriteIndex { get; private set; }

    public bool IsRollCompleted => _isRollCompleted;

    public bool IsRolling => _rollSequence.AsTween.IsActive;

    public bool IsBlinking => _targetHeratFadeTweener.IsActive;

    /// <summary>Makes one tray per group, all waiting at the enter portal.</summary>
    public static void Load(int groupCount)
    {
        _isFirstRoll = true;
        var template = AssetTree.Singleton?.IslandTrayTemplate;
        if (groupCount <= 0 || !template.Alive()) return;
        var enter = Board.Singleton?.IslandTrayEnterPos ?? Vector3.Zero;
        var scale = new Vector3(ScreenCompatibility.ScalingRatio);
        var pool = GamePools.For(template!.GameObject);
        // Enough for the largest level and its flying pictures, made once at the first load.
        pool.Prewarm(Math.Max(groupCount, TrayCopies));
        _islandTrays.EnsureCapacity(groupCount);
        FlyingGem.Prewarm(Shared.GemGroupCondition * Math.Max(groupCount, TrayCopies));
        for (int i = 0; i < groupCount; i++)
        {
            var tray = pool.Get<IslandTray>();
            tray.TakeFromPool(pool);
            _islandTrays.Add(tray);
            tray.Transform.Position = enter;
            tray.Transform.LocalScale = scale;
        }
    }

    /// <summary>Starts the level's trays, the first time a round has entered.</summary>
    public static void RollAllIslandTray()
    {
        if (!_isFirstRoll) return;
        _isFirstRoll = false;
        for (int i = 0; i < _islandTrays.Count; i++)
            _islandTrays[i].ReRoll(GetRollDuration(i));
    }

    /// <summary>The trays still rolling and able to take a combination.</summary>
    public static int GetNotCompletedCount()
    {
        int count = 0;
        foreach (var tray in _islandTrays)
        {
            if (!tray._isRollCompleted)
                count++;
        }
        return count;
    }

    /// <summary>Sends three combined pictures to the rolling tray that will reach the exit first.</summary>
    public static void Combine(ShowGemCombineParam[]? showGemCombineParams)
    {
        if (showGemCombineParams == null || showGemCombineParams.Length != Shared.GemGroupCondition) return;
        IslandTray? tray = null;
        foreach (var candidate in _islandTrays)
        {
            if (!candidate._isRollCompleted)
            {
                tray = candidate;
                break;
            }
        }
        if (tray == null) return;
        tray.DoCombinePath(showGemCombineParams);
        SwitchAllNotCompletedIslandTraySpeed();
    }

    // At level 1 the trays cross one at a time; later they leave together and spread out, one lane length apart.
    private static float GetRollDuration(int rank)
    {
        float d = _islandRollDuration.Remote;
        if (Shared.Level == 1) return rank == 0 ? d : 0f;
        return d * (rank + 1);
    }

    private static void SwitchAllNotCompletedIslandTraySpeed()
    {
        int rank = 0;
        for (int i = 0; i < _islandTrays.Count; i++)
        {
            var tray = _islandTrays[i];
            if (tray._isRollCompleted) continue;
            tray.ReRoll(GetRollDuration(rank));
            rank++;
        }
    }

    private static void Remove(IslandTray tray)
    {
        _islandTrays.Remove(tray);
        if (tray._pool != null)
            tray._recycleTween = Tween.DelayedCall(DestroyDelay, tray._recycle);
        else
            Destroy(tray.GameObject, DestroyDelay);
    }

    /// <summary>
    /// A copy handed out by <paramref name="pool"/>; one used before is put back as the template made it: its gem
    /// home and empty, wings folded, heart opaque, its own picture shown, not rolling, not loaded.
    /// </summary>
    private void TakeFromPool(TemplatePool pool)
    {
        bool reused = _pool != null;
        _pool = pool;
        if (!reused) return;
        KillAll();
        _isRollCompleted = false;
        _isFadeStarted = false;
        _showGemCombineParams = null;
        _returnEndTargetGem = null;
        ShowGemSpriteIndex = 0;
        if (IslandTraySpriteRenderer.Alive())
            IslandTraySpriteRenderer!.Enabled = true;
        if (TargetHeartSpriteRenderer.Alive())
            TargetHeartSpriteRenderer!.Color = _madeHeartColor;
        if (!TargetGem.Alive()) return;
        var t = TargetGem!.Transform;
        t.LocalPosition = _madeGemPosition;
        t.LocalRotation = _madeGemRotation;
        t.LocalScale = _madeGemScale;
        TargetGem.ResetForReuse();
        if (TargetGem.Wings.Alive())
            TargetGem.Wings!.SetActive(_madeWingsActive);
        if (TargetGem.Gem.Alive())
            TargetGem.Gem!.ResetSprite(_madeGemSprite);
    }

    private void Recycle()
    {
        _recycleTween.Kill();
        KillAll();
        if (_pool != null && !IsDestroyed)
            _pool.Release(GameObject);
    }

    private void KillAll()
    {
        _recycleTween.Kill();
        _rollSequence.Kill();
        _targetHeratFadeTweener.Kill();
        _combineSequence.Kill();
        _returnSequence.Kill();
        Transform.KillTweens();
        if (TargetGem.Alive())
            TargetGem!.Transform.KillTweens();
    }

    private static void RaiseReturnCompletedWhenEmpty()
    {
        if (_islandTrays.Count == 0)
            _returnCompleted?.Invoke();
    }

    /// <summary>Rolls to the exit in <paramref name="duration"/> s; re-timing never slows a tray down.</summary>
    private void ReRoll(float duration)
    {
        if (_isRollCompleted) return;
        if (_rollSequence.AsTween.IsActive)
        {
            float left = _rollSequence.Duration() - _rollSequence.Elapsed();
            duration = MathF.Min(duration, left);
            _rollSequence.Kill();
        }
        if (duration <= 0f) return;
        var exit = Board.Singleton?.IslandTrayExitPos ?? Vector3.Zero;
        _rollSequence = Sequence.Create()
            .Append(Transform.TweenMove(exit, duration).SetEase(RollEase))
            .OnComplete(_onRollCompleted);
        CreateFadeTween(duration);
    }

    // The heart blinks through the last seconds of the roll.
    private void CreateFadeTween(float duration)
    {
        if (IsBlinking) return;
        if (duration <= WarningDuration)
            StartFade();
        else
            _rollSequence.InsertCallback(duration - WarningDuration, _startFade);
    }

    private void StartFade()
    {
        if (_isFadeStarted || !TargetHeartSpriteRenderer.Alive()) return;
        _isFadeStarted = true;
        _targetHeratFadeTweener = TargetHeartSpriteRenderer!
            .TweenFade(WarningAlpha, WarningDuration / FadeLoopCount)
            .SetEase(Ease.Linear).SetLoops(FadeLoopCount, LoopType.Restart);
    }

    private void OnRollCompleted()
    {
        _isRollCompleted = true;
        Remove(this);
        RaiseReturnCompletedWhenEmpty();
        SwitchAllNotCompletedIslandTraySpeed();
        Haptics.Play(HapticPreset.Warning);
    }

    private void DoCombinePath(ShowGemCombineParam[] showGemCombineParams)
    {
        if (!TargetGem.Alive() || showGemCombineParams.Length != Shared.GemGroupCondition || _islandTrays.Count == 0) return;
        _showGemCombineParams = showGemCombineParams;
        _isRollCompleted = true;
        _rollSequence.Kill();
        _targetHeratFadeTweener.Kill();
        if (TargetHeartSpriteRenderer.Alive())
            TargetHeartSpriteRenderer!.Color = TargetHeartSpriteRenderer.Color.WithAlpha(1f);
        _combineSequence = Sequence.Create().OnComplete(_onCombineCompleted);
        Span<Vector3> path = stackalloc Vector3[3];
        foreach (var param in showGemCombineParams)
        {
            var trans = param?.ShowGemSpriteTrans;
            if (!trans.Alive()) continue;
            // A tile's own picture stays with its (pooled) tile; a copy of it flies in its place.
            var flying = FlyingGem.TakeOff(trans!);
            if (flying != null)
                param!.ShowGemSpriteTrans = trans = flying;
            else
                trans!.SetParent(null, true);
            GetCombinePathPoints(trans.Position, path);
            var fly = trans.TweenPath(path, Shared.CombineDuration, PathType.CatmullRom, 10).SetEase(Ease.InOutCirc);
            _combineSequence.Insert(0f, fly);
        }
    }

    /// <summary>
    /// The way a combined picture flies from <paramref name="p"/>: out to its side of the screen, half a tile in from
    /// the edge, along that side to the tray's height, then to the tray. Written after the start point itself.
    /// </summary>
    public void GetCombinePathPoints(Vector3 p, Span<Vector3> points)
    {
        float w = Shared.OrthographicWidth;
        float b = Shared.Singleton?.ShowPloygonBackgroundSize ?? 0f;
        var t = TargetGem.Alive() ? TargetGem!.Transform.Position : Transform.Position;
        float side = p.X > 0f ? w - b / 2f : b / 2f - w;
        points[0] = new Vector3(side, p.Y, p.Z);
        points[1] = new Vector3(side, t.Y, t.Z);
        points[2] = t;
    }

    private void OnCombineCompleted()
    {
        var combined = _showGemCombineParams;
        if (TargetGem.Alive() && combined != null && combined.Length == Shared.GemGroupCondition)
        {
            ShowGemSpriteIndex = combined[0].ShowGemSpriteIndex;
            TargetGem!.SetGemSprite(ShowGemSpriteIndex);
            TargetGem.ShowWings();
            foreach (var param in combined)
            {
                var trans = param?.ShowGemSpriteTrans;
                if (trans.Alive() && !FlyingGem.Land(trans!))
                    Destroy(trans!.GameObject);
            }
            _showGemCombineParams = null;
        }
        _combineCompleted?.Invoke(this);
    }

    /// <summary>Flies the loaded gem to <paramref name="targetGem"/> and fills it on arrival.</summary>
    public void Return(TargetGem? targetGem)
    {
        if (!targetGem.Alive() || !IslandTraySpriteRenderer.Alive() || !TargetGem.Alive()) return;
        IslandTraySpriteRenderer!.Enabled = false;
        _returnEndTargetGem = targetGem;
        targetGem!.IsReturning = true;
        var gemTrans = TargetGem!.Transform;
        _returnSequence = Sequence.Create()
            .Append(gemTrans.TweenMove(targetGem.Transform.Position, ReturnDuration).SetEase(Ease.InOutExpo))
            .Join(gemTrans.TweenRotate(targetGem.Transform.EulerAngles, ReturnDuration, RotateMode.Fast).SetEase(Ease.InOutExpo))
            .OnComplete(_onReturnCompleted);
    }

    private void OnReturnCompleted()
    {
        if (_returnEndTargetGem.Alive())
        {
            _returnEndTargetGem!.Return(ShowGemSpriteIndex);
            Remove(this);
        }
        RaiseReturnCompletedWhenEmpty();
    }

    protected override void OnDestroy()
    {
        KillAll();
        _islandTrays.Remove(this);
    }
}
