/*
 * Holds the switches that Log.HandleLog checks before it records an engine message. TrackTool.On
 * calls Init, which creates the one instance with default values, and each RemoteSettings.Updated
 * event then overwrites them. Until Init has run, Existing is null and HandleLog drops what it
 * receives.
 */
using Engine;
using Engine.Services;

namespace Tarvo.Diagnostics;

/// <summary>The logging switches, kept up to date from the engine's remote settings.</summary>
public sealed class TrackController
{
    private static readonly object s_Lock = new();
    private static TrackController? s_Singleton;

    static TrackController()
    {
        EngineRuntime.OnReset(Reset);
    }

    public bool IsFeedbackMailOn;
    public bool IsRecordLog;
    public string? LogLimitVersion;

    private TrackController()
    {
        // Reset must undo this subscription, or the event would keep updating a dropped instance.
        RemoteSettings.Updated += HandleRemoteSettingsUpdated;
    }

    public static TrackController Singleton
    {
        get
        {
            Init();
            return s_Singleton!;
        }
    }

    /// <summary>The singleton when it has been created, without creating it.</summary>
    internal static TrackController? Existing => s_Singleton;

    public static void Init()
    {
        lock (s_Lock)
        {
            // A repeated call must not put defaults over remote values or subscribe a second
            // handler.
            if (s_Singleton != null) return;
            var created = new TrackController();
            created.IsFeedbackMailOn = false;
            created.IsRecordLog = true;
            created.LogLimitVersion = "1.0";
            // Assigned last because Existing reads the field without the lock.
            s_Singleton = created;
        }
    }

    /// <summary>
    /// Tests only for presence: "1.0" with version "2.3" passes, while an empty remote limit stops
    /// the capture.
    /// </summary>
    public bool NeedTrack() => !string.IsNullOrEmpty(LogLimitVersion) && !string.IsNullOrEmpty(Application.Version);

    /// <summary>Drops the singleton (a fresh process, for the tests).</summary>
    internal static void Reset()
    {
        lock (s_Lock)
        {
            if (s_Singleton != null)
                RemoteSettings.Updated -= s_Singleton.HandleRemoteSettingsUpdated;
            s_Singleton = null;
        }
    }

    private void HandleRemoteSettingsUpdated()
    {
        // The second arguments repeat the values set in Init; change both together.
        IsFeedbackMailOn = RemoteSettings.GetBool("IsFeedbackMailOn", false);
        IsRecordLog = RemoteSettings.GetBool("IsRecordLog", true);
        LogLimitVersion = RemoteSettings.GetString("LogLimitVersion", "1.0");
    }
}
