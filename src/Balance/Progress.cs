using System.Diagnostics;
using System.Globalization;
using Spectre.Console;

namespace Balance;

/// <summary>Shows how far a study has come: a bar on a terminal, a plain line now and then otherwise.</summary>
public static class Progress
{
    /// <summary>Runs <paramref name="work"/>, handing it the callback to call after each finished run.</summary>
    public static async Task<T> RunAsync<T>(TextWriter output, bool terminal, int total, string title, Func<Action, Task<T>> work)
    {
        if (terminal)
        {
            return await AnsiConsole.Progress()
                .AutoClear(false)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(),
                    new RemainingTimeColumn(), new SpinnerColumn())
                .StartAsync(async context =>
                {
                    var task = context.AddTask(title, maxValue: Math.Max(1, total));
                    return await work(() => task.Increment(1));
                });
        }

        var clock = Stopwatch.StartNew();
        var done = 0;
        var lastShown = TimeSpan.Zero;
        var gate = new object();
        output.WriteLine($"{title}: {total} runs");
        var result = await work(() =>
        {
            lock (gate)
            {
                done++;
                // A line every tenth of the study, and at least every ten seconds of a long one.
                var step = Math.Max(1, total / 10);
                if (done == total || done % step == 0 || clock.Elapsed - lastShown > TimeSpan.FromSeconds(10))
                {
                    lastShown = clock.Elapsed;
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{title}: {done}/{total} runs ({100.0 * done / Math.Max(1, total):0} %), {clock.Elapsed.TotalSeconds:0.0} s"));
                }
            }
        });
        return result;
    }
}
