namespace Tarvo.Ads;

/// <summary>The ad networks a configuration can name. The names form remote keys ("AdOrder_XiaoMi"): keep their spelling.</summary>
public enum AdNetworkName
{
    None = 0,
    AdMob = 1,
    NorvaAds = 2,
    Tapjoy = 3,
    AppLovin = 4,
    ironSouce = 5,
    AdColony = 6,
    StartApp = 7,
    Fyber = 8,
    XiaoMi = 9,
}
