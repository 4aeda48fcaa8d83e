using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Java;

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
/// <para>
/// Callbacks come often (every advert load, show and close), so each proxy binds its handlers without arguments
/// to delegates when it is made, and the hand-over reuses its records: such a callback allocates nothing on either
/// thread. Handlers with arguments or a result are reached through reflection (logins and dialogs, once in a while).
/// </para>
/// </summary>
public abstract class JavaProxy
{
    // Handlers found once per proxy type, name and arity: a callback then costs no reflection search.
    private static readonly ConcurrentDictionary<(Type Type, string Name, int Count), Handler?> _handlers = new();

    // Per proxy type, its handlers without arguments or result, most derived first.
    private static readonly ConcurrentDictionary<Type, MethodInfo[]> _plainMethods = new();

    // Hand-over records waiting for reuse; taken on the calling thread, given back on the main loop. Room for a burst
    // of callbacks from the start: a stack growing as a larger burst than before is given back would allocate there.
    private static readonly Stack<Invocation> _spare = new(64);

    private static readonly SendOrPostCallback _runPosted = static state => ((Invocation)state!).RunPosted();

    // This proxy's handlers without arguments or result, bound to it.
    private readonly Dictionary<string, Action> _plain = new(StringComparer.Ordinal);

    protected JavaProxy(string javaInterface)
    {
        JavaInterface = javaInterface;
        foreach (var method in _plainMethods.GetOrAdd(GetType(), FindPlainMethods))
            _plain.TryAdd(method.Name, method.CreateDelegate<Action>(this));
    }

    public string JavaInterface { get; }

    public object? Invoke(string methodName, object?[] args)
    {
        args ??= Array.Empty<object?>();
        if (args.Length == 0 && _plain.TryGetValue(methodName, out var plain))
        {
            if (!MainLoop.IsBound || MainLoop.IsMainThread) RunPlain(methodName, plain);
            else MainLoop.Post(_runPosted, Invocation.Take(this, methodName, plain, null, args));
            return null;
        }
        var handler = FindHandler(methodName, args.Length)
            ?? throw new JavaException($"No method {methodName} with {args.Length} arguments on proxy {JavaInterface}");
        // The caller keeps its array; handles in the copy become bridge objects.
        var copy = (object?[])args.Clone();
        if (!MainLoop.IsBound || MainLoop.IsMainThread) return Run(handler, copy);
        var call = Invocation.Take(this, methodName, null, handler, copy);
        if (handler.Method.ReturnType == typeof(void))
        {
            MainLoop.Post(_runPosted, call);
            return null;
        }
        return call.RunOnMainLoopAndWait();
    }

    private void RunPlain(string methodName, Action plain)
    {
        try { plain(); }
        catch (Exception e) { throw new JavaException($"{JavaInterface}.{methodName} failed: {e.Message}", e); }
    }

    private static MethodInfo[] FindPlainMethods(Type type)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(JavaProxy); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition && !m.IsAbstract) found.Add(m);
        }
        return found.ToArray();
    }

    private Handler? FindHandler(string methodName, int argCount)
    {
        var key = (GetType(), methodName, argCount);
        if (_handlers.TryGetValue(key, out var known)) return known;
        var found = FindMethod(methodName, argCount);
        return _handlers.GetOrAdd(key, found is null ? null : new Handler(found, found.GetParameters()));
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

    private sealed record Handler(MethodInfo Method, ParameterInfo[] Parameters);

    /// <summary>A callback on its way from the caller's thread to the main loop.</summary>
    private sealed class Invocation
    {
        private JavaProxy? _proxy;
        private string _method = "";
        private Action? _plain;
        private Handler? _handler;
        private object?[] _args = Array.Empty<object?>();
        private object? _result;
        private Exception? _failure;
        private ManualResetEventSlim? _done;

        public static Invocation Take(JavaProxy proxy, string method, Action? plain, Handler? handler, object?[] args)
        {
            Invocation? call;
            lock (_spare) _spare.TryPop(out call);
            call ??= new Invocation();
            call._proxy = proxy;
            call._method = method;
            call._plain = plain;
            call._handler = handler;
            call._args = args;
            return call;
        }

        private void GiveBack()
        {
            _proxy = null;
            _method = "";
            _plain = null;
            _handler = null;
            _args = Array.Empty<object?>();
            _result = null;
            _failure = null;
            lock (_spare) _spare.Push(this);
        }

        /// <summary>Runs a call without a result on the main loop; a failure is the frame's to log.</summary>
        public void RunPosted()
        {
            var (proxy, method, plain, handler, args) = (_proxy!, _method, _plain, _handler, _args);
            GiveBack();
            if (plain is not null) proxy.RunPlain(method, plain);
            else proxy.Run(handler!, args);
        }

        public object? RunOnMainLoopAndWait()
        {
            var done = _done ??= new ManualResetEventSlim();
            done.Reset();
            MainLoop.Post(static state => ((Invocation)state!).RunAndSignal(), this);
            done.Wait();
            var (result, failure) = (_result, _failure);
            GiveBack();
            if (failure is not null) throw failure;
            return result;
        }

        private void RunAndSignal()
        {
            try { _result = _proxy!.Run(_handler!, _args); }
            catch (Exception e) { _failure = e; }
            finally { _done!.Set(); }
        }
    }
}
