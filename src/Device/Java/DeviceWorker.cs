using Engine.Core;
using Engine.Java;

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
    private static readonly object _gate = new();
    private static Worker? _worker;

    public static int ThreadId
    {
        get { lock (_gate) return (_worker ??= new Worker()).ThreadId; }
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
        lock (_gate) worker = _worker ??= new Worker();
        if (worker.RunAndWait(calls, limit)) return;
        lock (_gate) if (ReferenceEquals(_worker, worker)) _worker = null;
        Debug.LogWarning("Device SDK: a callback is still running after " + limit.TotalSeconds + " s");
    }

    private sealed class Worker
    {
        private readonly List<SdkCallback> _batch = new(16);
        private readonly AutoResetEvent _start = new(false);
        // The batch's end is waited for on a lock made with the worker: a slim event makes its own lock object at its
        // first wait that has to block, which came on a random frame of play (whenever the SDK thread was slower).
        private readonly object _doneGate = new();
        private bool _isDone;
        private readonly Thread _thread;

        public Worker()
        {
            _thread = new Thread(Serve) { IsBackground = true, Name = "Device SDK callbacks" };
            _thread.Start();
        }

        public int ThreadId => _thread.ManagedThreadId;

        /// <summary>False when the batch did not end within the limit: this worker is then no longer used.</summary>
        public bool RunAndWait(List<SdkCallback> calls, TimeSpan limit)
        {
            _batch.Clear();
            _batch.AddRange(calls);
            lock (_doneGate) _isDone = false;
            _start.Set();
            long end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
            lock (_doneGate)
            {
                while (!_isDone)
                {
                    long left = end - Environment.TickCount64;
                    if (left <= 0) return false;
                    Monitor.Wait(_doneGate, (int)Math.Min(left, int.MaxValue));
                }
                return true;
            }
        }

        private void Serve()
        {
            while (true)
            {
                _start.WaitOne();
                for (int i = 0; i < _batch.Count; i++)
                {
                    var call = _batch[i];
                    try { call.Proxy.Invoke(call.Method, call.Args); }
                    catch (Exception e) { Debug.LogWarning("Device SDK callback failed: " + e.Message); }
                }
                lock (_doneGate)
                {
                    _isDone = true;
                    Monitor.PulseAll(_doneGate);
                }
            }
        }
    }
}
