using System.Buffers.Binary;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// The first call of each method compiles it, on the thread that calls it: a level's first tile press, first
/// lightning, first combine and first win each compiled a few hundred methods in their frame (milliseconds, the
/// slowest frames of a first play). Threads below the game's priority compile the methods of the given
/// assemblies ahead, once per process, while the game starts; a method already compiled (ahead of time, in the
/// build) costs it a look-up.
/// <para>
/// The build compiles the assemblies' own methods, but not the runtime library's generic code over their value
/// types (a <c>List&lt;T&gt;</c> or <c>Dictionary&lt;K, V&gt;</c> of an engine struct, a sort of one) nor the library's
/// vector mathematics, whose code depends on the processor: the first press of a level still compiled those. So
/// the threads also read the calls in each method's body and compile those callees, and what they call in turn
/// of the same kinds, a few calls deep.
/// </para>
/// </summary>
public static class JitWarmup
{
    private static int _started;

    /// <summary>Methods compiled ahead so far (for figures and tests).</summary>
    public static int Compiled => Volatile.Read(ref _compiled);

    private static int _compiled;

    /// <summary>Seconds from the start of the compiling to its end; negative until it has ended.</summary>
    public static double SecondsTaken { get; private set; } = -1;

    /// <summary>Starts compiling the assemblies' methods on two background threads, the first time only.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var ours = new HashSet<Assembly>(assemblies);
        int running = 2;
        void Done()
        {
            if (Interlocked.Decrement(ref running) == 0) SecondsTaken = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        // A headless run reaches its first presses in a fraction of a second, before one thread would have read all
        // the calls; a thread per assembly slowed the start itself. So one thread compiles every assembly's own code
        // and then reads the calls of all but the largest, whose calls a second thread reads meanwhile.
        var methods = new List<MethodBase>[assemblies.Count];
        var listed = new ManualResetEventSlim();
        Background(() =>
        {
            for (int i = 0; i < methods.Length; i++) methods[i] = MethodsOf(assemblies[i]);
            listed.Set();
            var largest = methods.MaxBy(m => m.Count);
            foreach (var list in methods) PrepareAll(list);
            var calls = new CallReader(ours);
            // The smaller first: their few calls are as likely to be a first press's as the larger's many.
            foreach (var list in methods.OrderBy(m => m.Count))
            {
                if (!ReferenceEquals(list, largest)) calls.CompileCallees(list);
            }
            Done();
        });
        Background(() =>
        {
            listed.Wait();
            new CallReader(ours).CompileCallees(methods.MaxBy(m => m.Count)!);
            Done();
        });
    }

    private static void Background(ThreadStart work) => new Thread(work)
    {
        IsBackground = true,
        Priority = ThreadPriority.BelowNormal,
        Name = "Compile ahead",
    }.Start();

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static List<MethodBase> MethodsOf(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        return MethodsOf(types);
    }

