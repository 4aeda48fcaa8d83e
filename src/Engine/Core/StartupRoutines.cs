using System.Reflection;

namespace Engine.Core;

/// <summary>Finds and runs the static methods marked with <see cref="RuntimeInitializeOnLoadMethodAttribute"/>.</summary>
internal static class StartupRoutines
{
    internal static readonly List<Assembly> _assemblies = new();

    internal static void Run(RuntimeInitializeLoadType when)
    {
        foreach (var m in Find(when))
        {
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static IEnumerable<MethodInfo> Find(RuntimeInitializeLoadType when)
    {
        var asms = _assemblies.Count > 0 ? _assemblies.ToArray() : AppDomain.CurrentDomain.GetAssemblies();
        var engine = typeof(StartupRoutines).Assembly.GetName().Name;
        var found = new List<MethodInfo>();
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
                    var a = m.GetCustomAttribute<RuntimeInitializeOnLoadMethodAttribute>();
                    if (a is not null && a.LoadType == when && m.GetParameters().Length == 0) found.Add(m);
                }
            }
        }
        // A stable order between runs: by type then method name.
        return found.OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(m => m.Name, StringComparer.Ordinal);
    }
}
