/*
 * Keeps one service per environment id and hands it the typed settings whose remote values it may
 * write. GetRemoteConfig finds or creates the service. The public Receive and ReceiveJson
 * overloads then pair each setting type with its own list and lookup and pass both to one private
 * generic Receive, which stores the settings. Fill is the single place where a lookup's answer is
 * written into a setting, and the completed flag decides whether that happens on arrival. The same
 * flag decides whether a completion callback runs at registration. The table of services is static
 * and is emptied on an engine reset.
 */
namespace Tarvo.Remote;

/// <summary>
/// A registry of settings per remote environment. It has no backend yet: its fetch does nothing and
/// its lookups answer the defaults they are given, so registered settings keep their defaults.
/// </summary>
internal class RemoteConfigService
{
    // No backend sets the default environment or the fetch flag yet.
#pragma warning disable CS0649
    private static string? _defaultEnvironmentId;
    /// <summary>
    /// Searched from the front by GetRemoteConfig, which adds a service only when no entry matches,
    /// so an id occurs at most once.
    /// </summary>
    private static readonly List<RemoteConfigService> _remoteConfigs = new();

    /// <summary>
    /// The lists hold the callers' own setting objects, so a write to Remote is seen by whoever
    /// holds the setting. They are split by type because each needs a lookup of its own value type.
    /// Null entries are stored too and skipped in Fill.
    /// </summary>
    private readonly List<StringJsonRemoteSetting?> _stringJsonSettings;
    private readonly List<AssetJsonRemoteSetting?> _assetJsonSettings;
    private readonly List<ComponentJsonRemoteSetting?> _componentJsonSettings;
    private readonly List<RemoteSetting<bool>?> _boolSettings;
    private readonly List<RemoteSetting<float>?> _floatSettings;
    private readonly List<RemoteSetting<int>?> _intSettings;
    private readonly List<RemoteSetting<long>?> _longSettings;
    private readonly List<RemoteSetting<string?>?> _stringSettings;
    /// <summary>
    /// Stays null for a service that was asked for without an id; it is compared ordinally, so
    /// "Live" and "live" are two environments.
    /// </summary>
    private readonly string? _environmentId;
    /// <summary>
    /// While false, Receive only stores settings and RegisterCompletedEvent only stores callbacks.
    /// Once true, both also act at once for whoever comes late.
    /// </summary>
    private bool _isFetchCompleted;
#pragma warning restore CS0649
    /// <summary>
    /// Null while nobody is registered, which is why RegisterCompletedEvent tests it before asking
    /// for the invocation list.
    /// </summary>
    private Action? _completed;

    /// <summary>
    /// Runs once, before the first service is created or looked up, so the reset hook is in place
    /// before the table can hold anything. The hook clears the list in place; a service a caller
    /// still holds lives on, but the next request for its id creates a new one.
    /// </summary>
    static RemoteConfigService()
    {
        // A reset engine stands for a new process, with no services created yet.
        Engine.Hosting.EngineRuntime.OnReset(() => _remoteConfigs.Clear());
    }

    private RemoteConfigService(string? environmentId)
    {
        _stringJsonSettings = new List<StringJsonRemoteSetting?>();
        _assetJsonSettings = new List<AssetJsonRemoteSetting?>();
        _componentJsonSettings = new List<ComponentJsonRemoteSetting?>();
        _boolSettings = new List<RemoteSetting<bool>?>();
        _floatSettings = new List<RemoteSetting<float>?>();
        _intSettings = new List<RemoteSetting<int>?>();
        _longSettings = new List<RemoteSetting<long>?>();
        _stringSettings = new List<RemoteSetting<string?>?>();
        _environmentId = environmentId;
    }

    private event Action? Completed
    {
        add => _completed += value;
        remove => _completed -= value;
    }

    /// <summary>
    /// The attributes matter only when a service is created: for an id that is already known, the
    /// existing service is returned and they are not looked at.
    /// </summary>
    public static RemoteConfigService GetRemoteConfig(string? environmentId, UserAttributes userAttributes, AppAttributes appAttributes)
    {
        foreach (var config in _remoteConfigs)
        {
            // A null id also matches the service created under the default id. With a default of
            // "live", a null request returns the service made for "live"; with no default set,
            // null matches only a service that was itself made with null.
            if (string.Equals(config._environmentId, environmentId, StringComparison.Ordinal)
                || (environmentId == null && string.Equals(config._environmentId, _defaultEnvironmentId, StringComparison.Ordinal)))
            {
                return config;
            }
        }

        var created = new RemoteConfigService(environmentId);
        // Added before the two calls below, so a request for the same id made while they run would
        // find this service and not create a second one.
        _remoteConfigs.Add(created);
        created.InitDefaultEnvironmentId();
        created.Fetch(environmentId, userAttributes, appAttributes);
        return created;
    }

    public void Receive(RemoteSetting<bool>?[]? settings) => Receive<RemoteSetting<bool>, bool>(settings, _boolSettings, GetBool);

    public void Receive(RemoteSetting<float>?[]? settings) => Receive<RemoteSetting<float>, float>(settings, _floatSettings, GetFloat);

    public void Receive(RemoteSetting<int>?[]? settings) => Receive<RemoteSetting<int>, int>(settings, _intSettings, GetInt);

