using Engine;

namespace Device.Java;

/// <summary>One callback of the SDK: the method of a proxy, with its arguments.</summary>
internal readonly record struct SdkCallback(JavaProxy Proxy, string Method, object?[] Args);

/// <summary>
/// The SDK's own thread: every callback of the device's Java side is made from here, as a phone's SDK makes them
/// from its threads. One thread serves the whole process; its batch and its signals are reused, so handing it a
/// frame's callbacks allocates nothing.
/// </summary>
internal static class DeviceWorker
{
    private static readonly object s_Gate = new();
    private static Worker? s_Worker;

    public static int ThreadId
    {
        get { lock (s_Gate) return (s_Worker ??= new Worker()).ThreadId; }
    }

    /// <summary>
    /// Makes the calls on the SDK thread in order and waits until it has made them. The calls hand themselves to the
    /// main loop (the bridge's proxies do that), so each arrives at the start of the next frame, which keeps a run
    /// reproducible. A batch that blocks longer than the limit is left to finish on its own, on a thread that is then
    /// given up; the next batch gets a thread of its own.
    /// </summary>
    public static void RunAndWait(List<SdkCallback> calls, TimeSpan limit)
    {
        if (calls.Count == 0) return;
        Worker worker;
        lock (s_Gate) worker = s_Worker ??= new Worker();
        if (worker.RunAndWait(calls, limit)) return;
        lock (s_Gate) if (ReferenceEquals(s_Worker, worker)) s_Worker = null;
        Debug.LogWarning("Device SDK: a callback is still running after " + limit.TotalSeconds + " s");
    }

    private sealed class Worker
    {
        private readonly List<SdkCallback> m_Batch = new(16);
        private readonly AutoResetEvent m_Start = new(false);
        // The batch's end is waited for on a lock made with the worker: a slim event makes its own lock object at its
        // first wait that has to block, which came on a random frame of play (whenever the SDK thread was slower).
        private readonly object m_DoneGate = new();
        private bool m_IsDone;
        private readonly Thread m_Thread;

        public Worker()
        {
            m_Thread = new Thread(Serve) { IsBackground = true, Name = "Device SDK callbacks" };
            m_Thread.Start();
        }

        public int ThreadId => m_Thread.ManagedThreadId;

        /// <summary>False when the batch did not end within the limit: this worker is then no longer used.</summary>
        public bool RunAndWait(List<SdkCallback> calls, TimeSpan limit)
        {
            m_Batch.Clear();
            m_Batch.AddRange(calls);
            lock (m_DoneGate) m_IsDone = false;
            m_Start.Set();
            long end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
            lock (m_DoneGate)
            {
                while (!m_IsDone)
                {
                    long left = end - Environment.TickCount64;
                    if (left <= 0) return false;
                    Monitor.Wait(m_DoneGate, (int)Math.Min(left, int.MaxValue));
                }
                return true;
            }
        }

        private void Serve()
        {
            while (true)
            {
                m_Start.WaitOne();
                for (int i = 0; i < m_Batch.Count; i++)
                {
                    var call = m_Batch[i];
                    try { call.Proxy.Invoke(call.Method, call.Args); }
                    catch (Exception e) { Debug.LogWarning("Device SDK callback failed: " + e.Message); }
                }
                lock (m_DoneGate)
                {
                    m_IsDone = true;
                    Monitor.PulseAll(m_DoneGate);
                }
            }
        }
    }
}
