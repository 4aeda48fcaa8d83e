/*
 * Keeps one service per environment id and collects the settings handed to it in lists by kind.
 * GetRemoteConfig finds or creates the service, callers then pass arrays to Receive or
 * ReceiveJson, and RegisterCompletedEvent stores handlers for the end of a fetch. The public
 * overloads all funnel into one generic Receive, which pairs a list with the lookup for its value
 * type. m_IsFetchCompleted decides whether new settings are filled, and new handlers called, at
 * once.
 */
namespace Tarvo.Remote;

/// <summary>
/// A registry of settings per remote environment. It has no backend yet: its fetch does nothing and
/// its lookups answer the defaults they are given, so registered settings keep their defaults.
/// </summary>
public class RemoteConfigService
{
    // No backend sets the default environment or the fetch flag yet.
#pragma warning disable CS0649
    private static string? s_DefaultEnvironmentId;
    /// <summary>
    /// Shared by all callers and searched in order of creation, so the first matching service wins.
    /// </summary>
    private static readonly List<RemoteConfigService> s_RemoteConfigs = new();

    /// <summary>
    /// Each list belongs to one lookup method. A new kind of setting needs its own list, a public
    /// overload, a lookup and a line in the re-read pass.
    /// </summary>
    private readonly List<StringJsonRemoteSetting?> m_StringJsonSettings;
    private readonly List<AssetJsonRemoteSetting?> m_AssetJsonSettings;
    private readonly List<ComponentJsonRemoteSetting?> m_ComponentJsonSettings;
    private readonly List<RemoteSetting<bool>?> m_BoolSettings;
    private readonly List<RemoteSetting<float>?> m_FloatSettings;
    private readonly List<RemoteSetting<int>?> m_IntSettings;
    private readonly List<RemoteSetting<long>?> m_LongSettings;
    private readonly List<RemoteSetting<string?>?> m_StringSettings;
    private readonly string? m_EnvironmentId;
    private bool m_IsFetchCompleted;
#pragma warning restore CS0649
    private Action? m_Completed;

    /// <summary>
    /// A caller that still holds a service from before the reset can go on using it, but
    /// GetRemoteConfig no longer finds it and creates another for the same id.
    /// </summary>
    static RemoteConfigService()
    {
        // A reset engine stands for a new process, with no services created yet.
        Engine.EngineRuntime.OnReset(() => s_RemoteConfigs.Clear());
    }

    private RemoteConfigService(string? environmentId)
    {
        m_StringJsonSettings = new List<StringJsonRemoteSetting?>();
        m_AssetJsonSettings = new List<AssetJsonRemoteSetting?>();
        m_ComponentJsonSettings = new List<ComponentJsonRemoteSetting?>();
        m_BoolSettings = new List<RemoteSetting<bool>?>();
        m_FloatSettings = new List<RemoteSetting<float>?>();
        m_IntSettings = new List<RemoteSetting<int>?>();
        m_LongSettings = new List<RemoteSetting<long>?>();
        m_StringSettings = new List<RemoteSetting<string?>?>();
        m_EnvironmentId = environmentId;
    }

    /// <summary>
    /// The accessors write to m_Completed, the delegate that RegisterCompletedEvent searches for
    /// duplicates.
    /// </summary>
    private event Action? Completed
    {
        add => m_Completed += value;
        remove => m_Completed -= value;
    }

    /// <summary>
    /// The attributes are passed on only when a service is created; a call that finds an existing
    /// one ignores them.
    /// </summary>
    public static RemoteConfigService GetRemoteConfig(string? environmentId, UserAttributes userAttributes, AppAttributes appAttributes)
    {
        foreach (var config in s_RemoteConfigs)
        {
            // Ids are compared by exact characters, so "Dev" and "dev" get separate services. A
            // null id matches a service created with null, or one whose id equals the default
            // environment.
            if (string.Equals(config.m_EnvironmentId, environmentId, StringComparison.Ordinal)
                || (environmentId == null && string.Equals(config.m_EnvironmentId, s_DefaultEnvironmentId, StringComparison.Ordinal)))
            {
                return config;
            }
        }

        var created = new RemoteConfigService(environmentId);
        // Registered before the two start-up calls, so a lookup made during them would already
        // find this service.
        s_RemoteConfigs.Add(created);
        created.InitDefaultEnvironmentId();
        created.Fetch(environmentId, userAttributes, appAttributes);
        return created;
    }

    public void Receive(RemoteSetting<bool>?[]? settings) => Receive<RemoteSetting<bool>, bool>(settings, m_BoolSettings, GetBool);

    public void Receive(RemoteSetting<float>?[]? settings) => Receive<RemoteSetting<float>, float>(settings, m_FloatSettings, GetFloat);

    public void Receive(RemoteSetting<int>?[]? settings) => Receive<RemoteSetting<int>, int>(settings, m_IntSettings, GetInt);

