namespace Engine.Core;

/// <summary>
/// The first time a thread really blocks (a lock another thread holds, a wait that is not answered at once), the
/// runtime grows that thread's own storage: half a kilobyte to several, the more types the process has loaded. The
/// main thread blocks only when a worker is slower than the frame (a headless frame waiting for a copy, a post
/// racing a worker's), so on a loaded machine that first time used to land on a random frame of play. Binding the
/// main thread pays it at once: one lock held by a helper thread while this thread asks for it, and one wait.
/// </summary>
internal static class BlockingWarmup
{
    [ThreadStatic] private static bool _done;

    internal static void Run()
    {
        if (_done) return;
        _done = true;
        var gate = new object();
        int state = 0; // 1 once the helper holds the gate
        var helper = new Thread(() =>
        {
            lock (gate)
            {
                long contentions = Monitor.LockContentionCount;
                Volatile.Write(ref state, 1);
                long deadline = Environment.TickCount64 + 1000;
                while (Monitor.LockContentionCount == contentions && Environment.TickCount64 < deadline) Thread.Sleep(1);
                // Held a little longer, so the asking thread is past its spinning and asleep on the lock.
                Thread.Sleep(2);
            }
        })
        { IsBackground = true, Name = "Blocking warm-up" };
        helper.Start();
        while (Volatile.Read(ref state) == 0) Thread.Yield();
        lock (gate) Monitor.Wait(gate, 0);
        helper.Join();
    }
}
