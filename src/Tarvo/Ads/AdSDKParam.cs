namespace Tarvo.Ads;

/// <summary>A network's application ids, set in the scene data (never in code).</summary>
[Serializable]
public class AdSDKParam
{
    public string? Android;
#pragma warning disable IDE1006 // the platform's own spelling
    public string? iOS;
#pragma warning restore IDE1006

    public string? AppId => Android;

    public string? AndroidAppId => Android;

#pragma warning disable IDE1006 // the platform's own spelling
    public string? iOSAppId => iOS;
#pragma warning restore IDE1006
}
