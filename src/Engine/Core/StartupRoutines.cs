using System.Reflection;

namespace Engine.Core;

/// <summary>Finds and runs the static methods marked with <see cref="RuntimeInitializeOnLoadMethodAttribute"/>.</summary>
internal static class StartupRoutines
{
    internal static readonly List<Assembly> _assemblies = new();

    // The routines of the last search, by load type: the assemblies are searched once for both moments of a start
    // (reading every method of every type is most of the cost), not once for each.
    private static List<MethodInfo>[]? _found;
    private static Assembly[]? _foundIn;

    internal static void Run(RuntimeInitializeLoadType when)
    {
        foreach (var m in Find(when))
        {
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static List<MethodInfo> Find(RuntimeInitializeLoadType when)
    {
        // (The process's own list is an array of the runtime's assembly type: read, never written, through a span.)
        var asms = _assemblies.Count > 0 ? _assemblies.ToArray() : AppDomain.CurrentDomain.GetAssemblies();
        // A start's first moment searches afresh (a reset engine may be given other assemblies); the later ones of
        // the same start take what it found.
        if (when == RuntimeInitializeLoadType.BeforeSceneLoad || _found is null || !new ReadOnlySpan<Assembly>(asms).SequenceEqual(_foundIn))
        {
            _found = Search(asms);
            _foundIn = asms;
        }
        int index = (int)when;
        return index >= 0 && index < _found.Length ? _found[index] : new List<MethodInfo>();
    }

    private static List<MethodInfo>[] Search(Assembly[] asms)
    {
        var found = new List<MethodInfo>[] { new(), new() };
        var engine = typeof(StartupRoutines).Assembly.GetName().Name;
        foreach (var asm in asms)
        {
            if (asm != typeof(StartupRoutines).Assembly && !asm.GetReferencedAssemblies().Any(a => a.Name == engine)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The cheap question first: most methods carry no attribute at all.
                    if (!m.IsDefined(typeof(RuntimeInitializeOnLoadMethodAttribute), false)) continue;
                    var a = m.GetCustomAttribute<RuntimeInitializeOnLoadMethodAttribute>();
                    if (a is not null && (int)a.LoadType >= 0 && (int)a.LoadType < found.Length && m.GetParameters().Length == 0)
                        found[(int)a.LoadType].Add(m);
                }
            }
        }
        // A stable order between runs: by type then method name.
        for (int i = 0; i < found.Length; i++)
            found[i] = found[i].OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(m => m.Name, StringComparer.Ordinal).ToList();
        return found;
    }
}
