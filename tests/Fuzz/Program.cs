/*
 * Runs in two roles. As the parent it splits each chosen reader's inputs among child processes of
 * this program, then adds up the JSON result each one prints and shows a table. As a worker it
 * checks the seeds, has Mutator make each input, measures one Read call at a time and keeps inputs
 * that stand out, while a watchdog thread follows the current call through static fields. The
 * parent exits with 0 if nothing was found, 1 if something was and 2 for bad arguments. A worker
 * exits with 0 even with findings, as those travel in its Result.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Hosting;

namespace Fuzz;

/// <summary>
/// Mutation fuzzing of every reader of outside bytes. Each reader gets <c>--count</c> inputs made from its seeds; the
/// inputs are shared out to <c>--jobs</c> worker processes of this program, each reading one input at a time on one
/// thread, so that the memory a call takes (managed bytes, and for the picture decoder the process's resident memory)
/// belongs to that call alone. Counted per reader: exceptions that escaped it, calls over a second, calls that took
/// over 8 MB. Inputs that did either are kept in <c>--out</c> under the reader's name and the input's number.
/// </summary>
internal static class Program
{
    private const long HeavyBytes = 8L * 1024 * 1024;
    /// <summary>
    /// Judged after a call has returned, while _hang is checked by the watchdog during the call. A
    /// call of 5 s is counted and the worker goes on; one that reaches 30 s ends the worker.
    /// </summary>
    private static readonly TimeSpan _slow = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan _hang = TimeSpan.FromSeconds(30);

    private const string Usage = """
        Fuzz: mutation fuzzing of the game's readers of outside bytes.
          --reader NAME[,NAME]  records, xml, remote, device-ads, device-privacy, game-services, feedback-mail, image, or all (default)
          --count N             inputs per reader (default 1000000)
          --seed N              the run's seed; the same seed makes the same inputs (default 1)
          --from N              the number of the first input (default 0): --from 4711 --count 1 makes input 4711 again
          --jobs N              worker processes (default: half the cores)
          --max-len N           longest input in bytes, at least twice the longest seed (default 4096)
          --out DIR             where inputs that found something are kept (default: fuzz-findings in the temp folder)
          --write DIR           also writes every input made to DIR as READER-N.bin (for a few inputs, to look at them)
        """;

    private static int Main(string[] args)
    {
        Options? options;
        try
        {
            options = Options.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Parse gives null for --help: usage that was asked for goes to output with code 0, while
        // a bad option sends it to error with code 2.
        if (options == null)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        return options.Worker ? Worker.Run(options) : RunAll(options);
    }

    /// <summary>
    /// Takes the readers one after another, so no more than Jobs workers run at a time. Returns 0
    /// only if every reader had no escaped exception, no slow or heavy call and no lost worker.
    /// </summary>
    private static int RunAll(Options options)
    {
        string scratch = Directory.CreateTempSubdirectory("gem-fuzz-list-").FullName;
        string[] names;
        try
        {
            // Listing the readers takes a folder, even for their names alone. ToArray finishes the
            // enumeration before the finally block deletes it.
            names = Readers.All(scratch).Select(r => r.Name).ToArray();
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        string[] unknown = options.Readers.Where(r => r != "all" && !names.Contains(r)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine("unknown reader " + string.Join(", ", unknown) + "; the readers are " + string.Join(", ", names));
            return 2;
        }
        // Filtering names, not the option's list, keeps the order of Readers.All and runs a reader
        // once even if it was given twice.
        string[] chosen = options.Readers.Contains("all") ? names : names.Where(options.Readers.Contains).ToArray();
        Console.WriteLine($"seed {options.Seed}, inputs {options.From} to {options.From + options.Count - 1}, {options.Jobs} worker processes, inputs of at most {options.MaxLength} bytes (or twice the longest seed); findings in {options.Out}");
        var rows = new List<Result>();
        bool clean = true;
        foreach (string name in chosen)
        {
            Result row = RunReader(options, name);
            rows.Add(row);
            clean &= row.Escaped == 0 && row.Slow == 0 && row.Heavy == 0 && row.Crashed == 0;
            Console.WriteLine($"{name}: {row.Inputs:N0} inputs, {row.Escaped} escaped, {row.Slow} over 1 s, {row.Heavy} over 8 MB, {row.Crashed} workers lost, {row.Seconds:F1} s");
        }
        Console.WriteLine();
        Console.WriteLine("| reader | inputs | escaped exceptions | calls > 1 s | calls > 8 MB | time | slowest call | most memory in a call | taken as valid |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (Result r in rows)
        {
            string lost = r.Crashed > 0 ? $" ({r.Crashed} workers lost)" : "";
            // Max(1, ...) avoids dividing by zero when every worker was lost before reporting. The
            // numbers after # can be passed to --from with --count 1 to make that input again.
            Console.WriteLine($"| {r.Reader}{lost} | {r.Inputs:N0} | {r.Escaped} | {r.Slow} | {r.Heavy} | {r.Seconds:F0} s | {r.MaxMilliseconds:F1} ms (#{r.SlowestInput}) | {r.MaxBytes / 1024.0 / 1024.0:F2} MB (#{r.MaxBytesInput}) | {100.0 * r.Valid / Math.Max(1, r.Inputs):F1} % |");
        }
        return clean ? 0 : 1;
    }

    private static Result RunReader(Options options, string name)
    {
        var clock = Stopwatch.StartNew();
        // Rounded up so that the shares cover the whole count. 10 inputs on 4 jobs give shares of
        // 3, 3, 3 and 1; 5 inputs on 4 jobs give 2, 2 and 1, so fewer workers than jobs may start.
        long share = (options.Count + options.Jobs - 1) / options.Jobs;
        var workers = new List<(Process Process, Task<string> Output, long From, long To)>();
        for (long from = options.From; from < options.From + options.Count; from += share)
        {
            // The end is exclusive, and the last share is cut to what is left.
            long to = Math.Min(from + share, options.From + options.Count);
            // Redirection requires UseShellExecute to be false. Error output is not redirected, so
            // the workers' messages reach the console while they run.
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Started as `dotnet Fuzz.dll`, the workers need the program's path; started as the program itself, not.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
            // Each worker gets the run's own seed and the true input numbers, so input n is the
            // same whatever the number of jobs. The length limit must go along too, because
            // Mutator cuts inputs to it.
            foreach (string arg in new[]
                     {
                         "--worker", "--reader", name, "--seed", options.Seed.ToString(CultureInfo.InvariantCulture),
                         "--from", from.ToString(CultureInfo.InvariantCulture), "--count", (to - from).ToString(CultureInfo.InvariantCulture),
                         "--max-len", options.MaxLength.ToString(CultureInfo.InvariantCulture), "--out", options.Out,
                     })
            {
                start.ArgumentList.Add(arg);
            }

            if (options.Write != null)
            {
                start.ArgumentList.Add("--write");
                start.ArgumentList.Add(options.Write);
            }
            var process = Process.Start(start)!;
            // Reading starts at once. If it waited until after WaitForExit, a worker that filled
            // the pipe would block and neither process would go on.
            workers.Add((process, process.StandardOutput.ReadToEndAsync(), from, to));
        }
        var total = new Result { Reader = name };
        foreach (var (process, output, from, to) in workers)
        {
            process.WaitForExit();
            // The worker prints its Result last, as one line of JSON. Taking the last line that
            // starts with a brace skips anything else printed to output before it.
            string? last = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith('{'));
            Result? part = last == null ? null : JsonSerializer.Deserialize<Result>(last);
            // Either sign is enough to count the worker as lost: a bad exit code, or no result
            // line.
            if (process.ExitCode != 0 || part == null)
            {
                Console.Error.WriteLine($"{name}: the worker for inputs {from} to {to - 1} ended with exit code {process.ExitCode}" + (process.ExitCode == Worker.HangExit ? " (a call that never returned, kept in " + options.Out + ")" : ""));
                total.Crashed++;
            }
            // A worker that ended early printed no result, so its inputs are missing from the
            // totals and appear only as a lost worker.
            if (part != null) total.Add(part);
        }
        total.Seconds = clock.Elapsed.TotalSeconds;
        return total;
    }

    internal sealed class Options
    {
        public string[] Readers { get; private set; } = ["all"];
        public long Count { get; private set; } = 1_000_000;
        public ulong Seed { get; private set; } = 1;
        public long From { get; private set; }
        /// <summary>
        /// Integer division gives 0 on a single core, hence the lower bound of 1.
        /// </summary>
        public int Jobs { get; private set; } = Math.Max(1, Environment.ProcessorCount / 2);
        public int MaxLength { get; private set; } = 4096;
        public string Out { get; private set; } = Path.Combine(Path.GetTempPath(), "fuzz-findings");
        public string? Write { get; private set; }
        public bool Worker { get; private set; }

        /// <summary>The options, none for --help; throws <see cref="ArgumentException"/> with the cause for a bad one.</summary>
        public static Options? Parse(string[] args)
        {
            var o = new Options();
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i on to the value, so the loop continues after it. When the value is
                // missing, i has not moved and args[i] is still the option to name.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
                // Value has already moved i when this throws, so the option's name is at i - 1.
                // NumberStyles.None accepts digits only: "-5", "1,000" and " 7" are all refused.
                long Number(long min) => long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= min
                    ? n : throw new ArgumentException(args[i - 1] + " needs a whole number of at least " + min);
                switch (args[i])
                {
                    // Ends parsing on the spot: options before it have been checked, those after
                    // it are not looked at.
                    case "--help" or "-h":
                        return null;
                    case "--reader":
                        o.Readers = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                        break;
                    case "--count":
                        o.Count = Number(1);
                        break;
                    case "--seed":
                        o.Seed = (ulong)Number(0);
                        break;
                    case "--from":
                        o.From = Number(0);
                        break;
                    case "--jobs":
                        // Capped while still a long, so a huge number becomes 256 instead of
                        // overflowing in the cast. --max-len is narrowed the same way.
                        o.Jobs = (int)Math.Min(Number(1), 256);
                        break;
                    case "--max-len":
                        o.MaxLength = (int)Math.Min(Number(1), 1 << 24);
                        break;
                    case "--out":
                        o.Out = Path.GetFullPath(Value());
                        break;
                    case "--write":
                        o.Write = Path.GetFullPath(Value());
                        break;
                    // Not listed in Usage, because RunReader adds it when it starts a worker.
                    case "--worker":
                        o.Worker = true;
                        break;
                    default:
                        throw new ArgumentException("unknown option " + args[i]);
                }
            }
            return o;
        }
    }

    /// <summary>What one worker (or, added up, one reader) found.</summary>
    internal sealed class Result
    {
        /// <summary>
        /// The worker sends this object to the parent as JSON, so the properties need public
        /// setters: the serializer would skip a private one and leave the default value without an
        /// error.
        /// </summary>
        public string Reader { get; set; } = "";
        public long Inputs { get; set; }
        public long Escaped { get; set; }
        public long Slow { get; set; }
        public long Heavy { get; set; }
        public long Valid { get; set; }
        public int Crashed { get; set; }
        public double Seconds { get; set; }
        public double MaxMilliseconds { get; set; }
        public long MaxBytes { get; set; }
        public long MaxBytesInput { get; set; }
        public long SlowestInput { get; set; }

        /// <summary>
        /// Each maximum is copied together with its input number, so the two always belong to the
        /// same call; on a tie the earlier one stays. Seconds and Crashed are left out because
        /// RunReader sets them: workers run side by side, and their summed times would exceed the
        /// time that passed.
        /// </summary>
        public void Add(Result other)
        {
            Inputs += other.Inputs;
            Escaped += other.Escaped;
            Slow += other.Slow;
            Heavy += other.Heavy;
            Valid += other.Valid;
            if (other.MaxMilliseconds > MaxMilliseconds) (MaxMilliseconds, SlowestInput) = (other.MaxMilliseconds, other.SlowestInput);
            if (other.MaxBytes > MaxBytes) (MaxBytes, MaxBytesInput) = (other.MaxBytes, other.MaxBytesInput);
        }
    }

    /// <summary>One process's share of one reader's inputs, read one at a time on one thread.</summary>
    internal static class Worker
    {
        /// <summary>
        /// Differs from the codes 0, 1 and 2 that Main otherwise returns, so RunReader can tell a
        /// hang from another failure.
        /// </summary>
        public const int HangExit = 3;
        /// <summary>
        /// Limits the files, not the counts, and applies per worker: with 4 workers a reader can
        /// leave up to 40 inputs of one kind.
        /// </summary>
        private const int KeptPerKind = 10;

        /// <summary>
        /// This field and the next two are written by the reading thread and polled by the
        /// watchdog, hence the Volatile access.
        /// </summary>
        private static long _callStarted;
        /// <summary>
        /// -1 means that no call is running. Input numbers start at 0, as --from accepts nothing
        /// lower.
        /// </summary>
        private static long _callIndex = -1;
        private static byte[]? _callInput;

        /// <summary>
        /// Reads the inputs from From up to From + Count and prints the Result at the end. An
        /// exception outside the measured call, such as a refused seed, ends the process without a
        /// result, and the parent counts the worker as lost.
        /// </summary>
        public static int Run(Options options)
        {
            string name = options.Readers.Single();
            string scratch = Directory.CreateTempSubdirectory("gem-fuzz-").FullName;
            try
            {
                // The host's data directory lies in this process's own scratch folder, so parallel
                // workers do not share it and the finally block removes it.
                HeadlessHost.Start(new HostOptions
                {
                    DataDirectory = Path.Combine(scratch, "data"),
                    StartupAssemblies = [typeof(HeadlessHost).Assembly],
                });
                Reader reader = Readers.All(scratch).Single(r => r.Name == name);
                IReadOnlyList<byte[]> seeds = reader.Seeds();
                for (int k = 0; k < seeds.Count; k++)
                {
                    // A seed its own reader refuses would leave the mutations nothing valid to start from.
                    reader.Prepare?.Invoke(seeds[k]);
                    if (!reader.Read(seeds[k])) throw new InvalidOperationException($"seed {k} of {name} is not taken as valid");
                }
                var mutator = new Mutator(seeds, reader.Tokens, options.MaxLength, reader.Repair);
                string findings = Path.Combine(options.Out, name);
                var kept = new Dictionary<string, int>();
                var result = new Result { Reader = name };
                // Allocations by native code do not show in the managed count, so readers marked
                // Native have their resident memory watched as well.
                using var resident = reader.Native ? new ResidentMemory() : null;
                StartWatchdog(findings, name);

                var clock = Stopwatch.StartNew();
                for (long index = options.From; index < options.From + options.Count; index++)
                {
                    // Made before the baselines below are taken, as is the Prepare call, so
                    // neither is charged to the reader.
                    byte[] input = mutator.Make(options.Seed, name, index);
                    if (options.Write != null)
                    {
                        Directory.CreateDirectory(options.Write);
                        File.WriteAllBytes(Path.Combine(options.Write, name + "-" + index.ToString(CultureInfo.InvariantCulture) + ".bin"), input);
                    }
                    reader.Prepare?.Invoke(input);
                    Exception? escaped = null;
                    resident?.Reset();
                    // The count is for the whole process and only grows: memory already collected
                    // still counts, so this measures the total allocated, not the peak. The
                    // precise form is slower but does not leave out recent allocations.
                    long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
                    Volatile.Write(ref _callInput, input);
                    Volatile.Write(ref _callIndex, index);
                    long started = Stopwatch.GetTimestamp();
                    Volatile.Write(ref _callStarted, started);
                    try
                    {
                        if (reader.Read(input)) result.Valid++;
                    }
                    catch (Exception e)
                    {
                        // Any exception type counts, since Read has a false result for input it
                        // does not accept. Storing it lets the time and memory of the failed call
                        // be recorded too. A stack overflow cannot be caught here and ends the
                        // worker.
                        escaped = e;
                    }
                    TimeSpan elapsed = Stopwatch.GetElapsedTime(started);
                    // Cleared before the bookkeeping, so the watchdog does not take time spent
                    // writing findings for part of the call.
                    Volatile.Write(ref _callIndex, -1);
                    long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
                    long grown = resident?.Growth() ?? 0;
                    // The larger of the two and not their sum, as managed allocations can raise
                    // resident memory too and would be counted twice.
                    long bytes = Math.Max(allocated, grown);

                    result.Inputs++;
                    if (bytes > result.MaxBytes) (result.MaxBytes, result.MaxBytesInput) = (bytes, index);
                    if (elapsed.TotalMilliseconds > result.MaxMilliseconds) (result.MaxMilliseconds, result.SlowestInput) = (elapsed.TotalMilliseconds, index);
                    // The three checks are independent: a call that throws after 2 s and 20 MB is
                    // counted and kept under all three kinds.
                    if (escaped != null)
                    {
                        result.Escaped++;
                        Keep(findings, "escaped", index, input, escaped.GetType().FullName + ": " + escaped.Message + "\n" + escaped.StackTrace, kept);
                    }
                    if (elapsed > _slow)
                    {
                        result.Slow++;
                        Keep(findings, "slow", index, input, elapsed.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms", kept);
                    }
                    if (bytes > HeavyBytes)
                    {
                        result.Heavy++;
                        Keep(findings, "heavy", index, input, allocated + " managed bytes allocated, resident memory grew by " + grown + " bytes", kept);
                    }
                }
                result.Seconds = clock.Elapsed.TotalSeconds;
                // Must stay on one line, since RunReader parses a single line that starts with a
                // brace; indented JSON would be read as a lost worker.
                Console.WriteLine(JsonSerializer.Serialize(result));
                return 0;
            }
            finally
            {
                try
                {
                    Directory.Delete(scratch, recursive: true);
                }
                catch (IOException)
                {
                    // A reader left something behind that cannot go; the temp folder is cleared in time.
                }
            }
        }

        /// <summary>
        /// Counts every finding of a kind but writes files only for the first ten. A kind not seen
        /// before starts at 0, because TryGetValue sets count to its default.
        /// </summary>
        private static void Keep(string folder, string kind, long index, byte[] input, string note, Dictionary<string, int> kept)
        {
            kept.TryGetValue(kind, out int count);
            kept[kind] = count + 1;
            if (count >= KeptPerKind) return;
            // Created with the first finding, so a run without any leaves no folder for the
            // reader.
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, kind + "-" + index.ToString(CultureInfo.InvariantCulture));
            File.WriteAllBytes(path + ".bin", input);
            File.WriteAllText(path + ".txt", note + "\n");
            // Goes to error, as output is reserved for the result line. The folder is named after
            // the reader, and only the note's first line is shown, which leaves out the stack
            // trace.
            Console.Error.WriteLine($"{Path.GetFileName(folder)} input {index}: {kind}: {note.Split('\n')[0]}");
        }

        // A call that never returns cannot be stopped, only reported: its input is kept and the worker ends.
        private static void StartWatchdog(string findings, string name)
        {
            var watchdog = new Thread(() =>
            {
                while (true)
                {
                    // Polling five times a second reports a hang soon after the 30 s are up, at
                    // little cost to the call being timed.
                    Thread.Sleep(200);
                    long index = Volatile.Read(ref _callIndex);
                    if (index < 0 || Stopwatch.GetElapsedTime(Volatile.Read(ref _callStarted)) < _hang) continue;
                    // Reads the index a second time, so a call that finished while its time was
                    // being checked is not reported as hung.
                    if (Volatile.Read(ref _callIndex) != index) continue;
                    Directory.CreateDirectory(findings);
                    File.WriteAllBytes(Path.Combine(findings, "hang-" + index.ToString(CultureInfo.InvariantCulture) + ".bin"), Volatile.Read(ref _callInput)!);
                    Console.Error.WriteLine($"{name} input {index} did not return within {_hang.TotalSeconds} s");
                    // Ends the process while the reading thread is still inside the call, so no
                    // result line is printed and RunReader counts this worker as lost.
                    Environment.Exit(HangExit);
                }
            })
            { IsBackground = true, Name = "fuzz watchdog" };
            // As a background thread it does not keep the process alive once Run has returned.
            watchdog.Start();
        }
    }
}
