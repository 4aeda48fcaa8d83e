namespace Tarvo.Remote;

/// <summary>
/// Values given to remote-backed settings for a whole run from outside the game (a study's command line): a
/// setting made under one of these keys starts with the value as its remote value, whenever it is made. Empty in
/// play, so every setting starts at its default. The table lives for the process, across engine resets, until
/// replaced.
/// </summary>
public static class RemoteSettingOverrides
{
    private static volatile Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>The values given, by key.</summary>
    public static IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>Replaces the whole table.</summary>
    public static void Set(IEnumerable<KeyValuePair<string, object>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var table = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in values) table[key] = value;
        _values = table;
    }

    public static void Clear() => _values = new Dictionary<string, object>(StringComparer.Ordinal);

    /// <summary>The value given to the key when it is of type <typeparamref name="T"/>.</summary>
    public static bool TryGet<T>(string? key, out T value)
    {
        if (key != null && _values.TryGetValue(key, out var v) && v is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }
}
