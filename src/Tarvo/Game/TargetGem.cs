using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;



namespace Tarvo.Game;

/// <summary>A slot of a target picture (or the slot an island tray carries), filled with one gem picture.</summary>
public class TargetGem : Component
{
    public const float FlashDuration = 0.5f;
    public const int FlashCount = 5;
    public const string TargetGemSetTag = "TargetGemSet";
    private const float FlashAlpha = 0.2f;

    public Gem? Gem;
    public GameObject? Wings;
    public SpriteRenderer? TargetHeartSpriteRenderer;

    /// <summary>The light behind a filled slot, shown when its picture is done (optional).</summary>
    public SpriteRenderer? Glow;

    public const float LightDuration = 0.35f;
    private const float LightPunch = 0.35f;
    private const int LightVibrato = 3;

    private Tween _flashTweener;
    private Tween _glowTweener;
    private Tween _punchTweener;

    public bool IsReturning { get; set; }

    public bool IsReturned { get; private set; }

    protected override void Start()
    {
        // The slots of a picture stay hidden until a tray fills them; a tray's own slot stays visible. A slot shown
        // before its first frame (filled or flashing in the frame it came back in) stays shown.
        var parent = Transform.Parent;
        if (parent != null && parent.GameObject.Tag == TargetGemSetTag && !IsReturned && !_flashTweener.IsPlaying)
            GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _flashTweener.Kill();
        _glowTweener.Kill();
        _punchTweener.Kill();
    }

    /// <summary>A reused slot starts as a new one: neither on its way nor filled, not flashing, not lit.</summary>
    internal void ResetForReuse()
    {
        _flashTweener.Kill();
        Unlight();
        IsReturning = false;
        IsReturned = false;
    }

    /// <summary>True while the slot's light is on (its picture is done).</summary>
    public bool IsLit => Glow.Alive() && Glow!.GameObject.ActiveSelf;

    /// <summary>
    /// A filled slot of a finished picture lights up after <paramref name="delay"/> s: its glow comes up behind the
    /// gem and the gem swells once. An unfilled slot stays as it is.
    /// </summary>
    public void Light(float delay)
    {
        if (!IsReturned) return;
        if (Glow.Alive())
        {
            _glowTweener.Kill();
            Glow!.Color = Glow.Color.WithAlpha(0f);
            Glow.GameObject.SetActive(true);
            _glowTweener = Glow.TweenFade(1f, LightDuration).SetDelay(delay).SetEase(Ease.OutQuad);
        }
        if (Gem.Alive())
        {
            _punchTweener.Kill(true);
            _punchTweener = Gem!.Transform.TweenPunchScale(new System.Numerics.Vector3(LightPunch), LightDuration * 2f, LightVibrato).SetDelay(delay);
        }
    }

    private void Unlight()
    {
        _glowTweener.Kill();
        // A swell cut short leaves the gem at its own size.
        _punchTweener.Kill(true);
        if (Glow.Alive())
            Glow!.GameObject.SetActive(false);
    }

    public void SetGemSprite(int gemSpriteIndex)
    {
        if (Gem.Alive())
            Gem!.SetSprite(gemSpriteIndex);
    }

    public void ShowWings()
    {
        if (Wings.Alive())
            Wings!.SetActive(true);
    }

    public void Return(int gemSpriteIndex)
    {
        IsReturned = true;
        if (!Gem.Alive()) return;
        Gem!.SetSprite(gemSpriteIndex);
        GameObject.SetActive(true);
    }

    public void Flash()
    {
        if (!TargetHeartSpriteRenderer.Alive()) return;
        GameObject.SetActive(true);
        _flashTweener.Kill();
        _flashTweener = TargetHeartSpriteRenderer!.TweenFade(FlashAlpha, FlashDuration)
            .SetEase(Ease.Linear).SetLoops(FlashCount, LoopType.Restart);
    }

    public bool IsFlashing => _flashTweener.IsPlaying;
}
