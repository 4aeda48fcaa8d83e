namespace Engine;

/// <summary>Assets by name, from a registry that the scene data fills at start.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> s_Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> s_Loaded = new(StringComparer.Ordinal);
    private static readonly object s_Lock = new();
    private static int s_InFlight;
    // Bumped by every reset: a load begun before it belongs to a world that is gone and must not complete in the new one.
    private static int s_Generation;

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

    /// <summary>
    /// Loads on a worker thread; the request completes on the main loop, at the start of a later frame. An asset
    /// already loaded needs no worker and completes at the start of the next frame.
    /// </summary>
    public static ResourceRequest LoadAsync<T>(string name) where T : class
    {
        var req = new ResourceRequest { Generation = Volatile.Read(ref s_Generation) };
        object? loaded = null;
        bool isLoaded;
        lock (s_Lock) isLoaded = name is not null && s_Loaded.TryGetValue(name, out loaded);
        if (isLoaded)
        {
            req.Pending = loaded as T;
            MainLoop.Post(s_CompletePending, req);
            return req;
        }
        lock (s_Lock) s_InFlight++;
        Task.Run(() =>
        {
            try
            {
                try { req.Pending = Load(name!) as T; }
                catch (Exception e) { req.Error = e; }
                MainLoop.Post(s_CompletePending, req);
            }
            finally
            {
                // Counted down only once the completion is queued, so a host that waited for zero finds it there.
                lock (s_Lock)
                {
                    s_InFlight--;
                    if (s_InFlight == 0) Monitor.PulseAll(s_Lock);
                }
            }
        });
        return req;
    }

    private static readonly SendOrPostCallback s_CompletePending = static state =>
    {
        var req = (ResourceRequest)state!;
        if (req.Generation != Volatile.Read(ref s_Generation)) return;
        if (req.Error is not null) Debug.LogException(req.Error);
        req.Complete(req.Pending);
    };

    // The engine lifetime a worker's result belongs to (see Reset).
    internal static int Generation => Volatile.Read(ref s_Generation);

    /// <summary>Counts other worker work that a headless frame waits for as it waits for loads (copies made on a worker).</summary>
    internal static void BeginWorkerLoad() { lock (s_Lock) s_InFlight++; }

    /// <summary>Call once the worker's result is posted to the main loop.</summary>
    internal static void EndWorkerLoad()
    {
        lock (s_Lock)
        {
            s_InFlight--;
            if (s_InFlight == 0) Monitor.PulseAll(s_Lock);
        }
    }

    /// <summary>Loads started by <see cref="LoadAsync{T}"/> (and copies started by <see cref="InstantiateOperation"/>) whose worker has not yet handed its result to the main loop.</summary>
    public static int PendingAsyncLoads { get { lock (s_Lock) return s_InFlight; } }

    /// <summary>
    /// Blocks until every asynchronous load has handed its result to the main loop (it completes in the next
    /// frame), or the limit is up; false then. A fixed-step host calls it before each frame, so a load takes one
    /// frame however slow the machine is.
    /// </summary>
    public static bool WaitForAsyncLoads(TimeSpan limit)
    {
        lock (s_Lock)
        {
            if (s_InFlight == 0) return true;
            long end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
            while (s_InFlight > 0)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(s_Lock, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    public static IReadOnlyCollection<string> Names { get { lock (s_Lock) return s_Loaded.Keys.Concat(s_Factories.Keys).ToArray(); } }

    internal static void Reset()
    {
        lock (s_Lock) { s_Factories.Clear(); s_Loaded.Clear(); }
        Interlocked.Increment(ref s_Generation);
    }
}
