using Engine.Core;
using Engine.InputSystem;
using Engine.Java;

namespace Device.Java;

/// <summary>
/// The phone's Java side as this desktop serves it: the ad library ("cn.tarvo.xiaomi.mimo.MiMo"), its privacy
/// dialog ("cn.tarvo.xiaomi.mimo.Privacy"), Xiaomi's game-center SDK ("com.xiaomi.gamecenter.sdk.MiCommplatform")
/// and the engine's player class with the current activity. Results come back as a phone's SDK sends them: after
/// a while (unscaled engine time, so a paused game does not stop them) and from a thread of the SDK's own. The
/// adverts and dialogs are drawn by <see cref="DeviceScreen"/> on a canvas in front of the game's.
/// The latest calls the game made are kept in <see cref="Calls"/>. Scheduling a callback, handing it to the SDK
/// thread and recording a call allocate nothing, so adverts coming and going and the exit dialog make no garbage.
/// </summary>
public sealed class DeviceJavaRuntime : IJavaRuntime
{
    public const string MiMoClassName = "cn.tarvo.xiaomi.mimo.MiMo";
    public const string PrivacyClassName = "cn.tarvo.xiaomi.mimo.Privacy";
    public const string MiCommplatformClassName = "com.xiaomi.gamecenter.sdk.MiCommplatform";
    public const string ActivityClassName = "android.app.Activity";

    /// <summary>Longest wait for the SDK thread to hand over one frame's callbacks.</summary>
    private static readonly TimeSpan _callbackLimit = TimeSpan.FromSeconds(5);

    private static readonly Comparison<Scheduled> _dueOrder = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>How many of the latest calls <see cref="Calls"/> keeps.</summary>
    public const int CallsKept = 4096;

    private readonly object _gate = new();
    private readonly Dictionary<string, DeviceJavaHandle> _classes = new(StringComparer.Ordinal);
    // The call record is a ring made once, with room for each call's arguments beside it: a call adds no object of
    // its own (only one with more than ArgsKeptInline arguments keeps a copy of its own).
    private const int ArgsKeptInline = 4;
    private readonly RecordedCall[] _calls = new RecordedCall[CallsKept];
    private readonly object?[] _callArgs = new object?[CallsKept * ArgsKeptInline];
    private long _callCount;
    private readonly List<Scheduled> _queue = new(32);
    private readonly List<Scheduled> _due = new(32);
    private readonly List<SdkCallback> _workerBatch = new(16);
    private long _nextSequence;
    private DeviceScreen? _screen;

    public DeviceJavaRuntime(DeviceJavaOptions? options = null)
    {
        Options = options ?? new DeviceJavaOptions();
        string dataDir = Options.DataDirectory ?? Application.PersistentDataPath;
        AdSettings = Options.AdSettings ?? DeviceAdSettings.Load(dataDir);
        Activity = new DeviceJavaObject(this, ActivityClassName);
        Ads = new DeviceAds(this, AdSettings, Options.Seed);
        Privacy = new DevicePrivacy(this, dataDir, Options.Consent);
        GameCenter = new DeviceGameCenter(this, Options.Consent);
        Register(new MiMoClass(this, Ads));
        Register(new PrivacyClass(this, Privacy));
        Register(new MiCommplatformClass(this, GameCenter));
        Register(new PlayerClass(this, Activity));
        // The overlay is built, hidden, in the first frame, whatever the game calls first: what it shows later (a
        // banner, an advert, a dialog) then makes nothing new, and the window has its texts' glyphs from the start.
        MainLoop.Post(_ensureScreen = () => EnsureScreen());
    }

    public DeviceJavaOptions Options { get; }
    public DeviceAdSettings AdSettings { get; }
    public DeviceAds Ads { get; }
    public DevicePrivacy Privacy { get; }
    public DeviceGameCenter GameCenter { get; }

    internal IJavaObjectHandle Activity { get; }

    /// <summary>Raised for every call the game makes into the Java side, on the thread that made it.</summary>
    public event Action<JavaCall>? Called;

