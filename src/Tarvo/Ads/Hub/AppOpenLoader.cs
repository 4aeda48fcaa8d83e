using Engine.Hosting;



namespace Tarvo.Ads.Hub;

/// <summary>The app-open loader; it also remembers a wish to show an app-open advert as soon as one has loaded.</summary>
internal sealed class AppOpenLoader : FullScreenAdLoader<AppOpen>
{
    private static AppOpenLoader? _singleton;

    private bool _waitingToShow;

    static AppOpenLoader() => EngineRuntime.OnReset(static () => _singleton = null);

    public static AppOpenLoader Singleton => _singleton ??= new AppOpenLoader();

    /// <summary>An app-open advert was asked for while none was loaded.</summary>
    public bool IsWaitingToShow => _waitingToShow;

    public bool IsReady => WorkingAd != null && WorkingAd.IsReady;

    protected override AppOpen? GetPlacement(AdNetwork network) => network.AppOpen;

    protected override void OnAdUpdated(AppOpen ad)
    {
        base.OnAdUpdated(ad);
        if (!_waitingToShow || WorkingAd == null) return;
        _waitingToShow = false;
        WorkingAd.Show();
    }

    /// <summary>Shows the working ad; without one, records the wish and answers true.</summary>
    public bool Show()
    {
        if (WorkingAd != null) return WorkingAd.Show();
        _waitingToShow = true;
        return true;
    }

    public void CancelShow() => _waitingToShow = false;

    public override void Destroy()
    {
        _waitingToShow = false;
        base.Destroy();
    }
}
