/*
 * Holds one consent flag in an instance created on first read, with a lock around its creation and
 * its reset.
 */
using Engine;

namespace Tarvo.Business.Ads;

/// <summary>The player's consent to personalised adverts, handed to the networks when loading starts.</summary>
public sealed class AdPrivacy
{
    private static AdPrivacy? s_Singleton;
    private static readonly object s_Lock = new();

    private bool m_IsUserConsent = true;

    /// <summary>
    /// After a reset the next Singleton read builds a new instance, so consent is true until set
    /// again.
    /// </summary>
    static AdPrivacy() => EngineRuntime.OnReset(static () =>
    {
        lock (s_Lock) s_Singleton = null;
    });

    private AdPrivacy()
    {
    }

    public static AdPrivacy Singleton
    {
        get
        {
            lock (s_Lock) return s_Singleton ??= new AdPrivacy();
        }
    }

    public bool IsUserConsent
    {
        get => m_IsUserConsent;
        set => m_IsUserConsent = value;
    }
}
