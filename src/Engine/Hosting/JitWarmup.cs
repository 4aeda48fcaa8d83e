using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// The first call of each method compiles it, on the thread that calls it: a level's first tile press, first
/// lightning, first combine and first win each compiled a few hundred methods in their frame (milliseconds, the
/// slowest frames of a first play). A thread below the game's priority compiles the methods of the given
/// assemblies ahead, once per process, while the game starts; a method already compiled costs it a look-up.
/// </summary>
public static class JitWarmup
{
    private static int _started;

    /// <summary>Methods compiled ahead so far (for figures and tests).</summary>
    public static int Compiled => Volatile.Read(ref _compiled);

    private static int _compiled;

    /// <summary>Starts compiling the assemblies' methods on a background thread, the first time only.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var thread = new Thread(() => Compile(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Compile ahead",
        };
        thread.Start();
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void Compile(IReadOnlyList<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                // Open generic code is compiled per instantiation, which only its callers know.
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(All))
                    Prepare(method);
                foreach (var constructor in type.GetConstructors(All))
                {
                    if (!constructor.IsStatic) Prepare(constructor);
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref _compiled);
        }
        catch (Exception)
        {
            // A method the runtime cannot compile ahead is compiled at its first call, as without this.
        }
    }
}
