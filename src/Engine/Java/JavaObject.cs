/*
 * Forwards calls and field access to a runtime handle, passing bridge objects as their handles and
 * converting results through JavaBridge.Unwrap. Each method call borrows an argument array from
 * JavaBridge and returns it in a finally block, so a call that throws gives it back too.
 * Construction uses a copied array from Wrap instead of a borrowed one.
 */
namespace Engine.Java;

/// <summary>A handle on a Java object.</summary>
public class JavaObject : IDisposable
{
    internal IJavaObjectHandle Handle { get; }

    internal JavaObject(IJavaObjectHandle handle) => Handle = handle;

    /// <summary>Creates an object of the class.</summary>
    public JavaObject(string className, params object?[] args) => Handle = JavaBridge.Require().NewObject(className, JavaBridge.Wrap(args));

    public string ClassName => Handle.ClassName;

    public void Call(string method, params object?[] args)
    {
        var lent = JavaBridge.Lend(args);
        try { Handle.Call(method, lent); }
        finally { JavaBridge.GiveBack(lent); }
    }

    public T? Call<T>(string method, params object?[] args)
    {
        var lent = JavaBridge.Lend(args);
        // A null result becomes default(T), so a null read as int gives 0. A value of another type
        // goes through Convert with the invariant culture: the string "12" read as int gives 12.
        try { return JavaBridge.Unwrap<T>(Handle.Call(method, lent)); }
        finally { JavaBridge.GiveBack(lent); }
    }

    public void CallStatic(string method, params object?[] args)
    {
        var lent = JavaBridge.Lend(args);
        try { Handle.CallStatic(method, lent); }
        finally { JavaBridge.GiveBack(lent); }
    }

    public T? CallStatic<T>(string method, params object?[] args)
    {
        var lent = JavaBridge.Lend(args);
        try { return JavaBridge.Unwrap<T>(Handle.CallStatic(method, lent)); }
        finally { JavaBridge.GiveBack(lent); }
    }

    public T? Get<T>(string field) => JavaBridge.Unwrap<T>(Handle.Get(field));
    public T? GetStatic<T>(string field) => JavaBridge.Unwrap<T>(Handle.GetStatic(field));
    public void Set(string field, object? value) => Handle.Set(field, value is JavaObject o ? o.Handle : value);

    public void Dispose()
    {
        Handle.Dispose();
        GC.SuppressFinalize(this);
    }
}
