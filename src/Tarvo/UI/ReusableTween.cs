using Engine.Core;
using Engine.Tweening;



namespace Tarvo.UI;

/// <summary>
/// A component that builds one tween when it is created, keeps it alive and paused, and replays it on request
/// instead of building a new one.
/// </summary>
internal abstract class ReusableTween : Component
{
    // Configured by scene data before the component wakes; the tween is built once from them, so later changes do
    // not reach it.

    /// <summary>Seconds before the tween moves; used only when 0 or more.</summary>
    public float Delay = 0f;
    public float Duration = 0.4f;
    public Ease ForwardEase = Ease.InQuart;
    /// <summary>The ease of the UI tweens when they play backwards.</summary>
    public Ease BackwardsEase = Ease.OutQuart;
    public bool IsLoop;
    /// <summary>Loops when <see cref="IsLoop"/> is set; -1 is endless.</summary>
    public int LoopCount = -1;
    public LoopType LoopType = LoopType.Restart;
    public bool RestartOnEnable;

    /// <summary>The one tween the component owns; dead until built.</summary>
    protected Tween _tweener;

    private TweenBody? _body;

    /// <summary>Raised whenever the tween reaches its end playing forwards (or is completed at once by a UI tween's toggle).</summary>
    public event Action? Completed;

    /// <summary>The tween, for callers that read its state.</summary>
    public Tween Tweener => _tweener;

    // ---- moments ----

    protected override void OnDestroy()
    {
        TweenEngine.KillTarget(Transform);
        // Its own tween may aim at a graphic or image of the object; nobody else holds it, so it dies with the component.
        _tweener.Kill();
    }

    protected override void Awake()
    {
        _body = CreateBody();
        BeginInit();
        InitData();
        InitTween();
        EndInit();
    }

    protected override void OnEnable()
    {
        if (RestartOnEnable) Restart();
    }

    protected override void OnDisable()
    {
        // A tween that does not loop is left to finish.
        if (_tweener.IsActive && IsLoop) _tweener.Pause();
    }

    // ---- building ----

    protected virtual void BeginInit() { }

    /// <summary>
    /// The body of a tween that animates as another does (a world and a UI tween alike), made once when the component
    /// is created; none for a tween that writes its own <see cref="InitData"/> and <see cref="InitTween"/>.
    /// </summary>
    private protected virtual TweenBody? CreateBody() => null;

    /// <summary>Records what the tween starts from.</summary>
    protected virtual void InitData() => _body?.InitData(this);

    /// <summary>Builds <see cref="_tweener"/> with <see cref="Duration"/>, or leaves it dead when it cannot.</summary>
    protected virtual void InitTween()
    {
        if (_body is not null) _tweener = _body.InitTween(this);
    }

    protected virtual void EndInit() => ImproveTween();

    private void ImproveTween()
    {
        if (!_tweener.IsActive) return;
        _tweener.SetAutoKill(false).Pause().SetEase(ForwardEase);
        if (Delay >= 0f) _tweener.SetDelay(Delay);
        if (IsLoop) _tweener.SetLoops(LoopCount, LoopType);
        _tweener.OnComplete(OnCompleted);
    }

    protected virtual void OnCompleted()
    {
        Completed?.Invoke();
        _body?.AfterCompleted(this);
    }

    public abstract void Play();

    /// <summary>From the start, including the delay, with the current ease.</summary>
    public virtual void Restart()
    {
        if (_tweener.IsActive) _tweener.Restart(includeDelay: true);
    }
}
