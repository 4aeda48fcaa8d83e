using System.Reflection;

namespace Engine.Hosting;

/// <summary>
/// The runtime remembers the type checks it has answered (is this object a T?) in one table for the whole process,
/// which doubles as it fills, up to 4096 answers (6 KB, 12 KB, 24 KB, 48 KB and 96 KB). Play fills it slowly, one new
/// pair of types at a time, so a doubling used to land on a random frame, on whichever thread asked. Asking a few
/// thousand different questions at start-up grows the table to its largest before the first frame; later answers
/// replace older ones in place.
/// </summary>
internal static class CastCacheWarmup
{
    // More questions than the table's largest size, as some of them are answered without it.
    private const int Questions = 12_000;
    private static bool _done;

    internal static void Run(IReadOnlyList<Assembly>? assemblies)
    {
        if (_done) return;
        _done = true;
        var sources = new List<Type>(1024);
        var targets = new List<Type>(512);
        Collect(typeof(CastCacheWarmup).Assembly, sources, targets);
        if (assemblies is not null)
        {
            foreach (var assembly in assemblies)
                if (assembly != typeof(CastCacheWarmup).Assembly) Collect(assembly, sources, targets);
        }

        if (sources.Count == 0 || targets.Count == 0) return;
        int asked = 0;
        for (int t = 0; t < targets.Count && asked < Questions; t++)
        {
            for (int s = 0; s < sources.Count && asked < Questions; s++, asked++)
                _ = targets[t].IsAssignableFrom(sources[s]);
        }
    }

    private static void Collect(Assembly assembly, List<Type> sources, List<Type> targets)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsPointer || type.IsByRef) continue;
            if (type.IsClass) sources.Add(type);
            if (type.IsInterface || (type.IsClass && !type.IsSealed)) targets.Add(type);
        }
    }
}
