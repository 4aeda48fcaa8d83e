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
/// <para>
/// Callbacks come often (every advert load, show and close), so each proxy binds its handlers without arguments
/// to delegates when it is made, and the hand-over reuses its records: such a callback allocates nothing on either
/// thread. Handlers with arguments or a result are reached through reflection (logins and dialogs, once in a while).
/// </para>
/// </summary>
public abstract class JavaProxy
{
    // Handlers found once per proxy type, name and arity: a callback then costs no reflection search.
    private static readonly ConcurrentDictionary<(Type Type, string Name, int Count), Handler?> s_Handlers = new();

    // Per proxy type, its handlers without arguments or result, most derived first.
    private static readonly ConcurrentDictionary<Type, MethodInfo[]> s_PlainMethods = new();

    // Hand-over records waiting for reuse; taken on the calling thread, given back on the main loop. Room for a burst
    // of callbacks from the start: a stack growing as a larger burst than before is given back would allocate there.
    private static readonly Stack<Invocation> s_Spare = new(64);

    private static readonly SendOrPostCallback sr_RunPosted = static state => ((Invocation)state!).RunPosted();

    // This proxy's handlers without arguments or result, bound to it.
    private readonly Dictionary<string, Action> m_Plain = new(StringComparer.Ordinal);

    protected JavaProxy(string javaInterface)
    {
        JavaInterface = javaInterface;
        foreach (var method in s_PlainMethods.GetOrAdd(GetType(), FindPlainMethods))
            m_Plain.TryAdd(method.Name, method.CreateDelegate<Action>(this));
    }

    public string JavaInterface { get; }

    public object? Invoke(string methodName, object?[] args)
    {
        args ??= Array.Empty<object?>();
        if (args.Length == 0 && m_Plain.TryGetValue(methodName, out var plain))
        {
            if (!MainLoop.IsBound || MainLoop.IsMainThread) RunPlain(methodName, plain);
            else MainLoop.Post(sr_RunPosted, Invocation.Take(this, methodName, plain, null, args));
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
            MainLoop.Post(sr_RunPosted, call);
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

    private sealed record Handler(MethodInfo Method, ParameterInfo[] Parameters);

    /// <summary>A callback on its way from the caller's thread to the main loop.</summary>
    private sealed class Invocation
    {
        private JavaProxy? m_Proxy;
        private string m_Method = "";
        private Action? m_Plain;
        private Handler? m_Handler;
        private object?[] m_Args = Array.Empty<object?>();
        private object? m_Result;
        private Exception? m_Failure;
        private ManualResetEventSlim? m_Done;

        public static Invocation Take(JavaProxy proxy, string method, Action? plain, Handler? handler, object?[] args)
        {
            Invocation? call;
            lock (s_Spare) s_Spare.TryPop(out call);
            call ??= new Invocation();
            call.m_Proxy = proxy;
            call.m_Method = method;
            call.m_Plain = plain;
            call.m_Handler = handler;
            call.m_Args = args;
            return call;
        }

        private void GiveBack()
        {
            m_Proxy = null;
            m_Method = "";
            m_Plain = null;
            m_Handler = null;
            m_Args = Array.Empty<object?>();
            m_Result = null;
            m_Failure = null;
            lock (s_Spare) s_Spare.Push(this);
        }

        /// <summary>Runs a call without a result on the main loop; a failure is the frame's to log.</summary>
        public void RunPosted()
        {
            var (proxy, method, plain, handler, args) = (m_Proxy!, m_Method, m_Plain, m_Handler, m_Args);
            GiveBack();
            if (plain is not null) proxy.RunPlain(method, plain);
            else proxy.Run(handler!, args);
        }

        public object? RunOnMainLoopAndWait()
        {
            var done = m_Done ??= new ManualResetEventSlim();
            done.Reset();
            MainLoop.Post(static state => ((Invocation)state!).RunAndSignal(), this);
            done.Wait();
            var (result, failure) = (m_Result, m_Failure);
            GiveBack();
            if (failure is not null) throw failure;
            return result;
        }

        private void RunAndSignal()
        {
            try { m_Result = m_Proxy!.Run(m_Handler!, m_Args); }
            catch (Exception e) { m_Failure = e; }
            finally { m_Done!.Set(); }
        }
    }
}
