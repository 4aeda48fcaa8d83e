using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Tarvo.Game;

/// <summary>A slot of a target picture (or the slot an island tray carries), filled with one gem picture.</summary>
public class TargetGem : Component
{
    public const float c_FlashDuration = 0.5f;
    public const int c_FlashCount = 5;
    public const string c_TargetGemSetTag = "TargetGemSet";
    private const float c_FlashAlpha = 0.2f;

    public Gem? Gem;
    public GameObject? Wings;
    public SpriteRenderer? TargetHeartSpriteRenderer;

    private Tween m_FlashTweener;

    public bool IsReturning { get; set; }

    public bool IsReturned { get; private set; }

    protected override void Start()
    {
        // The slots of a picture stay hidden until a tray fills them; a tray's own slot stays visible. A slot shown
        // before its first frame (filled or flashing in the frame it came back in) stays shown.
        var parent = Transform.Parent;
        if (parent != null && parent.GameObject.Tag == c_TargetGemSetTag && !IsReturned && !m_FlashTweener.IsPlaying)
            GameObject.SetActive(false);
    }

    protected override void OnDestroy() => m_FlashTweener.Kill();

    /// <summary>A reused tray's slot starts as a new one: neither on its way nor filled, not flashing.</summary>
    internal void ResetForReuse()
    {
        m_FlashTweener.Kill();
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
        m_FlashTweener.Kill();
        m_FlashTweener = TargetHeartSpriteRenderer!.TweenFade(c_FlashAlpha, c_FlashDuration)
            .SetEase(Ease.Linear).SetLoops(c_FlashCount, LoopType.Restart);
    }

    public bool IsFlashing => m_FlashTweener.IsPlaying;
}
