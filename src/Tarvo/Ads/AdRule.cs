using Engine.Core;
using Engine.Hosting;
using Tarvo.Remote;

namespace Tarvo.Ads;

/// <summary>
/// The interval rule of one full-screen format: an advert may show only when more than the interval of game time
/// has passed since the rule was last reset. Game time stands still while the game is paused, so a pause does not
/// count. The app-open rule lets its very first question through.
/// </summary>
internal sealed class AdRule
{
    public const float DefaultInterval = 60f;
    public const string RemoteSettingKeyPre = "Ads";

    private static AdRule? _interstitialRule;
    private static AdRule? _appOpenRule;

    private readonly AdFormat _adFormat;
    private RemoteSetting<float>? _intervalSetting;

    // Kept in double: the clock grows all run, and a float start time would blur the boundary at 60 s.
    private double _showTime;
    private bool _isAppOpenFirstShow = true;

    static AdRule() => EngineRuntime.OnReset(static () =>
    {
        _interstitialRule = null;
        _appOpenRule = null;
    });

    private AdRule(AdFormat format) => _adFormat = format;

    public static AdRule InterstitialRule => _interstitialRule ??= new AdRule(AdFormat.Interstitial);

    public static AdRule AppOpenRule => _appOpenRule ??= new AdRule(AdFormat.AppOpen);

    public AdFormat AdFormat => _adFormat;

    /// <summary>The interval setting; none for the format None.</summary>
    public RemoteSetting<float>? IntervalSetting => _intervalSetting;

    /// <summary>The game time of the last reset.</summary>
    public double ShowTime => _showTime;

    /// <summary>Starts the clock and creates the interval setting.</summary>
    public void Init()
    {
        _showTime = Time.GameTimeAsDouble;
        InitRemoteSettings(_adFormat);
    }

    /// <summary>Creates the format's interval setting ("AdsInterstitialInterval", "AdsAppOpenInterval"); none for None.</summary>
    public void InitRemoteSettings(AdFormat format)
    {
        if (format == AdFormat.None) return;
        _intervalSetting = new RemoteSetting<float>(RemoteSettingKeyPre + format + "Interval", DefaultInterval);
    }

    /// <summary>The interval settings are not handed to the remote configuration: their value stays the default.</summary>
    public void InitRemoteConfig()
    {
    }

    public float GetInterval() => _intervalSetting?.Remote ?? DefaultInterval;

    /// <summary>Restarts the interval clock.</summary>
    public void Reset() => _showTime = Time.GameTimeAsDouble;

    /// <summary>
    /// Interstitial and app-open only: yes when strictly more than the interval has passed since the last reset;
    /// for app-open the first question is always yes.
    /// </summary>
    public bool CanShow()
    {
        if (_adFormat != AdFormat.Interstitial && _adFormat != AdFormat.AppOpen) return false;
        if (_adFormat == AdFormat.AppOpen && _isAppOpenFirstShow)
        {
            _isAppOpenFirstShow = false;
            return true;
        }
        return Time.GameTimeAsDouble - _showTime > GetInterval();
    }
}
