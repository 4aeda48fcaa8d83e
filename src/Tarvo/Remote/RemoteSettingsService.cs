/*
 * Connects arrays of settings to the engine's RemoteSettings events. A RegisterRemote overload
 * wraps one array in a service of its own and, given an action, calls RegisterEvent to subscribe
 * it. From then on the engine's Updated event re-reads the settings through the typed lookups,
 * while its Completed event stores the outcome of the fetch. Subscribers are told from inside the
 * SettingsChanged setter, and only when the outcome says that something changed.
 */
using Engine.Services;



namespace Tarvo.Remote;

/// <summary>
/// Settings read from the engine's remote-settings service, re-read whenever the service reports
/// an update.
/// </summary>
internal class RemoteSettingsService : RemoteHub
{
    private const int ResponseSuccess = 200;

    private bool _settingsChanged;
    private int _response;

    /// <summary>
    /// Assigning true raises Completed each time, even when the value was true already; assigning
    /// false only stores it. The field is set before the event is raised, so a subscriber that
    /// reads the property sees true.
    /// </summary>
    public bool SettingsChanged
    {
        get => _settingsChanged;
        private set
        {
            _settingsChanged = value;
            if (value && HasCompletedSubscribers)
                InvokeCompleted();
        }
    }

    public bool ServerResponseSuccess { get; private set; }

    /// <summary>
    /// Setting the code also derives ServerResponseSuccess, so the two stay in step. Only exactly
    /// 200 counts: 200 gives true, 204 gives false.
    /// </summary>
    private int ServerResponse
    {
        get => _response;
        set
        {
            _response = value;
            ServerResponseSuccess = value == ResponseSuccess;
        }
    }

    /// <summary>
    /// A null array makes no service at all. Otherwise the array becomes the service's
    /// StringElements and the other arrays stay null, so a pass touches only these settings.
    /// </summary>
    public static void RegisterRemote(Action? action, RemoteSetting<string?>?[]? settings)
    {
        if (settings == null) return;
        var service = new RemoteSettingsService { StringElements = settings };
        if (action != null)
            service.RegisterEvent(action);
    }

    public static void RegisterRemote(Action? action, RemoteSetting<float>?[]? settings)
    {
        if (settings == null) return;
        var service = new RemoteSettingsService { FloatElements = settings };
        if (action != null)
            service.RegisterEvent(action);
    }

    public static void RegisterRemote(Action? action, RemoteSetting<int>?[]? settings)
    {
        if (settings == null) return;
        var service = new RemoteSettingsService { IntElements = settings };
        if (action != null)
            service.RegisterEvent(action);
    }

    /// <summary>
    /// Adds a subscription to each engine event on every call, so a second call on the same service
    /// would make each update run the pass twice. A null callback adds nothing to Completed, but
    /// the engine events are still subscribed.
    /// </summary>
    public override void RegisterEvent(Action? completed)
    {
        Completed += completed;
        RemoteSettings.BeforeFetchFromServer += HandleBeforeFetchFromServer;
        // The values are re-read on Updated, not on the engine's Completed, which only records the
        // outcome.
        RemoteSettings.Updated += FilterSettings;
        RemoteSettings.Completed += HandleCompleted;
    }

    /// <summary>
    /// The blank test repeats the one in the base pass, so a direct call with a blank key also gets
    /// its default and doesn't reach the engine.
    /// </summary>
    protected override bool GetBool(string key, bool defaultValue)
        => string.IsNullOrWhiteSpace(key) ? defaultValue : RemoteSettings.GetBool(key, defaultValue);

    protected override float GetFloat(string key, float defaultValue)
        => string.IsNullOrWhiteSpace(key) ? defaultValue : RemoteSettings.GetFloat(key, defaultValue);

    protected override int GetInt(string key, int defaultValue)
        => string.IsNullOrWhiteSpace(key) ? defaultValue : RemoteSettings.GetInt(key, defaultValue);

    protected override long GetLong(string key, long defaultValue)
        => string.IsNullOrWhiteSpace(key) ? defaultValue : RemoteSettings.GetLong(key, defaultValue);

    protected override string? GetString(string key, string? defaultValue)
        => string.IsNullOrWhiteSpace(key) ? defaultValue : RemoteSettings.GetString(key, defaultValue);

    private void HandleBeforeFetchFromServer()
    {
    }

    // The success flag is stored last, so a Completed subscriber still sees the previous one.
    private void HandleCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        // Stored before SettingsChanged, whose setter may call subscribers at once, so they
        // already see the new value here.
        WasUpdatedFromServer = wasUpdatedFromServer;
        SettingsChanged = settingsChanged;
        ServerResponse = serverResponse;
    }
}
