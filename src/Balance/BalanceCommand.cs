/*
 * Turns the arguments into a checked study or merge, hands it to Lab and maps the outcome to an
 * exit code. RunAsync parses with the tree from Build, then reads the values itself; help is the
 * one action it invokes. The static options serve both as declarations and as keys for GetValue,
 * so a new option must also be added in Build. Checks throw UsageException, which ends as code 2,
 * while a StudyException, an I/O error or a cancellation ends as 1. ResolveShard decides which
 * part of the seeds this process plays.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Balance;

/// <summary>
/// The balance tool's command line: a study (the root command) or <c>merge DIR...</c>. A bad argument prints one line
/// on stderr and exits with code 2; a study that fails exits with code 1.
/// </summary>
public static partial class BalanceCommand
{
    public const int Done = 0, Failed = 1, BadArguments = 2;

    private static readonly Option<string[]> _autoplay = new("--autoplay")
    {
        Description = "the built-in player of each run: good, bad, random, human or human:k=v,... (repeat it to compare kinds)",
        Required = true,
        HelpName = "KIND",
    };
    private static readonly Option<string> _seeds = new("--seeds")
    {
        Description = "the seeds to run, e.g. 1..1000 or 1..10,20",
        Required = true,
        HelpName = "RANGE",
    };
    private static readonly Option<int> _levels = new("--levels") { Description = "each run stops after N levels have ended", Required = true, HelpName = "N" };
    private static readonly Option<int> _jobs = new("--jobs")
    {
        Description = "game processes at once (default: the cores)",
        DefaultValueFactory = _ => Environment.ProcessorCount,
        HelpName = "N",
    };
    private static readonly Option<string> _out = new("--out") { Description = "the folder for levels.csv, summary.csv, summary.png and run.json", Required = true, HelpName = "DIR" };
    private static readonly Option<string> _shard = new("--shard")
    {
        Description = "run slice I of N of the seeds (0 <= I < N); else from JOB_COMPLETION_INDEX with --shard-count, or SLURM_ARRAY_TASK_ID and SLURM_ARRAY_TASK_COUNT",
        HelpName = "I/N",
    };
    private static readonly Option<int?> _shardCount = new("--shard-count") { Description = "the number of shards when the index comes from JOB_COMPLETION_INDEX", HelpName = "N" };
    private static readonly Option<string[]> _variant = new("--variant")
    {
        Description = "run every seed under this variant, beside the others given; passed to the game as --set (repeatable); NAME alone keeps the game's settings",
        HelpName = "NAME:KEY=VALUE[,KEY=VALUE]",
    };
    private static readonly Option<string> _game = new("--game") { Description = "the game's GemIslands.dll (default: the one built with this tool)", HelpName = "FILE" };
    /// <summary>
    /// A second object with the same name as _out: each command owns its own, so merge's folder
    /// must be read through this one.
    /// </summary>
    private static readonly Option<string> _mergeOut = new("--out") { Description = "the folder for the merged files", Required = true, HelpName = "DIR" };
    private static readonly Argument<string[]> _mergeDirs = new("DIR") { Description = "the shards' folders", Arity = ArgumentArity.OneOrMore };

    /// <summary>
    /// Checks the shape only: "human:reaction=1.2" passes, "Human" and "human:" do not. Whether the
    /// kind exists is for the game to say; when it exits with code 2, GameRunner raises a
    /// UsageException.
    /// </summary>
    [GeneratedRegex(@"^[a-z][a-z0-9_-]*(:.+)?$")]
    private static partial Regex KindPattern();

    private static RootCommand Build()
    {
        var merge = new Command("merge", "join the folders of a study's shards into the files a single run writes") { _mergeDirs, _mergeOut };
        var root = new RootCommand("Runs many seeds of Gem Islands headless with a built-in player and summarises each level.")
        {
            _autoplay, _seeds, _levels, _jobs, _out, _shard, _shardCount, _variant, _game, merge,
        };
        // The actions run below, after the arguments are checked; these only mark both commands as runnable.
        root.SetAction(_ => Done);
        merge.SetAction(_ => Done);
        return root;
    }

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, Func<string, string?> environment,
        bool terminal, CancellationToken cancel)
    {
        var root = Build();
        var parsed = root.Parse(args);
        // A missing required option is a parse error too, so the code below can rely on those
        // values being present.
        if (parsed.Errors.Count > 0) return Bad(error, parsed.Errors[0].Message);
        // Invoked with the caller's writers, so that help goes where the rest of the output goes.
        if (parsed.Action is HelpAction)
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        try
        {
            if (parsed.CommandResult.Command.Name == "merge")
            {
                var dirs = parsed.GetValue(_mergeDirs)!;
                // All the inputs are checked before OutFolder runs, so a mistyped folder does not
                // leave a new, empty output folder behind.
                foreach (var d in dirs)
                {
                    if (!Directory.Exists(d)) throw new UsageException($"merge: '{d}' is not a folder");
                }
                Lab.Merge(dirs, OutFolder(parsed.GetValue(_mergeOut)!), output);
                return Done;
            }

            var kinds = parsed.GetValue(_autoplay)!;
            foreach (var kind in kinds)
            {
                if (!KindPattern().IsMatch(kind))
                    throw new UsageException($"--autoplay expects a player kind such as good, bad, random or human:reaction=1.2; got '{kind}'");
            }
            // LevelsTable.Read finds a row's group by kind and variant name, so two equal kinds
            // could not be told apart. The whole text is compared: human:k=1 and human:k=2 are two
            // kinds.
            if (kinds.Distinct().Count() != kinds.Length) throw new UsageException("--autoplay names a kind twice");
            var seedsText = parsed.GetValue(_seeds)!;
            var seeds = Seeds.Parse(seedsText);
            var levels = parsed.GetValue(_levels);
            if (levels <= 0) throw new UsageException($"--levels expects a whole number above 0; got {levels}");
            var jobs = parsed.GetValue(_jobs);
            if (jobs <= 0) throw new UsageException($"--jobs expects a whole number above 0; got {jobs}");
            var variants = (parsed.GetValue(_variant) ?? []).Select(Variant.Parse).ToList();
            // Variant names must be unique for the same reason as kinds, even when their settings
            // differ.
            var twice = variants.GroupBy(v => v.Name).FirstOrDefault(g => g.Count() > 1);
            if (twice != null) throw new UsageException($"--variant {twice.Key} is given twice");
            var shard = ResolveShard(parsed.GetValue(_shard), parsed.GetValue(_shardCount), environment);
            // An explicit --game wins over the path stamped into this assembly; with neither there
            // is nothing to run.
            var game = parsed.GetValue(_game) ?? GameRunner.BuiltGame ?? throw new UsageException("--game is needed: this build does not know where the game is");
            // The hint to build the game is added only when the path came from the stamp, not from
            // the user.
            if (!File.Exists(game))
                throw new UsageException($"the game '{game}' does not exist{(parsed.GetValue(_game) == null ? "; build it (dotnet build src/Game) or name it with --game" : "")}");
            // Comes after the other checks because it creates the folder: a bad argument found
            // above leaves the disk as it was.
            var outDir = OutFolder(parsed.GetValue(_out)!);

            // The study keeps the text of the whole seed range and the shard beside it; only the
            // seeds handed to Lab are cut to the slice.
            var study = new Study(kinds, variants, seedsText, levels, shard);
            await Lab.RunAsync(study, shard?.Slice(seeds) ?? seeds, Path.GetFullPath(game), jobs, outDir, output, terminal, cancel);
            return Done;
        }
        catch (UsageException e)
        {
            return Bad(error, e.Message);
        }
        catch (StudyException e)
        {
            error.WriteLine(Lab.OneLine(e.Message));
            return Failed;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Reached only when the caller's own token was cancelled; any other
            // OperationCanceledException leaves this method.
            error.WriteLine("interrupted: nothing was written");
            return Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An I/O error here gives code 1, but one met while creating the output folder gives
            // 2, because OutFolder wraps it in a UsageException.
            error.WriteLine(Lab.OneLine(e.Message));
            return Failed;
        }
    }

    private static int Bad(TextWriter error, string message)
    {
        error.WriteLine(Lab.OneLine(message));
        return BadArguments;
    }

    /// <summary>
    /// Returns the absolute path and creates the folder before any game starts, so an unusable
    /// destination shows at once and not after a long study. A folder that already exists is
    /// accepted. Failures become UsageException and so exit code 2.
    /// </summary>
    private static string OutFolder(string dir)
    {
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"--out '{dir}' is not a usable path");
        }
        // Tested apart from the creation below so that the message can say what is in the way.
        if (File.Exists(full)) throw new UsageException($"--out '{dir}' is a file, not a folder");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--out '{dir}' cannot be created: {Lab.OneLine(e.Message)}");
        }
        return full;
    }

    /// <summary>The slice to run: --shard, else an array job's index (Kubernetes Indexed Job, then Slurm), else none.</summary>
    public static Shard? ResolveShard(string? shard, int? shardCount, Func<string, string?> environment)
    {
        if (shard != null)
        {
            var slash = shard.IndexOf('/');
            // "2/8" gives index 2 and count 8. NumberStyles.None admits no sign or space, so
            // "-1/8" fails to parse and only the upper bound of the index needs a test. "1/2/8"
            // fails because "2/8" is not a number.
            if (slash < 0 || !int.TryParse(shard[..slash], NumberStyles.None, CultureInfo.InvariantCulture, out var index) ||
                !int.TryParse(shard[(slash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0 || index >= count)
            {
                throw new UsageException($"--shard expects I/N with 0 <= I < N, such as 0/8; got '{shard}'");
            }

            // Giving the count twice is allowed as long as both agree, as in --shard 2/8
            // --shard-count 8.
            if (shardCount != null && shardCount != count)
                throw new UsageException($"--shard {shard} and --shard-count {shardCount} disagree");
            return new Shard(index, count);
        }
        // A null count does not match this pattern and goes on to the environment checks.
        if (shardCount is <= 0) throw new UsageException($"--shard-count expects a whole number above 0; got {shardCount}");
        // An empty variable counts as unset, here and for Slurm below.
        if (environment("JOB_COMPLETION_INDEX") is { Length: > 0 } k8s)
        {
            if (shardCount == null)
                throw new UsageException("JOB_COMPLETION_INDEX is set: give the number of shards (the Job's completions) with --shard-count");
            // Kubernetes numbers completions from 0, so the index needs no offset.
            return FromEnvironment("JOB_COMPLETION_INDEX", k8s, 0, shardCount.Value);
        }
        if (environment("SLURM_ARRAY_TASK_ID") is { Length: > 0 } slurm)
        {
            var countText = environment("SLURM_ARRAY_TASK_COUNT");
            // An unset count is null, which TryParse refuses, so the missing and the malformed
            // case share this message.
            if (!int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
                throw new UsageException($"SLURM_ARRAY_TASK_ID is set but SLURM_ARRAY_TASK_COUNT is not a whole number above 0: '{countText}'");
            if (shardCount != null && shardCount != count)
                throw new UsageException($"--shard-count {shardCount} and SLURM_ARRAY_TASK_COUNT {count} disagree");
            // An array of 1-100 counts from its first task, as one of 0-99 does.
            var minText = environment("SLURM_ARRAY_TASK_MIN");
            // Stays 0 when the variable is unset or empty, which treats the task ids as starting
            // from 0.
            var min = 0;
            if (minText is { Length: > 0 } && !int.TryParse(minText, NumberStyles.None, CultureInfo.InvariantCulture, out min))
                throw new UsageException($"SLURM_ARRAY_TASK_MIN is not a whole number: '{minText}'");
            return FromEnvironment("SLURM_ARRAY_TASK_ID", slurm, min, count);
        }
        // A count without an index cannot pick a slice. Going on would make each task of a job
        // play all the seeds.
        if (shardCount != null)
            throw new UsageException("--shard-count needs JOB_COMPLETION_INDEX (a Kubernetes Indexed Job) to give the index; use --shard I/N elsewhere");
        // No shard: RunAsync then plays the whole seed list.
        return null;
    }

    /// <summary>
    /// Turns a scheduler's task id into a zero-based shard by subtracting the id of the first task.
    /// With first 1 and count 100, id 1 becomes shard 0 and id 100 shard 99, while 0 and 101 are
    /// refused.
    /// </summary>
    private static Shard FromEnvironment(string name, string text, int first, int count)
    {
        // Neither number can be negative, since both are parsed without a sign or are 0, so the
        // subtraction cannot overflow.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var raw) || raw - first < 0 || raw - first >= count)
            throw new UsageException($"{name} '{text}' is not a shard index from {first} to {first + count - 1}");
        return new Shard(raw - first, count);
    }
}
