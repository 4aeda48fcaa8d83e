using Engine.Tweening;
using Engine.UI;
using Tarvo.Ads;
using Tarvo.Ads.Hub;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// A button that offers a rewarded advert for a few seconds: a ring empties meanwhile, and when it is empty the
/// button hides itself. A tap shows the advert when one is ready; the reward itself comes only from the advert.
/// </summary>
public abstract class RewardButtonBase : UIControl
{
    public Image? CountdownImage;
    public float CountdownDuration = 4f;
    public Image[] DefaultImages = Array.Empty<Image>();

    protected Tween _countdownTweener;
    // Made with the button: its first showing, in the middle of play, must not allocate the callback.
    private readonly Action _onCountdownCompleted;

    protected RewardButtonBase()
    {
        _onCountdownCompleted = OnCountdownCompleted;
    }

    /// <summary>The emptying ring's tween.</summary>
    public Tween CountdownTweener => _countdownTweener;

    protected override void Awake()
    {
        if (CountdownImage is null) return;
        CountdownImage.Type = ImageType.Filled;
        CountdownImage.FillAmount = 1f;
        _countdownTweener = CountdownImage.TweenFillAmount(0f, CountdownDuration)
            .SetEase(Ease.Linear)
            .SetAutoKill(false)
            .Pause()
            .OnComplete(_onCountdownCompleted);
    }

    protected override void OnEnable()
    {
        if (CanShowCountdownImage())
        {
            SetDefaultImagesActive(false);
            if (CountdownImage is not null)
            {
                CountdownImage.FillAmount = 1f;
                _countdownTweener.Restart();
                CountdownImage.GameObject.SetActive(true);
            }
            return;
        }
        if (CountdownImage is not null)
            CountdownImage.GameObject.SetActive(false);
        UpdateDefaultImages();
        SetDefaultImagesActive(true);
    }

    // A hidden button's offer does not run on.
    protected override void OnDisable() => _countdownTweener.Pause();

    protected override void OnDestroy() => _countdownTweener.Kill();

    /// <summary>Whether the ring shows while the button does.</summary>
    protected abstract bool CanShowCountdownImage();

    /// <summary>Sets up the images shown when no countdown is.</summary>
    protected virtual void UpdateDefaultImages() { }

    /// <summary>Bound to the button's tap.</summary>
    public void Button_Click()
    {
        var hub = AdHub.Singleton;
        if (hub.IsRewardReady)
            hub.ShowReward();
        GameObject.SetActive(false);
    }

    private void OnCountdownCompleted()
    {
        if (CountdownImage is not null)
            CountdownImage.GameObject.SetActive(false);
        UpdateDefaultImages();
        SetDefaultImagesActive(true);
        GameObject.SetActive(false);
    }

    private void SetDefaultImagesActive(bool active)
    {
        foreach (var image in DefaultImages)
        {
            if (image is not null)
                image.GameObject.SetActive(active);
        }
    }
}
