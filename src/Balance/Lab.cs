/*
 * Produces a study's files from either of two sources: RunAsync plays the seeds through
 * GameRunner, Merge reads the tables that shards left behind. Both build a LevelsTable, whose
 * constructor sorts the rows, and end in the same Write, so merged rows come out in the order of a
 * single run. Write is reached only after all runs have ended or all shards have been read and
 * checked. Bad merge input raises UsageException, a faulty game report StudyException.
 */
namespace Balance;

/// <summary>Runs a study or merges its shards, and writes its files: levels.csv, summary.csv, summary.png, run.json.</summary>
public static class Lab
{
    public static async Task RunAsync(Study study, IReadOnlyList<int> seeds, string gameDll, int jobs, string outDir,
        TextWriter output, bool terminal, CancellationToken cancel)
    {
        var groups = study.Groups;
        var runner = new GameRunner(gameDll, jobs);
        var title = study.Shard == null ? "balance" : $"balance shard {study.Shard.Index}/{study.Shard.Count}";
        // The total is one step per seed and group, 300 for 100 seeds and 3 groups, and the runner
        // calls done once after each run that succeeds.
        var reports = await Progress.RunAsync(output, terminal, seeds.Count * groups.Count, title,
            done => runner.RunAsync(groups, seeds, study.Levels, done, cancel));

        var header = reports.Length == 0 ? "" : reports[0].Header;
        // The table has a single header line for all rows, so a run with other columns, or the
        // same ones in another order, cannot be joined.
        var other = reports.FirstOrDefault(r => r.Header != header);
        if (other != null)
            throw new StudyException($"seed {other.Seed}: the game's report header '{other.Header}' differs from '{header}'");
        var rows = new List<LevelRow>();
        if (reports.Length > 0)
        {
            var seedColumn = Csv.Split(header).IndexOf("seed");
            if (seedColumn < 0) throw new StudyException($"the game's report has no seed column: '{header}'");
            foreach (var r in reports)
            {
                // FromReport is lazy: its FormatException surfaces while AddRange enumerates, so
                // the call has to stay inside the try.
                try { rows.AddRange(LevelsTable.FromReport(r.Group, r.Seed, r.Lines, seedColumn)); }
                catch (FormatException e) { throw new StudyException(e.Message); }
            }
        }
        Write(outDir, study, new LevelsTable(groups, header, rows), output);
    }

    /// <summary>Joins the folders of a study's shards into the files a single run of the whole study writes.</summary>
    public static void Merge(IReadOnlyList<string> dirs, string outDir, TextWriter output)
    {
        var studies = dirs.Select(d => (Dir: d, Study: ReadStudy(d))).ToList();
        // The first folder sets the standard that the others are compared with, and its unsharded
        // form is what the merged files describe.
        var whole = studies[0].Study.Whole;
        foreach (var (dir, study) in studies)
        {
            if (!study.SameAs(whole))
                throw new UsageException($"merge: {dir} holds another study than {studies[0].Dir} (player kinds, variants, seeds or levels differ)");
        }
        var shards = studies.Where(s => s.Study.Shard != null).ToList();
        if (shards.Count != studies.Count)
            throw new UsageException($"merge: {studies.First(s => s.Study.Shard == null).Dir} holds a whole study, not a shard");
        // From here on each study has a shard, so the Shard! below cannot be null.
        var count = shards[0].Study.Shard!.Count;
        if (shards.Any(s => s.Study.Shard!.Count != count))
            throw new UsageException("merge: the folders come from splits into different numbers of shards");
        // A shard given twice would count its plays twice in the summary.
        var twice = shards.GroupBy(s => s.Study.Shard!.Index).FirstOrDefault(g => g.Count() > 1);
        if (twice != null) throw new UsageException($"merge: shard {twice.Key}/{count} is given twice ({string.Join(", ", twice.Select(t => t.Dir))})");
        // With 4 shards and folders for 0, 1 and 3 this holds 2. The message names at most ten, as
        // a large array may lack many.
        var missing = Enumerable.Range(0, count).Except(shards.Select(s => s.Study.Shard!.Index)).ToList();
        if (missing.Count > 0)
            throw new UsageException($"merge: shard{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing.Take(10))} of {count} missing");

        var groups = whole.Groups;
        // The ToList at the end reads all the tables now, so an unreadable one stops the merge
        // before Write replaces anything in outDir.
        var tables = studies.Select(s =>
        {
            var path = Path.Combine(s.Dir, LevelsTable.FileName);
            try { return LevelsTable.Read(path, groups); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                throw new UsageException($"merge: {path} cannot be read: {OneLine(e.Message)}");
            }
        }).ToList();
        // A shard that played no runs has an empty header, so tables without rows are left out of
        // the comparison.
        var headers = tables.Where(t => t.Rows.Count > 0).Select(t => t.ReportHeader).Distinct().ToList();
        if (headers.Count > 1) throw new UsageException($"merge: the shards' reports have different columns: {string.Join(" | ", headers)}");
        Write(outDir, whole, new LevelsTable(groups, headers.FirstOrDefault() ?? "", tables.SelectMany(t => t.Rows)), output);
    }

    private static Study ReadStudy(string dir)
    {
        var path = Path.Combine(dir, Study.FileName);
        try { return Study.FromJson(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            throw new UsageException($"merge: {path} cannot be read: {OneLine(e.Message)}");
        }
    }

    /// <summary>
    /// Overwrites the files of an earlier study in the same folder; the summary is computed from
    /// the table in memory, not read back from levels.csv.
    /// </summary>
    private static void Write(string outDir, Study study, LevelsTable table, TextWriter output)
    {
        Directory.CreateDirectory(outDir);
        table.Write(Path.Combine(outDir, LevelsTable.FileName));
        var summary = Summary.Compute(table);
        Summary.Write(Path.Combine(outDir, Summary.FileName), table.Groups, summary);
        File.WriteAllText(Path.Combine(outDir, Study.FileName), study.ToJson());
        var chart = Path.Combine(outDir, Chart.FileName);
        // Chart.Write takes maxima over the summary lines and would throw on none. Deleting
        // instead keeps an older study's chart from staying beside the new tables; File.Delete
        // does nothing if there is no such file.
        if (summary.Count > 0) Chart.Write(chart, table.Groups, summary);
        else File.Delete(chart);
        // Runs are counted as distinct pairs of group and seed among the rows, so a run whose
        // report had only a header is not in the number.
        output.WriteLine($"{table.Rows.Count} level plays of {table.Rows.Select(r => (r.Group, r.Seed)).Distinct().Count()} runs in {Path.Combine(outDir, LevelsTable.FileName)}; summary in {Summary.FileName}{(summary.Count > 0 ? " and " + Chart.FileName : "")}");
    }

    /// <summary>
    /// Trimming also removes the carriage return of a Windows line end, and blank lines vanish:
    /// "a\r\n\n b" becomes "a b".
    /// </summary>
    public static string OneLine(string s) => string.Join(' ', s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
