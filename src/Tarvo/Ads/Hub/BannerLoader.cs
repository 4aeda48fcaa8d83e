using Engine.Hosting;
using Tarvo.Framework;

namespace Tarvo.Ads.Hub;

/// <summary>
/// The banner loader: remembers whether a banner is wanted on screen, rotates between several banners every
/// 120 s of game time, and from seven placements on destroys a rotated-out banner instead of keeping it hidden.
/// </summary>
internal sealed class BannerLoader : AdLoader<Banner>
{
    public const uint Redundancy = 5;

    private static BannerLoader? _singleton;

    private readonly float _repeatRate = 120f;
    private bool _canDestroy;
    private DelayTimer? _updateTimer;
    private bool _isShowing;

    static BannerLoader() => EngineRuntime.OnReset(static () => _singleton = null);

    public static BannerLoader Singleton => _singleton ??= new BannerLoader();

    /// <summary>A banner is wanted on screen.</summary>
    public bool IsShowing => _isShowing;

    /// <summary>Rotated-out banners are destroyed rather than hidden.</summary>
    public bool CanDestroy => _canDestroy;

    public float RepeatRate => _repeatRate;

    protected override Banner? GetPlacement(AdNetwork network) => network.Banner;

    public override void SplitAdNetwork(AdNetwork? network)
    {
        base.SplitAdNetwork(network);
        // Hidden banners hold memory at the network: with many of them, the rotated-out one goes.
        uint n = (uint)_ads.Count;
        if (_actualReserveCapcity < n)
            _canDestroy = n - _actualReserveCapcity >= Redundancy;
    }

    /// <summary>Starts the rotation; one banner is not rotated.</summary>
    public void Update()
    {
        if (_ads.Count <= 1) return;
        _updateTimer?.Stop();
        _updateTimer = RepeatTimer.Create(_repeatRate, UpdateWorkingAd);
    }

    protected override void OnAdUpdated(Banner banner)
    {
        if (banner == null || ReferenceEquals(banner, WorkingAd)) return;
        var previous = WorkingAd;
        if (previous != null)
        {
            if (_canDestroy)
                previous.Destroy();
            else
                previous.Hide();
        }
        WorkingAd = banner;
        if (_isShowing)
            banner.Show();
    }

    /// <summary>The banner is wanted: shows the working one, or the next that arrives; false while there is none.</summary>
    public bool Show()
    {
        _isShowing = true;
        return WorkingAd != null && WorkingAd.Show();
    }

    public void Hide()
    {
        _isShowing = false;
        WorkingAd?.Hide();
    }

    /// <summary>Stops the rotation and destroys every banner for good.</summary>
    public void DestroyAndClose()
    {
        _isShowing = false;
        _updateTimer?.Stop();
        _updateTimer = null;
        base.Destroy();
        _ads.Clear();
        WorkingAd = null;
    }
}
