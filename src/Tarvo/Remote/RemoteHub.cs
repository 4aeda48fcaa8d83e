/*
 * Holds up to five arrays of settings, one per value type, and copies values from a remote source
 * into them. A derived class supplies the typed lookups and decides when to call FilterSettings,
 * which runs each array through the matching lookup. Completion is announced separately through
 * InvokeCompleted, and the derived class chooses that moment too.
 */
namespace Tarvo.Remote;

/// <summary>
/// A remote service that owns arrays of settings by value type and re-reads them all in one pass.
/// </summary>
internal abstract class RemoteHub
{
    /// <summary>
    /// Null means there are no settings of this type, and the pass skips them. The array is used as
    /// given, so a slot replaced by its owner is picked up in the next pass.
    /// </summary>
    public RemoteSetting<bool>?[]? BoolElements { get; set; }

    public RemoteSetting<float>?[]? FloatElements { get; set; }

    public RemoteSetting<int>?[]? IntElements { get; set; }

    public RemoteSetting<long>?[]? LongElements { get; set; }

    public RemoteSetting<string?>?[]? StringElements { get; set; }

    public event Action? Completed;

    public bool WasUpdatedFromServer { get; protected set; }

    /// <summary>
    /// C# lets only the declaring class read or raise an event, so derived classes need this and
    /// InvokeCompleted to work with Completed.
    /// </summary>
    protected bool HasCompletedSubscribers => Completed != null;

    public abstract void RegisterEvent(Action? completed);

    /// <summary>
    /// FilterSettings calls the lookups only with a key that is not blank. What they return is
    /// written as the remote value, so an implementation must hand back the given default when it
    /// has no value.
    /// </summary>
    protected abstract bool GetBool(string key, bool defaultValue);

    protected abstract float GetFloat(string key, float defaultValue);

    protected abstract int GetInt(string key, int defaultValue);

    protected abstract long GetLong(string key, long defaultValue);

    protected abstract string? GetString(string key, string? defaultValue);

    protected void InvokeCompleted() => Completed?.Invoke();

    /// <summary>Writes every setting's remote value from the service; blank keys are never looked up.</summary>
    protected void FilterSettings()
    {
        Filter(BoolElements, GetBool);
        Filter(FloatElements, GetFloat);
        Filter(IntElements, GetInt);
        Filter(LongElements, GetLong);
        Filter(StringElements, GetString);
    }

    /// <summary>
    /// T ties the array to its lookup, so a setting can't be read with the lookup of another type.
    /// </summary>
    private static void Filter<T>(RemoteSetting<T>?[]? settings, Func<string, T, T> lookup)
    {
        if (settings == null) return;
        for (int i = 0; i < settings.Length; i++)
        {
            // An entry that is null or has a blank key is passed over and keeps its remote value;
            // the rest of the array is still handled.
            var setting = settings[i];
            if (setting != null && !string.IsNullOrWhiteSpace(setting.Key))
                setting.Remote = lookup(setting.Key, setting.Default);
        }
    }
}