    /// <summary>The calls the game has made so far (the latest <see cref="CallsKept"/>), oldest first.</summary>
    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            lock (_gate)
            {
                int kept = (int)Math.Min(_callCount, CallsKept);
                var calls = new JavaCall[kept];
                for (int i = 0; i < kept; i++)
                {
                    int slot = (int)((_callCount - kept + i) % CallsKept);
                    ref var c = ref _calls[slot];
                    calls[i] = new JavaCall(c.ClassName, c.Method, ArgsOf(slot), c.OnMainThread, c.Frame);
                }
                return calls;
            }
        }
    }

    /// <summary>How many calls the game has made in all, including those <see cref="Calls"/> no longer keeps.</summary>
    public long CallCount
    {
        get { lock (_gate) return _callCount; }
    }

    /// <summary>The names of the calls made so far (the latest <see cref="CallsKept"/>), oldest first ("ShowInterstitial", "miLogin", …).</summary>
    public IReadOnlyList<string> CallNames => Calls.Select(c => c.Method).ToArray();

    /// <summary>The overlay the adverts and dialogs are drawn on; made in the first frame after the runtime is
    /// installed, or on the first call that needs it before then.</summary>
    public DeviceScreen? Screen => EngineObject.IsAlive(_screen) ? _screen : null;

    /// <summary>Makes this the bridge's runtime.</summary>
    public static DeviceJavaRuntime Install(DeviceJavaOptions? options = null)
    {
        var runtime = new DeviceJavaRuntime(options);
        JavaBridge.Runtime = runtime;
        return runtime;
    }

    /// <summary>
    /// For a built-in player: when the installed device shows an advert that a player would close now (see
    /// <see cref="DeviceScreen.TryGetPlayerClose"/>), queues a real press on its close button and answers true.
    /// </summary>
    public static bool TryPressAdvertClose()
    {
        if (JavaBridge.Runtime is not DeviceJavaRuntime { Screen: { } screen } || !screen.TryGetPlayerClose(out var point)) return false;
        Input.QueueTap(point);
        return true;
    }

    public IJavaObjectHandle FindClass(string className)
    {
        if (className is not null && _classes.TryGetValue(className, out var handle)) return handle;
        throw new JavaException("ClassNotFoundException: " + className);
    }

    public IJavaObjectHandle NewObject(string className, object?[] args)
    {
        // None of the classes served here is made by the game; they are reached through their static members.
        _ = FindClass(className);
        throw new JavaException($"InstantiationException: {className} has no public constructor with {args?.Length ?? 0} arguments");
    }

    private void Register(DeviceJavaHandle cls) => _classes.Add(cls.ClassName, cls);

    internal void Record(string className, string method, object?[] args)
    {
        // The caller lends its array for the call only: the arguments are copied into the ring.
        bool onMain = MainLoop.IsMainThread;
        int frame = Time.FrameCount;
        object?[]? own = args.Length > ArgsKeptInline ? (object?[])args.Clone() : null;
        lock (_gate)
        {
            int slot = (int)(_callCount++ % CallsKept);
            var inline = _callArgs.AsSpan(slot * ArgsKeptInline, ArgsKeptInline);
            inline.Clear();
            if (own is null) args.AsSpan().CopyTo(inline);
            _calls[slot] = new RecordedCall(className, method, args.Length, own, onMain, frame);
        }
        if (Called is { } called)
        {
            var kept = args.Length == 0 ? Array.Empty<object?>() : own ?? (object?[])args.Clone();
            called(new JavaCall(className, method, kept, onMain, frame));
        }
    }

    // A copy of the arguments of the call kept in the slot; under the gate.
    private object?[] ArgsOf(int slot)
    {
        ref var c = ref _calls[slot];
        if (c.OwnArgs is { } own) return own;
        if (c.ArgCount == 0) return Array.Empty<object?>();
        return _callArgs.AsSpan(slot * ArgsKeptInline, c.ArgCount).ToArray();
    }

    internal double Now => Time.UnscaledTimeAsDouble;

    /// <summary>After <paramref name="delay"/> seconds, calls the proxy's method without arguments from the SDK thread.</summary>
    internal void Callback(double delay, JavaProxy proxy, string method)
        => Enqueue(delay, new Scheduled { Call = new SdkCallback(proxy, method, Array.Empty<object?>()) });

    /// <summary>After <paramref name="delay"/> seconds, calls the proxy's method from the SDK thread.</summary>
    internal void Callback(double delay, JavaProxy proxy, string method, params object?[] args)
        => Enqueue(delay, new Scheduled { Call = new SdkCallback(proxy, method, args) });

    /// <summary>After <paramref name="delay"/> seconds, runs device work (drawing, state) on the main thread.</summary>
    internal void Later(double delay, Action work) => Enqueue(delay, new Scheduled { Work = work });

    /// <summary>
    /// After <paramref name="delay"/> seconds, runs device work on the main thread with a number it was scheduled
    /// with: a delegate made once then serves every request (a load's answer).
    /// </summary>
    internal void Later(double delay, Action<int> work, int arg) => Enqueue(delay, new Scheduled { WorkWithArg = work, Arg = arg });

    /// <summary>Runs device work on the main thread: now when called there, else at the next frame.</summary>
    internal void OnMain(Action work)
    {
        if (MainLoop.IsMainThread) work();
        else MainLoop.Post(work);
    }

    private void Enqueue(double delay, Scheduled item)
    {
        lock (_gate)
        {
            item.Due = Now + Math.Max(0.0, double.IsFinite(delay) ? delay : 0.0);
            item.Sequence = _nextSequence++;
            _queue.Add(item);
        }
        OnMain(_ensureScreen ??= () => EnsureScreen());
    }

    private Action? _ensureScreen;

    /// <summary>The overlay, made when missing (the engine's reset or a scene change without it took it away).</summary>
    internal DeviceScreen EnsureScreen()
    {
        if (EngineObject.IsAlive(_screen)) return _screen!;
        _screen = DeviceScreen.Create(this);
        return _screen;
    }

    /// <summary>Runs what has come due, in order; called by the overlay once per frame on the main thread.</summary>
    internal void Pump()
    {
        // What a due item schedules for now (a load's answer) runs in the same frame.
        for (int round = 0; round < 16 && TakeDue(); round++)
        {
            for (int i = 0; i < _due.Count; i++)
            {
                var item = _due[i];
                if (item.Call is { } call)
                {
                    _workerBatch.Add(call);
                    continue;
                }
                FlushWorker();
                try
                {
                    if (item.WorkWithArg is { } work) work(item.Arg);
                    else item.Work?.Invoke();
                }
                catch (Exception e) { Debug.LogException(e); }
            }
            FlushWorker();
            _due.Clear();
        }
    }

    private bool TakeDue()
    {
        lock (_gate)
        {
            double now = Now;
            for (int i = 0; i < _queue.Count; i++)
            {
                if (_queue[i].Due > now + 1e-9) continue;
                _due.Add(_queue[i]);
                _queue.RemoveAt(i--);
            }
        }
        if (_due.Count == 0) return false;
        // A cached comparer: a frame with nothing due allocates nothing.
        if (_due.Count > 1) _due.Sort(_dueOrder);
        return true;
    }

    /// <summary>True while something is still to come (a load, a dialog's answer).</summary>
    public bool HasPendingWork
    {
        get { lock (_gate) return _queue.Count > 0; }
    }

    private void FlushWorker()
    {
        if (_workerBatch.Count == 0) return;
        DeviceWorker.RunAndWait(_workerBatch, _callbackLimit);
        _workerBatch.Clear();
    }

    /// <summary>Something due: a callback for the SDK thread, or device work for the main thread.</summary>
    private struct Scheduled
    {
        public double Due;
        public long Sequence;
        public SdkCallback? Call;
        public Action? Work;
        public Action<int>? WorkWithArg;
        public int Arg;
    }

    private readonly record struct RecordedCall(string ClassName, string Method, int ArgCount, object?[]? OwnArgs, bool OnMainThread, int Frame);
}
