using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>
/// Holds a panel's content back for a moment each time the panel is shown, then fades it in: what lies under the
/// panel (a finished picture) is seen whole first. Counted on game time, so a pause holds it too.
/// </summary>
public class DelayedReveal : Component
{
    /// <summary>The parts shown after the moment (a veil, a card); hidden until then.</summary>
    public GameObject[] Content = Array.Empty<GameObject>();

    /// <summary>Seconds the content is held back.</summary>
    public float Delay = 1.2f;

    /// <summary>Seconds the content takes to fade in.</summary>
    public float FadeDuration = 0.25f;

    /// <summary>The group the content fades in by (on the same object); without one the content just appears.</summary>
    public CanvasGroup? Group;

    private Tween _reveal;
    private Tween _fade;
    // Made with the component, in the scene's building: a panel first shown in play allocates nothing for it.
    private readonly Action _show;

    public DelayedReveal() => _show = Show;

    /// <summary>True once the content is up (it may still be fading in).</summary>
    public bool IsRevealed { get; private set; }

    protected override void OnEnable()
    {
        IsRevealed = false;
        SetContent(false);
        _fade.Kill();
        _reveal.Kill();
        _reveal = Tween.DelayedCall(Delay, _show);
    }

    protected override void OnDisable()
    {
        _reveal.Kill();
        _fade.Kill();
    }

    private void Show()
    {
        IsRevealed = true;
        SetContent(true);
        if (!Group.Alive()) return;
        Group!.Alpha = 0f;
        _fade = Group.TweenFade(1f, FadeDuration).SetEase(Ease.OutQuad);
    }

    private void SetContent(bool shown)
    {
        for (int i = 0; i < Content.Length; i++)
        {
            if (Content[i].Alive())
                Content[i].SetActive(shown);
        }
    }
}
