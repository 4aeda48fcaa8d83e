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

    private Tween _flashTweener;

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

    protected override void OnDestroy() => _flashTweener.Kill();

    /// <summary>A reused tray's slot starts as a new one: neither on its way nor filled, not flashing.</summary>
    internal void ResetForReuse()
    {
        _flashTweener.Kill();
        IsReturning = false;
        IsReturned = false;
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
