using Engine;

namespace Tarvo.Business.Ads.Internal;

/// <summary>The app-open loader; it also remembers a wish to show an app-open advert as soon as one has loaded.</summary>
public sealed class AppOpenLoader : FullScreenAdLoader<AppOpen>
{
    private static AppOpenLoader? s_Singleton;

    private bool m_WaitingToShow;

    static AppOpenLoader() => EngineRuntime.OnReset(static () => s_Singleton = null);

    public static AppOpenLoader Singleton => s_Singleton ??= new AppOpenLoader();

    /// <summary>An app-open advert was asked for while none was loaded.</summary>
    public bool IsWaitingToShow => m_WaitingToShow;

    public bool IsReady => WorkingAd != null && WorkingAd.IsReady;

    protected override AppOpen? GetPlacement(AdNetwork network) => network.AppOpen;

    protected override void OnAdUpdated(AppOpen ad)
    {
        base.OnAdUpdated(ad);
        if (!m_WaitingToShow || WorkingAd == null) return;
        m_WaitingToShow = false;
        WorkingAd.Show();
    }

    /// <summary>Shows the working ad; without one, records the wish and answers true.</summary>
    public bool Show()
    {
        if (WorkingAd != null) return WorkingAd.Show();
        m_WaitingToShow = true;
        return true;
    }

    public void CancelShow() => m_WaitingToShow = false;

    public override void Destroy()
    {
        m_WaitingToShow = false;
        base.Destroy();
    }
}
