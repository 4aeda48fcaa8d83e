/*
 * Caches the preferences in memory: the first access loads them, setters and deletes change only
 * the cache and mark it dirty, and Save writes the whole set out. One lock guards the cache, its
 * path and both flags, so Values must be read only while it is held. A load that fails leaves an
 * empty cache, and Save may then have to move the old file aside before it writes.
 */
using System.Text.Json;

namespace Engine.Core;

/// <summary>Key-value preferences kept in "prefs.json" in the persistent data folder, read and written through <see cref="DataFile"/>.</summary>
internal static class PlayerPrefs
{
    private static readonly object _lock = new();
    private static Dictionary<string, JsonElement>? _values;
    private static string? _loadedFrom;
    private static bool _dirty;
    private static bool _keepAside;

    /// <summary>The most the preferences file may hold; anything longer is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static string FilePath => Path.Combine(Application.PersistentDataPath, "prefs.json");

    private static Dictionary<string, JsonElement> Values
    {
        get
        {
            var path = FilePath;
            // The cache belongs to one path, so a changed data folder makes the next access load
            // again.
            if (_values is not null && _loadedFrom == path) return _values;
            _values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            _loadedFrom = path;
            _keepAside = false;
            DataFileStatus status = DataFile.ReadJson(path, MaxFileBytes, default, out JsonDocument? doc, out string? reason);
            if (status == DataFileStatus.Done)
            {
                using (doc)
                {
                    if (doc!.RootElement.ValueKind == JsonValueKind.Object)
                    {
                        // Clone detaches each value from the document, which is disposed on
                        // leaving this block; of duplicate names the last wins.
                        foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
                        return _values;
                    }
                    // The status is still Done here, which the test below counts as a failed read.
                    reason = "is not a JSON object";
                }
            }
            // A missing file is a normal first run: empty, without a warning.
            if (status != DataFileStatus.Missing)
            {
                // A regular file that cannot be read moves aside at the next save rather than being written over.
                _keepAside = status is DataFileStatus.Done or DataFileStatus.BadDocument or DataFileStatus.TooLarge;
                Debug.LogWarning($"Preferences could not be read and start empty: prefs.json {reason}");
            }
            return _values;
        }
    }

    public static bool HasKey(string key) { lock (_lock) return Values.ContainsKey(key); }
    /// <summary>
    /// Removing an absent key leaves the flag alone, so Save has nothing to write.
    /// </summary>
    public static void DeleteKey(string key) { lock (_lock) { if (Values.Remove(key)) _dirty = true; } }
    public static void DeleteAll() { lock (_lock) { Values.Clear(); _dirty = true; } }

    public static int GetInt(string key, int defaultValue = 0)
    {
        // A fraction or a number beyond int range, such as 2.5 or 3000000000, gives the default
        // instead of throwing.
        lock (_lock) return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock) return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));
    public static void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value));
    public static void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value ?? ""));

    private static void Set(string key, JsonElement value)
    {
        lock (_lock) { Values[key] = value; _dirty = true; }
    }

    /// <summary>Writes the preferences to disk (also done when the application quits).</summary>
    public static void Save()
    {
        lock (_lock)
        {
            if (!_dirty) return;
            var path = FilePath;
            // Reading Values may load the file and set _keepAside, so this comes before that flag
            // is tested.
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(Values);
            if (_keepAside)
            {
                if (!DataFile.KeepAside(path, out _, out string? refused))
                {
                    Debug.LogWarning($"Preferences are not saved: prefs.json could not be read and {refused}");
                    return;
                }
                // Cleared before the write, since the old file has already moved even if writing
                // then fails.
                _keepAside = false;
            }
            if (!DataFile.WriteAtomic(path, json, out string? reason))
            {
                Debug.LogWarning($"Preferences are not saved: prefs.json {reason}");
                return;
            }
            // Reached only after a successful write; the early returns leave the flag set, so a
            // later Save tries again.
            _dirty = false;
        }
    }

    internal static void Reset()
    {
        // Drops unsaved changes; the next access reads the file anew.
        lock (_lock) { _values = null; _loadedFrom = null; _dirty = false; _keepAside = false; }
    }
}
