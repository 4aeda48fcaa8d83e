/*
 * The SDK is driven first from eight threads at once and then with its data folder deleted, and
 * its file is read back line by line. The thread test writes each event's thread and sequence
 * number into its fields, so the file alone shows whether a line was lost, torn or out of order.
 * The folder test compares three places: the events in memory, the engine's log captured by the
 * host, and the file.
 */
using System.Text.Json;
using Device.Analytics;
using Engine.Core;
using Engine.Services;

namespace Device.Tests.Analytics;

/// <summary>The analytics stand-in's file: one whole JSON object a line, whatever the threads and the data folder do.</summary>
public sealed class JsonlAnalyticsSdkTests : IDisposable
{
    private readonly ServiceTestHost _env = new();

    public void Dispose() => _env.Dispose();

    private static string[] Lines(JsonlAnalyticsSdk sdk) => File.ReadAllLines(sdk.FilePath!);

    [Fact]
    public void Events_sent_from_many_threads_at_once_are_each_one_whole_line_in_the_order_each_thread_sent_them()
    {
        const int threads = 8, perThread = 200;
        var sdk = new JsonlAnalyticsSdk(_env.DataDirectory);
        // Holds every worker until all eight have arrived, so that the writes really overlap. It
        // needs all of them running at once, hence the matching degree of parallelism.
        using var start = new Barrier(threads);

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                // Even events carry their number as the score, odd ones in the message. The quotes
                // and the newline must be escaped, or one event would spread over two lines.
                if (i % 2 == 0) sdk.NewProgressionEvent(ProgressionStatus.Complete, "Progression0", $"thread {t}", i);
                else sdk.NewErrorEvent(ErrorSeverity.Warning, $"thread {t} event {i} with \"quotes\" and a\nnewline");
            }
        });

        string[] lines = Lines(sdk);
        Assert.Equal(threads * perThread, lines.Length);
        Assert.Equal(Math.Min(threads * perThread, JsonlAnalyticsSdk.MaxKeptEvents), sdk.Events.Count); // memory keeps the latest only
        // The number expected next from each thread. Lines of different threads may mix freely,
        // but thread 3's event 5 must come after its event 4.
        var next = new int[threads];
        foreach (string line in lines)
        {
            var doc = JsonDocument.Parse(line).RootElement;
            int t, i;
            if (doc.GetProperty("event").GetString() == AnalyticsRecord.Progression)
            {
                t = int.Parse(doc.GetProperty("progression02").GetString()!["thread ".Length..]);
                i = doc.GetProperty("score").GetInt32();
            }
            else
            {
                // "thread 3 event 7 with ..." splits into words where [1] is the thread and [3]
                // the number.
                string[] words = doc.GetProperty("message").GetString()!.Split(' ');
                (t, i) = (int.Parse(words[1]), int.Parse(words[3]));
            }
            Assert.Equal(next[t]++, i);
        }
        // Every thread ends at 200, so none lost its last events.
        Assert.All(next, n => Assert.Equal(perThread, n));
    }

    [Fact]
    public void Without_its_data_folder_the_events_are_kept_in_memory_with_one_warning_and_written_once_it_is_back()
    {
        Directory.Delete(_env.DataDirectory, recursive: true);
        var gone = new JsonlAnalyticsSdk(_env.DataDirectory);

        for (int i = 0; i < 3; i++) gone.NewErrorEvent(ErrorSeverity.Error, "lost " + i);
        Assert.Equal(3, gone.Events.Count);
        // Three failed writes, one warning: the log is not filled with a repeat for each event.
        Assert.Single(_env.EngineLog, e => e.Type == LogType.Warning && e.Message.Contains(JsonlAnalyticsSdk.FileName, StringComparison.Ordinal));

        Directory.CreateDirectory(_env.DataDirectory);
        gone.NewProgressionEvent(ProgressionStatus.Start, "Progression0", "Level 2", null);

        var line = JsonDocument.Parse(Assert.Single(Lines(gone))).RootElement;
        Assert.Equal("Level 2", line.GetProperty("progression02").GetString());
        // A null score is left out of the line, not written as null.
        Assert.False(line.TryGetProperty("score", out _));
        Assert.Equal(4, gone.Events.Count);
    }
}
