using Engine;
using Tarvo.Remote;

namespace Tarvo.Business.Ads.Internal;

/// <summary>
/// The interval rule of one full-screen format: an advert may show only when more than the interval of game time
/// has passed since the rule was last reset. Game time stands still while the game is paused, so a pause does not
/// count. The app-open rule lets its very first question through.
/// </summary>
public sealed class AdRule
{
    public const float c_DefaultInterval = 60f;
    public const string c_RemoteSettingKeyPre = "Ads";

    private static AdRule? s_InterstitialRule;
    private static AdRule? s_AppOpenRule;

    private readonly AdFormat m_AdFormat;
    private RemoteSetting<float>? m_IntervalSetting;

    // Kept in double: the clock grows all run, and a float start time would blur the boundary at 60 s.
    private double m_ShowTime;
    private bool m_IsAppOpenFirstShow = true;

    static AdRule() => EngineRuntime.OnReset(static () =>
    {
        s_InterstitialRule = null;
        s_AppOpenRule = null;
    });

    private AdRule(AdFormat format) => m_AdFormat = format;

    public static AdRule InterstitialRule => s_InterstitialRule ??= new AdRule(AdFormat.Interstitial);

    public static AdRule AppOpenRule => s_AppOpenRule ??= new AdRule(AdFormat.AppOpen);

    public AdFormat AdFormat => m_AdFormat;

    /// <summary>The interval setting; none for the format None.</summary>
    public RemoteSetting<float>? IntervalSetting => m_IntervalSetting;

    /// <summary>The game time of the last reset.</summary>
    public double ShowTime => m_ShowTime;

    /// <summary>Starts the clock and creates the interval setting.</summary>
    public void Init()
    {
        m_ShowTime = Time.GameTimeAsDouble;
        InitRemoteSettings(m_AdFormat);
    }

    /// <summary>Creates the format's interval setting ("AdsInterstitialInterval", "AdsAppOpenInterval"); none for None.</summary>
    public void InitRemoteSettings(AdFormat format)
    {
        if (format == AdFormat.None) return;
        m_IntervalSetting = new RemoteSetting<float>(c_RemoteSettingKeyPre + format + "Interval", c_DefaultInterval);
    }

    /// <summary>The interval settings are not handed to the remote configuration: their value stays the default.</summary>
    public void InitRemoteConfig()
    {
    }

    public float GetInterval() => m_IntervalSetting?.Remote ?? c_DefaultInterval;

    /// <summary>Restarts the interval clock.</summary>
    public void Reset() => m_ShowTime = Time.GameTimeAsDouble;

    /// <summary>
    /// Interstitial and app-open only: yes when strictly more than the interval has passed since the last reset;
    /// for app-open the first question is always yes.
    /// </summary>
    public bool CanShow()
    {
        if (m_AdFormat != AdFormat.Interstitial && m_AdFormat != AdFormat.AppOpen) return false;
        if (m_AdFormat == AdFormat.AppOpen && m_IsAppOpenFirstShow)
        {
            m_IsAppOpenFirstShow = false;
            return true;
        }
        return Time.GameTimeAsDouble - m_ShowTime > GetInterval();
    }
}
