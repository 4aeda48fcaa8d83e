/*
 * Holds one shared set of logging switches, created with defaults by Init and overwritten when the
 * remote settings report an update. Log.HandleLog reads it through Existing, so engine errors are
 * recorded only once Init or Singleton has run. Reset drops the instance, and the next Init starts
 * from the defaults again.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Services;



namespace Tarvo.Diagnostics;

/// <summary>The logging switches, kept up to date from the engine's remote settings.</summary>
internal sealed class TrackController
{
    private static readonly object _lock = new();
    private static TrackController? _singleton;

    static TrackController()
    {
        EngineRuntime.OnReset(Reset);
    }

    public bool IsFeedbackMailOn;
    public bool IsRecordLog;
    public string? LogLimitVersion;

    private TrackController()
    {
        RemoteSettings.Updated += HandleRemoteSettingsUpdated;
    }

    public static TrackController Singleton
    {
        get
        {
            Init();
            return _singleton!;
        }
    }

    /// <summary>The singleton when it has been created, without creating it.</summary>
    internal static TrackController? Existing => _singleton;

    public static void Init()
    {
        // Check and creation share the lock, so racing callers cannot create two instances, each
        // subscribed to updates.
        lock (_lock)
        {
            if (_singleton != null) return;
            var created = new TrackController();
            created.IsFeedbackMailOn = false;
            created.IsRecordLog = true;
            created.LogLimitVersion = "1.0";
            _singleton = created;
        }
    }

    /// <summary>
    /// An empty LogLimitVersion from the remote settings makes this false, which stops
    /// Log.HandleLog from recording.
    /// </summary>
    public bool NeedTrack() => !string.IsNullOrEmpty(LogLimitVersion) && !string.IsNullOrEmpty(Application.Version);

    /// <summary>Drops the singleton (a fresh process, for the tests).</summary>
    internal static void Reset()
    {
        lock (_lock)
        {
            // Still subscribed, the dropped instance would stay referenced by the event.
            if (_singleton != null)
                RemoteSettings.Updated -= _singleton.HandleRemoteSettingsUpdated;
            _singleton = null;
        }
    }

    private void HandleRemoteSettingsUpdated()
    {
        IsFeedbackMailOn = RemoteSettings.GetBool("IsFeedbackMailOn", false);
        IsRecordLog = RemoteSettings.GetBool("IsRecordLog", true);
        LogLimitVersion = RemoteSettings.GetString("LogLimitVersion", "1.0");
    }
}
