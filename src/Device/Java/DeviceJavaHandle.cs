using Engine.Java;

namespace Device.Java;

/// <summary>
/// A class or object of the device's Java side. Every call is written to the runtime's call record before it is
/// served; a method or field the class does not have is a Java error, as on the phone.
/// </summary>
internal abstract class DeviceJavaHandle : IJavaObjectHandle
{
    private static int _nextId;
    private readonly int _id = Interlocked.Increment(ref _nextId);

    protected DeviceJavaHandle(DeviceJavaRuntime runtime, string className)
    {
        Runtime = runtime;
        ClassName = className;
    }

    protected DeviceJavaRuntime Runtime { get; }

    public string ClassName { get; }

    public object? Call(string method, object?[] args)
    {
        args ??= Array.Empty<object?>();
        Runtime.Record(ClassName, method, args);
        return OnCall(method, args);
    }

    public object? CallStatic(string method, object?[] args)
    {
        args ??= Array.Empty<object?>();
        Runtime.Record(ClassName, method, args);
        return OnCallStatic(method, args);
    }

    public virtual object? Get(string field) => throw NoField(field);
    public virtual object? GetStatic(string field) => throw NoField(field);
    public virtual void Set(string field, object? value) => throw NoField(field);

    public void Dispose() { }

    protected virtual object? OnCall(string method, object?[] args) => throw NoMethod(method, args);
    protected virtual object? OnCallStatic(string method, object?[] args) => throw NoMethod(method, args);

    protected JavaException NoMethod(string method, object?[] args) => new($"NoSuchMethodError: {ClassName}.{method} with {args.Length} arguments");
    protected JavaException NoField(string field) => new($"NoSuchFieldError: {ClassName}.{field}");

    public override string ToString() => $"{ClassName}@{_id:x}";
}

/// <summary>A plain Java object with read-only fields (the activity, an account).</summary>
internal sealed class DeviceJavaObject(DeviceJavaRuntime runtime, string className, IReadOnlyDictionary<string, object?>? fields = null)
    : DeviceJavaHandle(runtime, className)
{
    private readonly IReadOnlyDictionary<string, object?> _fields = fields ?? new Dictionary<string, object?>();

    public override object? Get(string field) => _fields.TryGetValue(field, out var v) ? v : throw NoField(field);
}
