using Engine;
using Tarvo.Framework;

namespace Tarvo.Business.Ads.Internal;

/// <summary>
/// The banner loader: remembers whether a banner is wanted on screen, rotates between several banners every
/// 120 s of game time, and from seven placements on destroys a rotated-out banner instead of keeping it hidden.
/// </summary>
public sealed class BannerLoader : AdLoader<Banner>
{
    public const uint c_Redundancy = 5;

    private static BannerLoader? s_Singleton;

    private readonly float r_RepeatRate = 120f;
    private bool m_CanDestroy;
    private DelayTimer? m_UpdateTimer;
    private bool m_IsShowing;

    static BannerLoader() => EngineRuntime.OnReset(static () => s_Singleton = null);

    public static BannerLoader Singleton => s_Singleton ??= new BannerLoader();

    /// <summary>A banner is wanted on screen.</summary>
    public bool IsShowing => m_IsShowing;

    /// <summary>Rotated-out banners are destroyed rather than hidden.</summary>
    public bool CanDestroy => m_CanDestroy;

    public float RepeatRate => r_RepeatRate;

    protected override Banner? GetPlacement(AdNetwork network) => network.Banner;

    public override void SplitAdNetwork(AdNetwork? network)
    {
        base.SplitAdNetwork(network);
        // Hidden banners hold memory at the network: with many of them, the rotated-out one goes.
        uint n = (uint)m_Ads.Count;
        if (b_ActualReserveCapcity < n)
            m_CanDestroy = n - b_ActualReserveCapcity >= c_Redundancy;
    }

    /// <summary>Starts the rotation; one banner is not rotated.</summary>
    public void Update()
    {
        if (m_Ads.Count <= 1) return;
        m_UpdateTimer?.Stop();
        m_UpdateTimer = RepeatTimer.Create(r_RepeatRate, UpdateWorkingAd);
    }

    protected override void OnAdUpdated(Banner banner)
    {
        if (banner == null || ReferenceEquals(banner, WorkingAd)) return;
        var previous = WorkingAd;
        if (previous != null)
        {
            if (m_CanDestroy)
                previous.Destroy();
            else
                previous.Hide();
        }
        WorkingAd = banner;
        if (m_IsShowing)
            banner.Show();
    }

    /// <summary>The banner is wanted: shows the working one, or the next that arrives; false while there is none.</summary>
    public bool Show()
    {
        m_IsShowing = true;
        return WorkingAd != null && WorkingAd.Show();
    }

    public void Hide()
    {
        m_IsShowing = false;
        WorkingAd?.Hide();
    }

    /// <summary>Stops the rotation and destroys every banner for good.</summary>
    public void DestroyAndClose()
    {
        m_IsShowing = false;
        m_UpdateTimer?.Stop();
        m_UpdateTimer = null;
        base.Destroy();
        m_Ads.Clear();
        WorkingAd = null;
    }
}
