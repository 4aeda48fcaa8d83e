namespace Engine.Core;

/// <summary>Assets by name, from a registry that the scene data fills at start.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private static readonly object _lock = new();
    private static int _inFlight;
    // Bumped by every reset: a load begun before it belongs to a world that is gone and must not complete in the new one.
    private static int _generation;

    public static void Register(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (_lock) { _loaded[name] = asset; _factories.Remove(name); }
    }

    /// <summary>Registers an asset made on first load (and kept until <see cref="Unload"/>).</summary>
    public static void Register(string name, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        lock (_lock) { _factories[name] = factory; _loaded.Remove(name); }
    }

    /// <summary>
    /// Forgets the asset made by a registered factory, so that nothing here holds it any more and the next load makes
    /// it anew; false (and nothing forgotten) for an asset registered as such, or not loaded.
    /// </summary>
    public static bool Unload(string name)
    {
        if (name is null) return false;
        lock (_lock) return _factories.ContainsKey(name) && _loaded.Remove(name);
    }

    public static bool Exists(string name) { lock (_lock) return _loaded.ContainsKey(name) || _factories.ContainsKey(name); }

    /// <summary>The asset of that name and type, or null.</summary>
    public static T? Load<T>(string name) where T : class => Load(name) as T;

    public static object? Load(string name)
    {
        if (name is null) return null;
        Func<object>? f;
        lock (_lock)
        {
            if (_loaded.TryGetValue(name, out var o)) return o;
            if (!_factories.TryGetValue(name, out f)) return null;
        }
        var made = f();
        lock (_lock)
        {
            if (_loaded.TryGetValue(name, out var raced)) return raced;
            _loaded[name] = made;
        }
        return made;
    }

    /// <summary>
    /// Loads on a worker thread; the request completes on the main loop, at the start of a later frame. An asset
    /// already loaded needs no worker and completes at the start of the next frame.
    /// </summary>
    public static ResourceRequest LoadAsync<T>(string name) where T : class
    {
        var req = new ResourceRequest { _generation = Volatile.Read(ref _generation) };
        // Both ways a load can go take a ticket: whether a worker has made the asset already is a race, and a replay
        // must find every load under the number its recording gave it.
        long ticket = MainLoop.NewResultTicket();
        object? loaded = null;
        bool isLoaded;
        lock (_lock) isLoaded = name is not null && _loaded.TryGetValue(name, out loaded);
        if (isLoaded)
        {
            req._pending = loaded as T;
            MainLoop.PostResult(ticket, _completePending, req);
            return req;
        }
        lock (_lock) _inFlight++;
        Task.Run(() =>
        {
            try
            {
                try { req._pending = Load(name!) as T; }
                catch (Exception e) { req._error = e; }
                MainLoop.PostResult(ticket, _completePending, req);
            }
            finally
            {
                // Counted down only once the completion is queued, so a host that waited for zero finds it there.
                lock (_lock)
                {
                    _inFlight--;
                    if (_inFlight == 0) Monitor.PulseAll(_lock);
                }
            }
        });
        return req;
    }

    private static readonly SendOrPostCallback _completePending = static state =>
    {
        var req = (ResourceRequest)state!;
        if (req._generation != Volatile.Read(ref _generation)) return;
        if (req._error is not null) Debug.LogException(req._error);
        req.Complete(req._pending);
    };

    // The engine lifetime a worker's result belongs to (see Reset).
    internal static int Generation => Volatile.Read(ref _generation);

    /// <summary>Counts other worker work that a headless frame waits for as it waits for loads (copies made on a worker).</summary>
    internal static void BeginWorkerLoad() { lock (_lock) _inFlight++; }

    /// <summary>Call once the worker's result is posted to the main loop.</summary>
    internal static void EndWorkerLoad()
    {
        lock (_lock)
        {
            _inFlight--;
            if (_inFlight == 0) Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Loads started by <see cref="LoadAsync{T}"/> (and copies started by <see cref="InstantiateOperation"/>) whose worker has not yet handed its result to the main loop.</summary>
    public static int PendingAsyncLoads { get { lock (_lock) return _inFlight; } }

    /// <summary>
    /// Blocks until every asynchronous load has handed its result to the main loop (it completes in the next
    /// frame), or the limit is up; false then. A fixed-step host calls it before each frame, so a load takes one
    /// frame however slow the machine is.
    /// </summary>
    public static bool WaitForAsyncLoads(TimeSpan limit)
    {
        lock (_lock)
        {
            if (_inFlight == 0) return true;
            long end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
            while (_inFlight > 0)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_lock, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    public static IReadOnlyCollection<string> Names { get { lock (_lock) return _loaded.Keys.Union(_factories.Keys).ToArray(); } }

    internal static void Reset()
    {
        lock (_lock) { _factories.Clear(); _loaded.Clear(); }
        Interlocked.Increment(ref _generation);
    }
}
