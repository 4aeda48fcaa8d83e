namespace Engine;

/// <summary>Assets by name, from a registry that the scene data fills at start.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> s_Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> s_Loaded = new(StringComparer.Ordinal);
    private static readonly object s_Lock = new();

    public static void Register(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (s_Lock) { s_Loaded[name] = asset; s_Factories.Remove(name); }
    }

    /// <summary>Registers an asset made on first load (and kept).</summary>
    public static void Register(string name, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        lock (s_Lock) { s_Factories[name] = factory; s_Loaded.Remove(name); }
    }

    public static bool Exists(string name) { lock (s_Lock) return s_Loaded.ContainsKey(name) || s_Factories.ContainsKey(name); }

    /// <summary>The asset of that name and type, or null.</summary>
    public static T? Load<T>(string name) where T : class => Load(name) as T;

    public static object? Load(string name)
    {
        if (name is null) return null;
        Func<object>? f;
        lock (s_Lock)
        {
            if (s_Loaded.TryGetValue(name, out var o)) return o;
            if (!s_Factories.TryGetValue(name, out f)) return null;
        }
        var made = f();
        lock (s_Lock)
        {
            if (s_Loaded.TryGetValue(name, out var raced)) return raced;
            s_Loaded[name] = made;
            s_Factories.Remove(name);
        }
        return made;
    }

    /// <summary>Loads on a worker thread; the request completes on the main loop.</summary>
    public static ResourceRequest LoadAsync<T>(string name) where T : class
    {
        var req = new ResourceRequest();
        Task.Run(() =>
        {
            object? asset = null;
            Exception? error = null;
            try { asset = Load(name) as T; }
            catch (Exception e) { error = e; }
            MainLoop.Post(() =>
            {
                if (error is not null) Debug.LogException(error);
                req.Complete(asset);
            });
        });
        return req;
    }

    public static IReadOnlyCollection<string> Names { get { lock (s_Lock) return s_Loaded.Keys.Concat(s_Factories.Keys).ToArray(); } }

    internal static void Reset()
    {
        lock (s_Lock) { s_Factories.Clear(); s_Loaded.Clear(); }
    }
}
