using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;

namespace Tarvo.Game;

/// <summary>
/// An island tray: the level's clock. Trays roll along their lane from the enter portal to the exit; three combined
/// pictures load the tray nearest the exit, which then flies its gem to the next free slot of the target picture and
/// fills it. A tray that reaches the exit unloaded is lost. Either way it then leaves its lane.
/// </summary>
public class IslandTray : Component
{
    public const Ease RollEase = Ease.Linear;
    public const float WarningDuration = 3.3f;
    public const int FadeLoopCount = 8;
    public const float ReturnDuration = 3.0f;
    private const float WarningAlpha = 0.2f;
    private const float DestroyDelay = 0.01f;

    public SpriteRenderer? IslandTraySpriteRenderer;
    public TargetGem? TargetGem;
    public SpriteRenderer? TargetHeartSpriteRenderer;

    private Sequence _rollSequence;
    private Tween _targetHeratFadeTweener;
    private bool _isFadeStarted;
    private bool _isRollCompleted;
    private ShowGemCombineParam[]? _showGemCombineParams;
    // Where the loaded gem goes once the pictures are in: the next free slot of this picture.
    private TargetGemSet? _targetGemSet;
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
    private IslandLane? _lane;
    private Tween _recycleTween;
    // How the template made the tray, put back when a pooled copy is used again.
    private Vector3 _madeGemPosition;
    private Quaternion _madeGemRotation = Quaternion.Identity;
    private Vector3 _madeGemScale = Vector3.One;
    private Color _madeHeartColor = Color.White;
    private bool _madeWingsActive;
    private Sprite? _madeGemSprite;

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

    public int ShowGemSpriteIndex { get; private set; }

    public bool IsRollCompleted => _isRollCompleted;

    public bool IsRolling => _rollSequence.AsTween.IsActive;

    public bool IsBlinking => _targetHeratFadeTweener.IsActive;

    /// <summary>
    /// A copy handed out by <paramref name="pool"/> for <paramref name="lane"/>; one used before is put back as the
    /// template made it: its gem home and empty, wings folded, heart opaque, its own picture shown, not rolling, not
    /// loaded.
    /// </summary>
    internal void TakeFromPool(TemplatePool pool, IslandLane lane)
    {
        bool reused = _pool != null;
        _pool = pool;
        _lane = lane;
        _targetGemSet = null;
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

    /// <summary>Off the lane: back to the pool (or destroyed) a moment later.</summary>
    internal void PutAway()
    {
        if (_pool != null)
            _recycleTween = Tween.DelayedCall(DestroyDelay, _recycle);
        else
            Destroy(GameObject, DestroyDelay);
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

    /// <summary>Rolls to the exit in <paramref name="duration"/> s; re-timing never slows a tray down.</summary>
    internal void ReRoll(float duration)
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
        _lane?.OnRollCompleted(this);
        Haptics.Play(HapticPreset.Warning);
    }

    /// <summary>
    /// Takes three combined pictures: the roll stops and they fly in; once they are in, the gem flies on to the next
    /// free slot of <paramref name="targetGemSet"/>.
    /// </summary>
    internal void DoCombinePath(ShowGemCombineParam[] showGemCombineParams, TargetGemSet? targetGemSet)
    {
        if (!TargetGem.Alive() || showGemCombineParams.Length != Shared.GemGroupCondition || _lane == null) return;
        _showGemCombineParams = showGemCombineParams;
        _targetGemSet = targetGemSet;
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
        // Slots fill in the picture's own order, whatever picture arrives.
        var targetGemSet = _targetGemSet;
        _targetGemSet = null;
        if (targetGemSet.Alive())
        {
            var targetGem = targetGemSet!.FindNotReturnedTargetGem();
            if (targetGem != null)
                Return(targetGem);
        }
        _lane?.OnCombineCompleted(this);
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
        bool filled = _returnEndTargetGem.Alive();
        if (filled)
            _returnEndTargetGem!.Return(ShowGemSpriteIndex);
        _lane?.OnReturnCompleted(this, filled);
    }

    protected override void OnDestroy()
    {
        KillAll();
        _lane?.Forget(this);
    }
}
