namespace Tarvo.Ads;

/// <summary>Where the banner goes on the screen.</summary>
public enum BannerPosition
{
    None = 0,
    Top = 1,
    Bottom = 2,
}