    public void Receive(RemoteSetting<long>?[]? settings) => Receive<RemoteSetting<long>, long>(settings, _longSettings, GetLong);

    public void Receive(RemoteSetting<string?>?[]? settings) => Receive<RemoteSetting<string?>, string?>(settings, _stringSettings, GetString);

    /// <summary>
    /// Array covariance lets an array of these settings also pass as
    /// RemoteSetting&lt;string?&gt;[], and Receive would then file them under the plain strings.
    /// The separate name keeps them in the JSON list, read through GetStringJson.
    /// </summary>
    public void ReceiveJson(StringJsonRemoteSetting?[]? settings) => Receive<StringJsonRemoteSetting, string?>(settings, _stringJsonSettings, GetStringJson);

    public void ReceiveJson(AssetJsonRemoteSetting?[]? settings) => Receive<AssetJsonRemoteSetting, object?>(settings, _assetJsonSettings, GetAssetJson);

    public void ReceiveJson(ComponentJsonRemoteSetting?[]? settings) => Receive<ComponentJsonRemoteSetting, Engine.Core.Component?>(settings, _componentJsonSettings, GetComponentJson);

    public void RegisterCompletedEvent(Action? callback)
    {
        // A null callback is ignored, both for storing and for the immediate call.
        if (callback == null) return;
        // Delegate equality is by target and method, so a second registration of the same handler is a no-op.
        if (_completed == null || Array.IndexOf(_completed.GetInvocationList(), callback) < 0)
            Completed += callback;
        // A subscriber that comes after completion is called here at once. This stands outside the
        // duplicate check, so a handler registered twice by then is called both times.
        if (_isFetchCompleted)
            callback();
    }

    /// <summary>
    /// TSetting is a parameter of its own because List is invariant: a list of
    /// StringJsonRemoteSetting could not be passed as a list of RemoteSetting&lt;string?&gt;. The
    /// constraint still lets Fill reach Key, Default and Remote.
    /// </summary>
    private void Receive<TSetting, T>(TSetting?[]? settings, List<TSetting?> target, Func<string, T, T> lookup)
        where TSetting : RemoteSetting<T>
    {
        if (settings == null) return;
        // Before completion the settings are left untouched, so each keeps the Remote its
        // constructor gave it, including a value from RemoteSettingOverrides.
        if (_isFetchCompleted)
            Fill<TSetting, T>(settings, lookup);
        target.AddRange(settings);
    }

    /// <summary>
    /// Works on any sequence, so Receive can fill just the new array while FilterSettings goes over
    /// the whole stored lists.
    /// </summary>
    private static void Fill<TSetting, T>(IEnumerable<TSetting?> settings, Func<string, T, T> lookup)
        where TSetting : RemoteSetting<T>
    {
        foreach (var setting in settings)
        {
            // A null entry or blank key is skipped and keeps its Remote. For the others the lookup
            // is given Default, not the current Remote, so a fallback answer resets the value:
            // with Default 3 and Remote 5, an answer of 3 leaves Remote at 3.
            if (setting != null && !string.IsNullOrWhiteSpace(setting.Key))
                setting.Remote = lookup(setting.Key, setting.Default);
        }
    }

    // The re-read pass; with no backend every lookup gives the default back.
    private void FilterSettings()
    {
        // Each list is filled on its own and no pass reads another's result, so the order of these
        // calls carries no meaning.
        Fill<RemoteSetting<bool>, bool>(_boolSettings, GetBool);
        Fill<RemoteSetting<float>, float>(_floatSettings, GetFloat);
        Fill<RemoteSetting<int>, int>(_intSettings, GetInt);
        FilterJsonSettings();
        Fill<RemoteSetting<long>, long>(_longSettings, GetLong);
        Fill<RemoteSetting<string?>, string?>(_stringSettings, GetString);
    }

    private void FilterJsonSettings()
    {
        Fill<StringJsonRemoteSetting, string?>(_stringJsonSettings, GetStringJson);
        Fill<AssetJsonRemoteSetting, object?>(_assetJsonSettings, GetAssetJson);
        Fill<ComponentJsonRemoteSetting, Engine.Core.Component?>(_componentJsonSettings, GetComponentJson);
    }

    private bool GetBool(string key, bool defaultValue) => defaultValue;

    private float GetFloat(string key, float defaultValue) => defaultValue;

    private int GetInt(string key, int defaultValue) => defaultValue;

    private long GetLong(string key, long defaultValue) => defaultValue;

    private string? GetString(string key, string? defaultValue) => defaultValue;

    private string? GetJson(string key, string? defaultValue) => defaultValue;

    /// <summary>
    /// Goes through GetJson and not GetString, so JSON texts have a source separate from plain
    /// strings.
    /// </summary>
    private string? GetStringJson(string key, string? defaultValue) => GetJson(key, defaultValue);

    private object? GetAssetJson(string key, object? defaultValue) => defaultValue;

    private Engine.Core.Component? GetComponentJson(string key, Engine.Core.Component? defaultValue) => defaultValue;

    /// <summary>
    /// Leaves _isFetchCompleted as it is, so settings received afterwards are stored without being
    /// filled.
    /// </summary>
    private void Fetch(string? environmentId, UserAttributes userAttributes, AppAttributes appAttributes)
    {
    }

    private void InitDefaultEnvironmentId()
    {
    }

    private bool IsAppConfigValid() => false;
}
