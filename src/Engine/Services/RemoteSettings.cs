using Engine.Core;
using Engine.Hosting;

namespace Engine.Services;

/// <summary>
/// The engine's remote settings as the game sees them. Subscribers attach here rather than to the
/// service itself, so they may subscribe before the host has installed a service, and they keep
/// their subscription when the service is replaced. Without a service every getter answers its default.
/// </summary>
public static class RemoteSettings
{
    private static readonly object _lock = new();
    private static IRemoteSettingsService? _service;

    static RemoteSettings()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static event Action? BeforeFetchFromServer;
    public static event Action? Updated;
    public static event RemoteSettingsCompletedHandler? Completed;

    public static IRemoteSettingsService? Service
    {
        get => _service;
        set
        {
            lock (_lock)
            {
                if (ReferenceEquals(_service, value)) return;
                if (_service != null)
                {
                    _service.BeforeFetchFromServer -= RaiseBeforeFetchFromServer;
                    _service.Updated -= RaiseUpdated;
                    _service.Completed -= RaiseCompleted;
                }
                _service = value;
                if (value != null)
                {
                    value.BeforeFetchFromServer += RaiseBeforeFetchFromServer;
                    value.Updated += RaiseUpdated;
                    value.Completed += RaiseCompleted;
                }
            }
        }
    }

    public static Task FetchAsync(CancellationToken cancellationToken = default)
        => _service?.FetchAsync(cancellationToken) ?? Task.CompletedTask;

    public static bool HasKey(string key) => _service?.HasKey(key) ?? false;

    public static int GetInt(string key, int defaultValue = 0) => _service is { } s ? s.GetInt(key, defaultValue) : defaultValue;

    public static long GetLong(string key, long defaultValue = 0) => _service is { } s ? s.GetLong(key, defaultValue) : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => _service is { } s ? s.GetFloat(key, defaultValue) : defaultValue;

    public static bool GetBool(string key, bool defaultValue = false) => _service is { } s ? s.GetBool(key, defaultValue) : defaultValue;

    public static string? GetString(string key, string? defaultValue = "") => _service is { } s ? s.GetString(key, defaultValue) : defaultValue;

    public static string? GetJson(string key, string? defaultValue = null) => _service is { } s ? s.GetJson(key, defaultValue) : defaultValue;

    /// <summary>Drops the service and every subscriber (used when the engine is reset between runs).</summary>
    public static void Reset()
    {
        Service = null;
        BeforeFetchFromServer = null;
        Updated = null;
        Completed = null;
    }

    private static void RaiseBeforeFetchFromServer() => RaiseEach(BeforeFetchFromServer);

    private static void RaiseUpdated() => RaiseEach(Updated);

    private static void RaiseCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
        => RaiseEach(Completed, wasUpdatedFromServer, settingsChanged, serverResponse);

    /// <summary>
    /// Calls each subscriber on its own: one that throws is logged and the others still hear the news. The services
    /// raise their own notifications this way too.
    /// </summary>
    public static void RaiseEach(Action? subscribers)
        => EachSubscriber(subscribers, 0, static (subscriber, _) => ((Action)subscriber)());

    /// <inheritdoc cref="RaiseEach(Action?)"/>
    public static void RaiseEach(RemoteSettingsCompletedHandler? subscribers, bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
        => EachSubscriber(
            subscribers,
            (wasUpdatedFromServer, settingsChanged, serverResponse),
            static (subscriber, args) => ((RemoteSettingsCompletedHandler)subscriber)(args.wasUpdatedFromServer, args.settingsChanged, args.serverResponse));

    private static void EachSubscriber<TArgs>(Delegate? subscribers, TArgs args, Action<Delegate, TArgs> call)
    {
        if (subscribers == null) return;
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                call(subscriber, args);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
