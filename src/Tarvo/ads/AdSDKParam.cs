namespace Tarvo.Business.Ads;

/// <summary>A network's application ids, set in the scene data (never in code).</summary>
[Serializable]
public class AdSDKParam
{
    public string? Android;
    public string? iOS;

    public string? AppId => Android;

    public string? AndroidAppId => Android;

    public string? iOSAppId => iOS;
}
