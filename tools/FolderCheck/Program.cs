/*
 * Turns command-line arguments into a report of namespace loops and an exit code. Run sorts the
 * arguments into options, paths and problems, then has ReferenceReader build a graph for each
 * path, and only then passes each graph's edges to LoopFinder and prints what it finds. The report
 * starts after the last assembly has been read, so one bad file ends the run with error text and
 * no partial report.
 */
namespace FolderCheck;

/// <summary>
/// folder-check ASSEMBLY...: for each built assembly, the loops between its namespaces (one namespace per folder).
/// Exit 0: no loop; 1: a loop in some assembly; 2: bad arguments (no assembly given, a file missing or not a
/// .NET assembly).
/// </summary>
internal static class Program
{
    public const int Clean = 0;
    public const int LoopsFound = 1;
    public const int BadArguments = 2;

    private const string Usage =
        "usage: FolderCheck [--all-uses] [--edges] ASSEMBLY.dll...\n" +
        "Lists every loop between the namespaces (folders) of each assembly: a namespace that uses a type of a\n" +
        "namespace that uses it back, directly or through others. Each step of a loop shows one type that uses\n" +
        "one of the next namespace; --all-uses shows every such pair of types. --edges also lists every use\n" +
        "between two namespaces, looped or not.\n" +
        "Exit 0: no loop; 1: loops; 2: bad arguments.";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters and returns the exit code instead of ending the process, so
    /// it can be called without touching the console.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Help is recognised only as the sole argument: "--help a.dll" falls through to the loop
        // below, is reported as an unknown option and gives exit code 2.
        if (args.Count == 1 && args[0] is "-h" or "--help")
        {
            output.WriteLine(Usage);
            return Clean;
        }

        var problems = new List<string>();
        var paths = new List<string>();
        var allUses = false;
        var edges = false;
        foreach (var arg in args)
        {
            // The order of tests matters: the leading dash is checked before the file system, so a
            // file whose name starts with '-' is taken for an option unless it is given with a
            // directory in front.
            if (arg == "--all-uses") allUses = true;
            else if (arg == "--edges") edges = true;
            else if (arg.StartsWith('-')) problems.Add($"unknown option {arg}");
            else if (!File.Exists(arg)) problems.Add($"{arg}: no such file");
            else paths.Add(arg);
        }

        if (problems.Count == 0 && paths.Count == 0) problems.Add("no assembly given");

        var graphs = new List<(string Path, NamespaceGraph Graph)>();
        // Reading is skipped when the arguments already have a problem.
        if (problems.Count == 0)
        {
            foreach (var path in paths)
            {
                try
                {
                    graphs.Add((path, ReferenceReader.Read(path)));
                }
                catch (Exception e) when (e is BadImageFormatException or IOException or UnauthorizedAccessException)
                {
                    problems.Add($"{path}: not a readable .NET assembly ({e.Message})");
                }
            }
        }

        if (problems.Count > 0)
        {
            foreach (var problem in problems) error.WriteLine($"FolderCheck: {problem}");
            // The usage text follows only when the command itself looks mistyped. With a.dll
            // present and b.dll missing, just the problem line is printed.
            if (paths.Count == 0 || problems.Exists(p => p.StartsWith("unknown option", StringComparison.Ordinal))) error.WriteLine(Usage);
            return BadArguments;
        }

        var loopCount = 0;
        // Counts assemblies that have a loop, while loopCount adds up the loops. Two loops in one
        // assembly of three give "2 loops between namespaces in 1 of 3 assemblies".
        var tangled = 0;
        foreach (var (path, graph) in graphs)
        {
            var loops = LoopFinder.Find(graph.Edges);
            var name = Path.GetFileName(path);
            // Runs before the loop test, because --edges must also list the uses of an assembly
            // that has no loop.
            if (edges) WriteEdges(output, name, graph, allUses);
            if (loops.Count == 0)
            {
                output.WriteLine($"{name}: {Plural(graph.Namespaces.Count, "namespace")}, no loop");
                continue;
            }

            tangled++;
            loopCount += loops.Count;
            output.WriteLine($"{name}: {Plural(graph.Namespaces.Count, "namespace")}, {Plural(loops.Count, "loop")}");
            foreach (var loop in loops) Write(output, graph, loop, allUses);
        }

        if (loopCount == 0)
        {
            output.WriteLine($"FolderCheck: no loop between namespaces in {Plural(graphs.Count, "assembly", "assemblies")}");
            return Clean;
        }

        output.WriteLine(
            $"FolderCheck: {Plural(loopCount, "loop")} between namespaces in {tangled} of {Plural(graphs.Count, "assembly", "assemblies")}");
        return LoopsFound;
    }

    private static void Write(TextWriter output, NamespaceGraph graph, IReadOnlyList<string> loop, bool allUses)
    {
        output.WriteLine($"  loop: {string.Join(" -> ", loop)} -> {loop[0]}");
        for (var i = 0; i < loop.Count; i++)
        {
            var from = loop[i];
            // The modulo closes the ring: in a loop of A, B, C, index 2 gives (2 + 1) % 3 = 0, so
            // the last step printed is C -> A.
            var to = loop[(i + 1) % loop.Count];
            if (!allUses)
            {
                output.WriteLine($"    {from} -> {to}: {graph.Example(from, to)}");
                continue;
            }

            output.WriteLine($"    {from} -> {to}:");
            foreach (var use in graph.AllUses(from, to)) output.WriteLine($"      {use}");
        }
    }

    private static void WriteEdges(TextWriter output, string name, NamespaceGraph graph, bool allUses)
    {
        output.WriteLine($"{name}: uses between namespaces");
        // Sorted ordinally so that the listing doesn't depend on the order of graph.Edges or on
        // the machine's culture.
        foreach (var (from, to) in graph.Edges.OrderBy(e => e.From, StringComparer.Ordinal).ThenBy(e => e.To, StringComparer.Ordinal))
        {
            var uses = graph.AllUses(from, to);
            output.WriteLine($"  {from} -> {to}: {Plural(uses.Count, "type pair")}");
            // Without --all-uses one pair stands as a sample, though the line above still gives
            // the full count.
            foreach (var use in allUses ? uses : uses.Take(1)) output.WriteLine($"    {use}");
        }
    }

    /// <summary>
    /// The plural defaults to the singular plus "s", so irregular words must pass many. Zero takes
    /// the plural: "0 namespaces".
    /// </summary>
    private static string Plural(int count, string one, string? many = null) =>
        $"{count} {(count == 1 ? one : many ?? one + "s")}";
}
