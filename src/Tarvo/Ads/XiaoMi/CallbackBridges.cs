using Engine.Java;



namespace Tarvo.Ads.XiaoMi;

// The ad library calls these proxies by method name; each method raises the event of the same name without "On".
// The bridge's proxy dispatch has already brought the call onto the main loop.

internal sealed class AdSDKCallbackBridge() : JavaProxy("cn.tarvo.xiaomi.mimo.IAdSDKCallback")
{
    public event Action? InitFailed;

    public event Action? InitSuccess;

    private void OnInitFailed() => InitFailed?.Invoke();

    private void OnInitSuccess() => InitSuccess?.Invoke();
}

/// <summary>The callbacks every placement kind of the library shares.</summary>
internal abstract class AdCallbackBridge(string javaInterface) : JavaProxy(javaInterface)
{
    public event Action? AdClosed;

    public event Action? AdFailedToShow;

    public event Action? AdLoadFailed;

    public event Action? AdLoadSuccess;

    public event Action? AdOpening;

    private void OnAdClosed() => AdClosed?.Invoke();

    private void OnAdFailedToShow() => AdFailedToShow?.Invoke();

    private void OnAdLoadFailed() => AdLoadFailed?.Invoke();

    private void OnAdLoadSuccess() => AdLoadSuccess?.Invoke();

    private void OnAdOpening() => AdOpening?.Invoke();
}

internal sealed class BannerCallbackBridge() : AdCallbackBridge("cn.tarvo.xiaomi.mimo.IBannerCallback");

internal sealed class InterstitialCallbackBridge() : AdCallbackBridge("cn.tarvo.xiaomi.mimo.IInterstitialCallback");

internal sealed class AppOpenCallbackBridge() : AdCallbackBridge("cn.tarvo.xiaomi.mimo.IAppOpenCallback");

internal sealed class RewardCallbackBridge() : AdCallbackBridge("cn.tarvo.xiaomi.mimo.IRewardCallback")
{
    public event Action? Rewarded;

    private void OnRewarded() => Rewarded?.Invoke();
}
