using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Implements a Java interface in C#: the Java side calls <see cref="Invoke"/>, which finds the public or non-public
/// instance method of that name with a matching number of parameters.
/// <para>
/// A phone's SDK calls its listeners on threads of its own, while everything a handler touches is main-thread state.
/// So this is the one place where a callback changes threads: a call made on the main thread (or with no main loop
/// running) runs at once; a call from any other thread is handed to the main loop and runs at the start of the next
/// frame, in the order the calls arrived. A method without a result returns to the caller at once; one with a result
/// keeps the calling thread waiting until the main loop has run it. A handler that fails on the main loop is logged.
/// </para>
/// </summary>
public abstract class JavaProxy
{
    // Handlers found once per proxy type, name and arity: a callback then costs no reflection search.
    private static readonly ConcurrentDictionary<(Type Type, string Name, int Count), Handler?> s_Handlers = new();

    private sealed record Handler(MethodInfo Method, ParameterInfo[] Parameters);

    protected JavaProxy(string javaInterface) => JavaInterface = javaInterface;

    public string JavaInterface { get; }

    public object? Invoke(string methodName, object?[] args)
    {
        args ??= Array.Empty<object?>();
        var method = FindHandler(methodName, args.Length)
            ?? throw new JavaException($"No method {methodName} with {args.Length} arguments on proxy {JavaInterface}");
        // The caller keeps its array; handles in the copy become bridge objects.
        var copy = (object?[])args.Clone();
        if (!MainLoop.IsBound || MainLoop.IsMainThread) return Run(method, copy);
        if (method.Method.ReturnType == typeof(void))
        {
            MainLoop.Post(() => Run(method, copy));
            return null;
        }
        return RunOnMainLoopAndWait(method, copy);
    }

    private object? RunOnMainLoopAndWait(Handler method, object?[] args)
    {
        using var done = new ManualResetEventSlim();
        object? result = null;
        Exception? failure = null;
        MainLoop.Post(() =>
        {
            try { result = Run(method, args); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure is not null) throw failure;
        return result;
    }

    private Handler? FindHandler(string methodName, int argCount)
    {
        var key = (GetType(), methodName, argCount);
        if (s_Handlers.TryGetValue(key, out var known)) return known;
        var found = FindMethod(methodName, argCount);
        return s_Handlers.GetOrAdd(key, found is null ? null : new Handler(found, found.GetParameters()));
    }

    private MethodInfo? FindMethod(string methodName, int argCount)
    {
        for (var t = GetType(); t is not null && t != typeof(JavaProxy); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == methodName && m.GetParameters().Length == argCount) return m;
        }
        return null;
    }

    private object? Run(Handler handler, object?[] args)
    {
        var (method, parameters) = handler;
        for (int i = 0; i < args.Length; i++)
        {
            // Java objects arrive as runtime handles; a handler takes them as bridge objects.
            if (args[i] is IJavaObjectHandle h && !parameters[i].ParameterType.IsInstanceOfType(h)
                && parameters[i].ParameterType.IsAssignableFrom(typeof(JavaObject)))
            {
                args[i] = new JavaObject(h);
            }
        }
        try { return method.Invoke(this, args); }
        catch (TargetInvocationException e) { throw new JavaException($"{JavaInterface}.{method.Name} failed: {e.InnerException?.Message}", e.InnerException); }
        catch (ArgumentException e) { throw new JavaException($"{JavaInterface}.{method.Name} cannot take these arguments: {e.Message}", e); }
    }
}