    // Open generic code is compiled per instantiation, which only its callers know (and the reading of their calls
    // finds). An interface's methods with a body are compiled as any other.
    private static List<MethodBase> MethodsOf(IReadOnlyList<Type> types)
    {
        var methods = new List<MethodBase>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || LeftToFirstCall(type)) continue;
            methods.AddRange(type.GetMethods(All));
            methods.AddRange(type.GetConstructors(All).Where(c => !c.IsStatic));
        }
        return methods;
    }

    // A type marked so, or nested in one (its lambdas, its async methods' state machines), is not compiled ahead.
    private static bool LeftToFirstCall(Type type)
    {
        for (Type? t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompileAtFirstCallAttribute), inherit: false)) return true;
        }
        return false;
    }

    private static void PrepareAll(List<MethodBase> methods)
    {
        foreach (var method in methods) Prepare(method);
    }

    /// <summary>
    /// Compiles the types' methods, then the library code they call (see the class notes), on this thread;
    /// <paramref name="ours"/> are the assemblies whose own code the build compiled.
    /// </summary>
    internal static void CompileTypes(IReadOnlyList<Type> types, IReadOnlySet<Assembly> ours)
    {
        var methods = MethodsOf(types);
        PrepareAll(methods);
        new CallReader(ours).CompileCallees(methods);
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            // A method no code has referred to yet has no entry point, and preparing it then does nothing (in a
            // process whose code was compiled ahead, nearly all): asking for its address first gives it one.
            method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref _compiled);
            return true;
        }
        catch (Exception)
        {
            // A method the runtime cannot compile ahead is compiled at its first call, as without this.
            return false;
        }
    }

    /// <summary>
    /// Reads the calls in method bodies and compiles the callees the build could not: the library's generic code
    /// instantiated over a value type, and its vector mathematics; into those it reads on, a few calls deep.
    /// </summary>
    private sealed class CallReader
    {
        private const int Depth = 8;
        private static readonly OpCode[] _oneByte = new OpCode[256];
        private static readonly OpCode[] _twoByte = new OpCode[256];

        private readonly IReadOnlySet<Assembly> _ours;
        private readonly HashSet<MethodBase> _seen = new();
        // A plain (non-generic) body's call targets do not depend on its caller, so each is resolved once per module.
        private readonly Dictionary<(Module, int), MethodBase?> _resolved = new();
        private readonly Dictionary<(Type, Type), InterfaceMapping> _maps = new();
        private readonly HashSet<Type> _types = new();

        static CallReader()
        {
            foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.GetValue(null) is not OpCode op) continue;
                ushort value = (ushort)op.Value;
                if (value < 0x100) _oneByte[value] = op;
                else if ((value & 0xff00) == 0xfe00) _twoByte[value & 0xff] = op;
            }
        }

        public CallReader(IReadOnlySet<Assembly> ours) => _ours = ours;

        public void CompileCallees(List<MethodBase> methods)
        {
            foreach (var method in methods) Read(method, Depth);
        }

        private void Read(MethodBase method, int depth)
        {
            byte[]? il;
            try { il = method.GetMethodBody()?.GetILAsByteArray(); }
            catch (Exception) { return; }
            if (il is null) return;
            Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
            bool plain = typeArgs is null && methodArgs is null;
            Type? constrained = null;
            for (int at = 0; at < il.Length;)
            {
                OpCode op;
                byte first = il[at++];
                if (first == 0xfe)
                {
                    if (at >= il.Length) return;
                    op = _twoByte[il[at++]];
                }
                else
                {
                    op = _oneByte[first];
                }

                int operand = OperandSize(op.OperandType, il, at);
                if (operand < 0 || at + operand > il.Length) return;
                if (op == OpCodes.Constrained)
                {
                    try { constrained = method.Module.ResolveType(BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(at)), typeArgs, methodArgs); }
                    catch (Exception) { constrained = null; }
                }
                else if (op.OperandType == OperandType.InlineMethod)
                {
                    int token = BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(at));
                    var callee = Resolve(method, token, typeArgs, methodArgs, plain);
                    // A call through an interface or a virtual method reaches the receiver's own method: known for a
                    // constrained call, and for the library's generic code most often its own type (a list's
                    // AddRange of another list copies through the collection interface).
                    var receiver = constrained ?? (typeArgs is not null ? method.DeclaringType : null);
                    if (callee is not null && receiver is not null && callee.IsVirtual && Implementation(receiver, callee) is { } target) callee = target;
                    if (callee is not null) Visit(callee, depth);
                    constrained = null;
                }
                at += operand;
            }
        }

        private MethodBase? Resolve(MethodBase caller, int token, Type[]? typeArgs, Type[]? methodArgs, bool plain)
        {
            // A call to a method defined in the caller's own module is not an instantiation (those are references):
            // in our modules the build compiled it, in the library it is compiled there, but for the vector
            // mathematics, which calls its own processor-dependent code that way.
            var module = caller.Module;
            int table = (int)((uint)token >> 24);
            if (table != 0x0a && table != 0x2b && (_ours.Contains(module.Assembly) || !IsVectorMaths(caller))) return null;
            if (plain && _resolved.TryGetValue((module, token), out var known)) return known;
            MethodBase? callee;
            try { callee = module.ResolveMethod(token, typeArgs, methodArgs); }
            catch (Exception) { callee = null; }
            if (plain) _resolved[(module, token)] = callee;
            return callee;
        }

        private void Visit(MethodBase callee, int depth)
        {
            if (callee.ContainsGenericParameters || _ours.Contains(callee.Module.Assembly) || Unused(callee.DeclaringType)) return;
            if (!OverValueType(callee) && !IsVectorMaths(callee)) return;
            if (!_seen.Add(callee)) return;
            Prepare(callee);
            // Its type's static constructor runs at the first use as it would (compiling does not run it).
            if (callee.DeclaringType is { IsConstructedGenericType: true } type && _types.Add(type) && type.TypeInitializer is { } init) Prepare(init);
            if (depth > 1) Read(callee, depth - 1);
        }

        private MethodBase? Implementation(Type receiver, MethodBase m)
        {
            var declaring = m.DeclaringType;
            if (declaring is null || receiver == declaring || receiver.ContainsGenericParameters) return null;
            try
            {
                if (declaring.IsInterface)
                {
                    if (!_maps.TryGetValue((receiver, declaring), out var map))
                    {
                        map = !receiver.IsInterface && declaring.IsAssignableFrom(receiver) ? receiver.GetInterfaceMap(declaring) : default;
                        _maps[(receiver, declaring)] = map;
                    }
                    if (map.InterfaceMethods is null) return null;
                    int at = Array.IndexOf(map.InterfaceMethods, (MethodInfo)m);
                    return at >= 0 ? map.TargetMethods[at] : null;
                }
                if (!receiver.IsValueType || m is not MethodInfo info) return null;
                // Object's virtual methods on a struct: its own override, if it has one.
                var own = receiver.GetMethod(info.Name, All & ~BindingFlags.Static, Array.ConvertAll(info.GetParameters(), p => p.ParameterType));
                return own is not null && own.DeclaringType == receiver ? own : null;
            }
            catch (Exception)
            {
                return null;
            }
        }

        private static bool OverValueType(MethodBase m)
        {
            if (m.IsGenericMethod && m.GetGenericArguments().Any(a => a.IsValueType)) return true;
            for (var t = m.DeclaringType; t is not null; t = t.DeclaringType)
            {
                if (t.IsConstructedGenericType && t.GetGenericArguments().Any(a => a.IsValueType)) return true;
            }
            return false;
        }

        // Helpers the compiler always inlines, and vectors of a width this processor does not compute with (their
        // code is only reached on other machines).
        private static bool Unused(Type? type) =>
            type == typeof(Unsafe)
            || (type == typeof(System.Runtime.Intrinsics.Vector64) || type is { IsGenericType: true } && type.GetGenericTypeDefinition() == typeof(System.Runtime.Intrinsics.Vector64<>)) && !System.Runtime.Intrinsics.Vector64.IsHardwareAccelerated
            || (type == typeof(System.Runtime.Intrinsics.Vector512) || type is { IsGenericType: true } && type.GetGenericTypeDefinition() == typeof(System.Runtime.Intrinsics.Vector512<>)) && !System.Runtime.Intrinsics.Vector512.IsHardwareAccelerated;

        private static bool IsVectorMaths(MethodBase m)
        {
            string? ns = m.DeclaringType?.Namespace;
            return ns is "System.Numerics" or "System.Runtime.Intrinsics";
        }

        private static int OperandSize(OperandType type, byte[] il, int at) => type switch
        {
            OperandType.InlineNone => 0,
            OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
            OperandType.InlineVar => 2,
            OperandType.InlineI8 or OperandType.InlineR => 8,
            OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(at)) : -1,
            _ => 4,
        };
    }
}
