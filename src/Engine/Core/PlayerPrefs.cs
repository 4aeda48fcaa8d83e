/*
 * Holds preferences as an in-memory dictionary of JSON values, loaded on first access and written
 * back only by Save. Public members take s_Lock before touching Values, whose getter does not lock
 * by itself. Setters and successful deletions mark the store dirty, and Save does nothing while it
 * is clean.
 */
using System.Text.Json;

namespace Engine;

/// <summary>Key-value preferences kept in "prefs.json" in the persistent data folder.</summary>
public static class PlayerPrefs
{
    private static readonly object s_Lock = new();
    private static Dictionary<string, JsonElement>? s_Values;
    private static string? s_LoadedFrom;
    private static bool s_Dirty;

    private static string FilePath => Path.Combine(Application.PersistentDataPath, "prefs.json");

    private static Dictionary<string, JsonElement> Values
    {
        get
        {
            var path = FilePath;
            // The cache is tied to the path it was read from, so a changed data folder causes a
            // fresh load.
            if (s_Values is not null && s_LoadedFrom == path) return s_Values;
            s_Values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            // Recorded before reading, so a failed read is not retried on each access.
            s_LoadedFrom = path;
            try
            {
                if (File.Exists(path))
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(path));
                    // Clone detaches the value from the document, which is disposed at the end of
                    // this block. A repeated name keeps its last value.
                    foreach (var p in doc.RootElement.EnumerateObject()) s_Values[p.Name] = p.Value.Clone();
                }
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
            {
                Debug.LogWarning("Preferences could not be read and start empty: " + e.Message);
            }
            return s_Values;
        }
    }

    public static bool HasKey(string key) { lock (s_Lock) return Values.ContainsKey(key); }
    public static void DeleteKey(string key) { lock (s_Lock) { if (Values.Remove(key)) s_Dirty = true; } }
    public static void DeleteAll() { lock (s_Lock) { Values.Clear(); s_Dirty = true; } }

    public static int GetInt(string key, int defaultValue = 0)
    {
        // A stored number that is no 32-bit integer, such as 2.5, yields the default instead of
        // being truncated.
        lock (s_Lock) return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        // Integers qualify too: after SetInt with 3 this returns 3.
        lock (s_Lock) return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_Lock) return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));
    public static void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value));
    public static void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value ?? ""));

    private static void Set(string key, JsonElement value)
    {
        lock (s_Lock) { Values[key] = value; s_Dirty = true; }
    }

    /// <summary>Writes the preferences to disk (also done when the application quits).</summary>
    public static void Save()
    {
        lock (s_Lock)
        {
            if (!s_Dirty) return;
            var path = FilePath;
            // Writing beside the real file and then moving over it means a write that fails midway
            // leaves the previous preferences intact.
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(Values));
            File.Move(tmp, path, true);
            // Reached only after the move, so a failed save stays dirty and a later call tries
            // again.
            s_Dirty = false;
        }
    }

    internal static void Reset()
    {
        lock (s_Lock) { s_Values = null; s_LoadedFrom = null; s_Dirty = false; }
    }
}
