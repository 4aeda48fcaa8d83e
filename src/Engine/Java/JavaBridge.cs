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
