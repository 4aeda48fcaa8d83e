/*
 * Checks that JitWarmup compiles ahead not only the methods of the given types but also the
 * library's generic code they call over our structs, and that it leaves marked types alone. The
 * runtime compiles generic code separately for each struct, so every fixture has a struct of its
 * own. Warm-up runs on a second thread that is joined, then the fixture is called for the first
 * time while this thread's compiled methods are counted. Calling a fixture's Run anywhere earlier
 * in the process would spoil the counts.
 */
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class JitWarmupTests
{
    private struct Warmed { public int Key; }

    private struct Cold { public int Key; }

    // The library's generic code over a struct of ours: a list filled, walked and sorted, a dictionary written.
    private static class WarmedUse
    {
        private static int ByKey(Warmed a, Warmed b) => a.Key.CompareTo(b.Key);

        /// <summary>
        /// Kept out of line so that Run remains a method with its own compilation.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Run()
        {
            var list = new List<Warmed> { new() { Key = 3 }, new() { Key = 1 }, new() { Key = 2 } };
            list.Sort(ByKey);
            var byName = new Dictionary<string, Warmed>();
            int sum = 0;
            foreach (var w in list)
            {
                byName["k" + w.Key] = w;
                // Appends each key as a digit: the sorted keys 1, 2, 3 give 123, and the three
                // dictionary entries make the result 126.
                sum = sum * 10 + w.Key;
            }
            return sum + byName.Count;
        }
    }

    /// <summary>
    /// The twin of WarmedUse over another struct. Keep the two bodies alike, or their counts can no
    /// longer be compared.
    /// </summary>
    private static class ColdUse
    {
        private static int ByKey(Cold a, Cold b) => a.Key.CompareTo(b.Key);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Run()
        {
            var list = new List<Cold> { new() { Key = 3 }, new() { Key = 1 }, new() { Key = 2 } };
            list.Sort(ByKey);
            var byName = new Dictionary<string, Cold>();
            int sum = 0;
            foreach (var w in list)
            {
                byName["k" + w.Key] = w;
                sum = sum * 10 + w.Key;
            }
            return sum + byName.Count;
        }
    }

    private struct Mailed { public int Key; }

    // Code left to its first call, as the feedback mail is.
    [CompileAtFirstCall]
    private static class MarkedUse
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Run()
        {
            var list = new List<Mailed> { new() { Key = 2 }, new() { Key = 1 } };
            list.Sort(static (a, b) => a.Key.CompareTo(b.Key));
            return list[0].Key * 10 + list[1].Key;
        }
    }

    /// <summary>
    /// Includes the nested classes because a lambda's body lives in one, not in the type that
    /// declares it.
    /// </summary>
    private static Type[] WithNested(Type type) => new[] { type }.Concat(type.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public)).ToArray();

    /// <summary>
    /// Counts only this thread's compilations, so background compilation and tests on other threads
    /// stay out of the difference.
    /// </summary>
    private static long CompiledDuring(Func<int> run, out int result)
    {
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        result = run();
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    [Fact]
    public void The_library_code_a_method_calls_over_our_structs_is_compiled_ahead_too()
    {
        var ours = new HashSet<Assembly> { typeof(JitWarmupTests).Assembly };
        // On another thread, as in the game; the calls below are the first of this code in the process.
        var warm = new Thread(() => JitWarmup.CompileTypes(WithNested(typeof(WarmedUse)), ours));
        warm.Start();
        warm.Join();
        Func<int> warmed = WarmedUse.Run, cold = ColdUse.Run;
        // The same code over a struct of its own, with only its own methods compiled ahead: what the first call
        // compiles without the reading of calls.
        foreach (var m in WithNested(typeof(ColdUse)).SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)))
        {
            // A method with open type parameters cannot be prepared without concrete types.
            if (m.ContainsGenericParameters) continue;
            m.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }

        // ColdUse's own methods are ready by now, so what is counted comes from the library. It
        // also runs before the warmed call, so code common to both is already compiled when that
        // one is counted.
        Assert.True(CompiledDuring(cold, out int coldResult) > 5, "the first call of the library's generic code compiles it");
        Assert.Equal(0, CompiledDuring(warmed, out int warmedResult));
        Assert.Equal(126, coldResult);
        Assert.Equal(126, warmedResult);
    }

    [Fact]
    public void A_type_left_to_its_first_call_and_its_nested_types_are_not_compiled_ahead()
    {
        var ours = new HashSet<Assembly> { typeof(JitWarmupTests).Assembly };
        // The attribute stands on the outer type alone, so passing the lambda's class as well
        // checks that the mark reaches nested types.
        var types = WithNested(typeof(MarkedUse));
        Assert.True(types.Length > 1, "the lambda's nested class is part of the fixture");
        // A static counter shared by all warm-ups. Tests of one class run in sequence, so the
        // other test does not move it meanwhile.
        int before = JitWarmup.Compiled;
        var warm = new Thread(() => JitWarmup.CompileTypes(types, ours));
        warm.Start();
        warm.Join();

        Assert.Equal(before, JitWarmup.Compiled);
        Assert.True(CompiledDuring(MarkedUse.Run, out int result) > 0, "the first call compiles what was left to it");
        // The keys 2 and 1 are sorted to 1 and 2, read as 12.
        Assert.Equal(12, result);
    }
}
