namespace Engine.Services;

/// <summary>
/// A key-value set that the engine fetches from a server by itself. Notifications are raised on the
/// main loop; getters answer the given default for a key that is not held or holds another type.
/// </summary>
public interface IRemoteSettingsService
{
    /// <summary>Raised just before a fetch from the server starts.</summary>
    event Action? BeforeFetchFromServer;

    /// <summary>Raised when a fetched document has been taken over.</summary>
    event Action? Updated;

    /// <summary>Raised when a fetch has ended, whatever its outcome.</summary>
    event RemoteSettingsCompletedHandler? Completed;

    /// <summary>Fetches once; completes after the notifications of this fetch have been raised.</summary>
    Task FetchAsync(CancellationToken cancellationToken = default);

    bool HasKey(string key);

    int GetInt(string key, int defaultValue);

    long GetLong(string key, long defaultValue);

    float GetFloat(string key, float defaultValue);

    bool GetBool(string key, bool defaultValue);

    string? GetString(string key, string? defaultValue);

    /// <summary>The JSON text of the value under the key (any JSON kind), or the default.</summary>
    string? GetJson(string key, string? defaultValue);
}
