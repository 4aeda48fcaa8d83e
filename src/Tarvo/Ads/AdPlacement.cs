using Engine.Core;
using Engine.Hosting;



namespace Tarvo.Ads;

/// <summary>
/// One advert slot at a network. <see cref="Load"/> starts a request and does not wait for its answer, which
/// comes later as a load success or failure; a ready placement answers with a success at once.
/// </summary>
internal abstract class AdPlacement : Ad
{
    /// <summary>A load request is outstanding at the network.</summary>
    protected bool _isRequesting;

    public bool IsRequesting
    {
        get => _isRequesting;
        // A network's shared request steps mark the placement they ask for.
        internal set => _isRequesting = value;
    }

    /// <summary>A loaded advert is available to show.</summary>
    public abstract bool IsReady { get; }

    /// <summary>True when the show request went to the network; false when not ready or the network is unavailable.</summary>
    public abstract bool Show();

    /// <summary>Releases the network-side advert.</summary>
    public abstract void Destroy();

    public abstract ValueTask Load();

    /// <summary>Waits one frame; implementations run it before their own request steps.</summary>
    protected virtual async ValueTask Request() => await GameTask.NextFrame();
}

/// <summary>A placement with its load and show events; <typeparamref name="T"/> is the placement kind.</summary>
internal abstract class AdPlacement<T> : AdPlacement where T : class
{
    public event Action<T>? LoadSuccess;

    public event Action<T>? LoadFailed;

    public event Action? Opening;

    public event Action? Closed;

    public virtual void OnLoadSuccess(T ad)
    {
        if (ad == null) return;
        _isRequesting = false;
        LoadSuccess?.Invoke(ad);
    }

    public virtual void OnLoadFailed(T ad)
    {
        if (ad == null) return;
        _isRequesting = false;
        LoadFailed?.Invoke(ad);
    }

    public virtual void OnOpening(T ad)
    {
        if (ad == null) return;
        Opening?.Invoke();
    }

    public virtual void OnClosed(T ad)
    {
        if (ad == null) return;
        Closed?.Invoke();
    }
}

/// <summary>An advert that covers the screen: interstitial, rewarded or app-open.</summary>
internal abstract class FullScreenAd : AdPlacement<FullScreenAd>
{
    protected FullScreenAd(string? unitId) => Id = unitId;

    /// <summary>The network could not put the advert on screen.</summary>
    public event Action? FailedToPresent;

    public virtual void OnFailedToPresent() => FailedToPresent?.Invoke();

    /// <summary>
    /// Ends an advert on screen whose close never came: the network's advert is destroyed, which takes it off the
    /// screen, and the placement reports the close, so whoever waits for it hears it and the loader fetches a fresh
    /// advert. Placements whose advert stays loaded after a close must not stay ready here.
    /// </summary>
    public virtual void TakeDown()
    {
        Destroy();
        OnClosed(this);
    }
}

internal abstract class Interstitial : FullScreenAd
{
    protected Interstitial(InterstitialParam? param)
        : base(param?.Android)
    {
        if (param?.Closed == null) return;
        Opening += param.Opening;
        Closed += param.Closed;
    }
}

internal abstract class Reward : FullScreenAd
{
    protected Reward(RewardParam? param)
        : base(param?.Android)
    {
        if (param == null) return;
        Opening += param.Opening;
        if (!Tarvo.Util.ActionEx.Exists(Rewarded, param.Rewarded))
            Rewarded += param.Rewarded;
        Closed += param.Closed;
    }

    /// <summary>The viewer earned the reward; the amount is the network's.</summary>
    public event Action<uint>? Rewarded;

    public void OnRewarded(uint amount) => Rewarded?.Invoke(amount);
}

internal abstract class AppOpen : FullScreenAd
{
    protected AppOpenArgs? _args;

    protected AppOpen(AppOpenArgs? args)
        : base(args?.Android)
    {
        _args = args;
        if (args == null) return;
        Opening += args.Opening;
        Closed += args.Closed;
    }
}

/// <summary>A strip advert at the top or bottom of the screen.</summary>
internal abstract class Banner : AdPlacement<Banner>
{
    protected BannerParam? _param;

    /// <summary>The banner was last shown rather than hidden.</summary>
    protected bool _isVisible;

    /// <summary>The network accepts a banner in the current layout.</summary>
    protected bool _isBannerPosInited;

    static Banner() => EngineRuntime.OnReset(static () =>
    {
        StopScreenY = 0f;
        BannerPosition = Ads.BannerPosition.None;
    });

    protected Banner(BannerParam? param)
    {
        _param = param;
        if (param == null) return;
        Opening += param.Opening;
        Closed += param.Closed;
        Id = param.Android;
    }

    /// <summary>The banner stop's screen y, as the hub read it.</summary>
    public static float StopScreenY { get; set; }

    /// <summary>Top or bottom, chosen by the hub before any banner is made.</summary>
    public static BannerPosition BannerPosition { get; set; }

    public bool IsVisible => _isVisible;

    public bool IsBannerPosInited => _isBannerPosInited;

    /// <summary>Decides whether the network accepts a banner in this layout.</summary>
    protected abstract void InitBannerPos(out bool isBannerPosInited);

    public abstract void Hide();
}