    public void Receive(RemoteSetting<long>?[]? settings) => Receive<RemoteSetting<long>, long>(settings, m_LongSettings, GetLong);

    public void Receive(RemoteSetting<string?>?[]? settings) => Receive<RemoteSetting<string?>, string?>(settings, m_StringSettings, GetString);

    /// <summary>
    /// Array covariance also lets a StringJsonRemoteSetting array be passed to Receive, where it
    /// would land among the plain strings; this name sends it to the JSON list.
    /// </summary>
    public void ReceiveJson(StringJsonRemoteSetting?[]? settings) => Receive<StringJsonRemoteSetting, string?>(settings, m_StringJsonSettings, GetStringJson);

    public void ReceiveJson(AssetJsonRemoteSetting?[]? settings) => Receive<AssetJsonRemoteSetting, object?>(settings, m_AssetJsonSettings, GetAssetJson);

    public void ReceiveJson(ComponentJsonRemoteSetting?[]? settings) => Receive<ComponentJsonRemoteSetting, Engine.Component?>(settings, m_ComponentJsonSettings, GetComponentJson);

    public void RegisterCompletedEvent(Action? callback)
    {
        if (callback == null) return;
        // Delegate equality is by target and method, so a second registration of the same handler is a no-op.
        if (m_Completed == null || Array.IndexOf(m_Completed.GetInvocationList(), callback) < 0)
            Completed += callback;
        // Runs even when the handler was already registered: after a completed fetch, each
        // registration calls it once more.
        if (m_IsFetchCompleted)
            callback();
    }

    /// <summary>
    /// TSetting is separate from T so that the JSON classes, which derive from RemoteSetting of T,
    /// can share this path while keeping their own typed lists.
    /// </summary>
    private void Receive<TSetting, T>(TSetting?[]? settings, List<TSetting?> target, Func<string, T, T> lookup)
        where TSetting : RemoteSetting<T>
    {
        if (settings == null) return;
        // Settings that arrive after the fetch are filled here, before they join the list.
        if (m_IsFetchCompleted)
            Fill<TSetting, T>(settings, lookup);
        // Copies the references, null entries included, and does not look for duplicates: passing
        // the same array of three twice leaves six entries. Later changes to the array itself are
        // not seen.
        target.AddRange(settings);
    }

    private static void Fill<TSetting, T>(IEnumerable<TSetting?> settings, Func<string, T, T> lookup)
        where TSetting : RemoteSetting<T>
    {
        foreach (var setting in settings)
        {
            // Null entries and blank keys are skipped, leaving Remote as it was. For the rest
            // Remote is overwritten: with Default 5 and Remote 7, GetInt gives 5, so Remote
            // becomes 5.
            if (setting != null && !string.IsNullOrWhiteSpace(setting.Key))
                setting.Remote = lookup(setting.Key, setting.Default);
        }
    }

    // The re-read pass; with no backend every lookup gives the default back.
    private void FilterSettings()
    {
        Fill<RemoteSetting<bool>, bool>(m_BoolSettings, GetBool);
        Fill<RemoteSetting<float>, float>(m_FloatSettings, GetFloat);
        Fill<RemoteSetting<int>, int>(m_IntSettings, GetInt);
        FilterJsonSettings();
        Fill<RemoteSetting<long>, long>(m_LongSettings, GetLong);
        Fill<RemoteSetting<string?>, string?>(m_StringSettings, GetString);
    }

    private void FilterJsonSettings()
    {
        Fill<StringJsonRemoteSetting, string?>(m_StringJsonSettings, GetStringJson);
        Fill<AssetJsonRemoteSetting, object?>(m_AssetJsonSettings, GetAssetJson);
        Fill<ComponentJsonRemoteSetting, Engine.Component?>(m_ComponentJsonSettings, GetComponentJson);
    }

    /// <summary>
    /// The lookups share the shape of key and default in, value out, so they can be passed as the
    /// lookup delegate of Receive and Fill.
    /// </summary>
    private bool GetBool(string key, bool defaultValue) => defaultValue;

    private float GetFloat(string key, float defaultValue) => defaultValue;

    private int GetInt(string key, int defaultValue) => defaultValue;

    private long GetLong(string key, long defaultValue) => defaultValue;

    private string? GetString(string key, string? defaultValue) => defaultValue;

    /// <summary>
    /// Only text settings go through here; asset and component settings have lookups of their own,
    /// since their values are objects.
    /// </summary>
    private string? GetJson(string key, string? defaultValue) => defaultValue;

    private string? GetStringJson(string key, string? defaultValue) => GetJson(key, defaultValue);

    private object? GetAssetJson(string key, object? defaultValue) => defaultValue;

    private Engine.Component? GetComponentJson(string key, Engine.Component? defaultValue) => defaultValue;

    private void Fetch(string? environmentId, UserAttributes userAttributes, AppAttributes appAttributes)
    {
    }

    private void InitDefaultEnvironmentId()
    {
    }

    private bool IsAppConfigValid() => false;
}
