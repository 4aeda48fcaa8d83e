namespace Tarvo.Ads;

/// <summary>The kinds of advert. The names form remote keys ("AdsInterstitialInterval"): keep their spelling.</summary>
public enum AdFormat
{
    None = 0,
    AppOpen = 1,
    Banner = 2,
    Interstitial = 3,
    Rewarded = 4,
}
