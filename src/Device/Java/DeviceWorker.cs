using System.Collections.Concurrent;
using Engine;

namespace Device.Java;

/// <summary>
/// The SDK's own thread: every callback of the device's Java side is made from here, as a phone's SDK makes them
/// from its threads. One thread serves the whole process.
/// </summary>
internal static class DeviceWorker
{
    private static readonly BlockingCollection<Action> s_Queue = new();
    private static readonly Lazy<Thread> s_Thread = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    public static int ThreadId => s_Thread.Value.ManagedThreadId;

    /// <summary>
    /// Runs the calls on the SDK thread in order and waits until it has made them. The calls hand themselves to the
    /// main loop (the bridge's proxies do that), so each arrives at the start of the next frame, which keeps a run
    /// reproducible. A call that blocks longer than the limit is left to finish on its own.
    /// </summary>
    public static void RunAndWait(IReadOnlyList<Action> calls, TimeSpan limit)
    {
        if (calls.Count == 0) return;
        _ = s_Thread.Value;
        var done = new CountdownEvent(calls.Count);
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            s_Queue.Add(() =>
            {
                try { call(); }
                catch (Exception e) { Debug.LogWarning("Device SDK callback failed: " + e.Message); }
                finally { done.Signal(); }
            });
        }
        // A call still running keeps the counter; it is left to the collector then.
        if (done.Wait(limit)) done.Dispose();
        else Debug.LogWarning("Device SDK: a callback is still running after " + limit.TotalSeconds + " s");
    }

    private static Thread Start()
    {
        var t = new Thread(() =>
        {
            foreach (var work in s_Queue.GetConsumingEnumerable()) work();
        })
        {
            IsBackground = true,
            Name = "Device SDK callbacks",
        };
        t.Start();
        return t;
    }
}
