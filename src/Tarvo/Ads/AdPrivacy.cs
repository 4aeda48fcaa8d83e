/*
 * Keeps one consent flag for the process, created on the first read of Singleton and dropped under
 * the same lock on an engine reset, so a choice stored before the reset does not carry over.
 */
using Engine.Hosting;



namespace Tarvo.Ads;

/// <summary>The player's consent to personalised adverts, handed to the networks when loading starts.</summary>
internal sealed class AdPrivacy
{
    private static AdPrivacy? _singleton;
    private static readonly object _lock = new();

    /// <summary>
    /// Consent counts as given until a caller sets it to false.
    /// </summary>
    private bool _isUserConsent = true;

    static AdPrivacy() => EngineRuntime.OnReset(static () =>
    {
        lock (_lock) _singleton = null;
    });

    private AdPrivacy()
    {
    }

    public static AdPrivacy Singleton
    {
        get
        {
            lock (_lock) return _singleton ??= new AdPrivacy();
        }
    }

    public bool IsUserConsent
    {
        get => _isUserConsent;
        set => _isUserConsent = value;
    }
}
