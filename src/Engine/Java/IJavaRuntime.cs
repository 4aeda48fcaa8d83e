namespace Engine.Java;

/// <summary>
/// What serves the Java bridge: on a phone the Android runtime, here the device layer's stand-ins.
/// Handles are opaque objects; arguments and results are primitives, strings, handles or proxies.
/// </summary>
public interface IJavaRuntime
{
    /// <summary>A handle on a class, or an exception (<see cref="JavaException"/>) when there is none of that name.</summary>
    IJavaObjectHandle FindClass(string className);
    /// <summary>Creates an object of the class with constructor arguments.</summary>
    IJavaObjectHandle NewObject(string className, object?[] args);
}

/// <summary>
/// A handle on a Java class or object. The argument array of a call is the bridge's for that call only: a handle
/// copies what it keeps and changes nothing in it.
/// </summary>
public interface IJavaObjectHandle : IDisposable
{
    string ClassName { get; }
    object? Call(string method, object?[] args);
    object? CallStatic(string method, object?[] args);
    object? Get(string field);
    object? GetStatic(string field);
    void Set(string field, object? value);
}
