namespace Engine.Java;

/// <summary>The runtime the Java bridge talks to; none on a machine without one (every call then throws <see cref="JavaException"/>).</summary>
public static class JavaBridge
{
    /// <summary>The engine's own Java class on the phone; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerClassName = "com.tarvo.engine.EnginePlayer";

    public static IJavaRuntime? Runtime { get; set; }

    internal static IJavaRuntime Require() => Runtime ?? throw new JavaException("No Java runtime is available on this platform");

    internal static object?[] Wrap(object?[]? args)
    {
        if (args is null || args.Length == 0) return Array.Empty<object?>();
        var copy = new object?[args.Length];
        for (int i = 0; i < args.Length; i++) copy[i] = args[i] is JavaObject o ? o.Handle : args[i];
        return copy;
    }

    // Arrays of up to this many arguments are lent for the length of one call and given back after it.
    private const int LentMaxLength = 8;

    [ThreadStatic] private static Stack<object?[]>[]? _lent;

    /// <summary>
    /// The arguments as the runtime takes them (handles for bridge objects), in an array lent to this one call: the
    /// runtime must neither keep nor change it. Give it back with <see cref="GiveBack"/> when the call has returned;
    /// a call inside the call gets an array of its own.
    /// </summary>
    internal static object?[] Lend(object?[]? args)
    {
        if (args is null || args.Length == 0) return Array.Empty<object?>();
        if (args.Length > LentMaxLength) return Wrap(args);
        var spare = (_lent ??= new Stack<object?[]>[LentMaxLength + 1])[args.Length] ??= new Stack<object?[]>(4);
        var lent = spare.Count > 0 ? spare.Pop() : new object?[args.Length];
        for (int i = 0; i < args.Length; i++) lent[i] = args[i] is JavaObject o ? o.Handle : args[i];
        return lent;
    }

    /// <summary>
    /// Makes this thread's lent arrays ahead, one of each length up to <paramref name="maxLength"/>: the first calls
    /// made on it then allocate nothing either.
    /// </summary>
    public static void PrepareCalls(int maxLength = 4)
    {
        var lent = _lent ??= new Stack<object?[]>[LentMaxLength + 1];
        for (int n = 1; n <= Math.Min(maxLength, LentMaxLength); n++)
        {
            var spare = lent[n] ??= new Stack<object?[]>(4);
            if (spare.Count == 0) spare.Push(new object?[n]);
        }
    }

    internal static void GiveBack(object?[] lent)
    {
        if (lent.Length == 0 || lent.Length > LentMaxLength || _lent?[lent.Length] is not { } spare) return;
        Array.Clear(lent);
        spare.Push(lent);
    }

    internal static T? Unwrap<T>(object? value)
    {
        if (value is null) return default;
        if (typeof(T) == typeof(JavaObject) || typeof(T) == typeof(JavaClass))
        {
            if (value is IJavaObjectHandle h) return (T)(object)new JavaObject(h);
        }
        if (value is T t) return t;
        return (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }
}
