using System.Collections.Concurrent;
using Device.Analytics;
using Engine.Core;
using Engine.Hosting;
using Engine.Services;

namespace Device.Testing;

/// <summary>
/// A fresh engine for one test: a headless host over a temporary data directory, the analytics stand-in
/// installed, and every engine log entry captured.
/// </summary>
public sealed class ServiceTestHost : IDisposable
{
    private readonly ConcurrentQueue<(string Message, string Stack, LogType Type)> _engineLog = new();

    public ServiceTestHost()
    {
        DataDirectory = Directory.CreateTempSubdirectory("gem-services-").FullName;
        Host = HeadlessHost.Start(new HostOptions
        {
            DataDirectory = DataDirectory,
            // Only the engine's own start-up routines: each test wires what it exercises.
            StartupAssemblies = new[] { typeof(HeadlessHost).Assembly },
        });
        Application.TemporaryCachePath = Path.Combine(DataDirectory, "cache");
        Analytics = new JsonlAnalyticsSdk(DataDirectory);
        AnalyticsSdk.Sdk = Analytics;
        Application.LogMessageReceivedThreaded += (message, stack, type) => _engineLog.Enqueue((message, stack, type));
    }

    public string DataDirectory { get; }

    public HeadlessHost Host { get; }

    public JsonlAnalyticsSdk Analytics { get; }

    public IReadOnlyList<(string Message, string Stack, LogType Type)> EngineLog => _engineLog.ToArray();

    public string[] ErrorMessages => Analytics.Events
        .Where(e => e.Kind == AnalyticsRecord.Error)
        .Select(e => e.Message!)
        .ToArray();

    /// <summary>Steps frames until the task has finished, then gives its result (or its error).</summary>
    public T Run<T>(Task<T> task, int maxFrames = 600)
    {
        WaitFor(task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task, int maxFrames = 600)
    {
        WaitFor(task, maxFrames);
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }

    private void WaitFor(Task task, int maxFrames)
    {
        // Worker-thread work (file and socket reads) finishes in wall time, so frames are paced a little.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        for (int i = 0; !task.IsCompleted && (i < maxFrames || DateTime.UtcNow < deadline); i++)
        {
            Host.Step();
            if (!task.IsCompleted)
                Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted, "the task did not finish on the main loop");
    }
}
