/*
 * Starts the analytics SDK through one shared instance. The engine calls InitAnalytics after scene
 * load, which creates the instance and runs Init; the tracking-authorization callbacks lead to the
 * same Initialize call, whatever the answer.
 */
using Engine.Core;
using Engine.Services;



namespace Tarvo.Analysis;

/// <summary>Initialises the analytics SDK once the first scene has loaded.</summary>
internal sealed class AnalyticsInitializer : ITrackingAuthorizationListener
{
    private static readonly object _lock = new();
    private static AnalyticsInitializer? _singleton;

    private AnalyticsInitializer()
    {
    }

    public static AnalyticsInitializer Singleton
    {
        get
        {
            // Check and creation share the lock, so threads racing on first use get the same
            // instance.
            lock (_lock)
                return _singleton ??= new AnalyticsInitializer();
        }
    }

    public void Init() => AnalyticsSdk.Initialize();

    public void TrackingNotDetermined() => AnalyticsSdk.Initialize();

    public void TrackingRestricted() => AnalyticsSdk.Initialize();

    public void TrackingDenied() => AnalyticsSdk.Initialize();

    public void TrackingAuthorized() => AnalyticsSdk.Initialize();

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    private static void InitAnalytics() => Singleton.Init();
}
