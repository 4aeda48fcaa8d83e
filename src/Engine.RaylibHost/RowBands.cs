using System.Runtime.ExceptionServices;

namespace Engine.RaylibHost;

/// <summary>
/// Shares rows of work out to the thread pool in bands, works on them on the calling thread as well, and returns
/// when every band is done. What a share needs (its work items and the lock it waits on) is made on the first
/// shares and kept, so a share allocates nothing once warm (unless the pool has not yet run the helpers of every share made,
/// when one more is made). The caller never waits for a pool thread to start: a
/// band no pool thread has taken yet it works itself.
/// </summary>
internal sealed class RowBands
{
    private readonly Action<int, int> _work;
    private readonly List<Share> _shares = new();

    /// <param name="work">Does the rows from the first (inclusive) to the second (exclusive); called on several
    /// threads at once, with bands that never overlap.</param>
    public RowBands(Action<int, int> work) => _work = work;

    /// <summary>Runs the work over <paramref name="rows"/> rows cut into <paramref name="bands"/> bands; rethrows the
    /// first failure of a band.</summary>
    public void Run(int rows, int bands)
    {
        if (rows <= 0) return;
        bands = Math.Clamp(bands, 1, rows);
        if (bands == 1)
        {
            _work(0, rows);
            return;
        }
        var share = FreeShare(bands - 1);
        share.Begin(rows, bands);
        for (int i = 0; i < bands - 1; i++) ThreadPool.UnsafeQueueUserWorkItem(share.Helpers[i], preferLocal: false);
        share.Help();
        share.WaitAndRethrow();
    }

    /// <summary>Every helper queued so far has run (a share made now would be one already made).</summary>
    internal bool Idle
    {
        get
        {
            foreach (var s in _shares)
                if (!s.Idle) return false;
            return true;
        }
    }

    // A share whose helpers have all run (a helper queued last time may still be waiting for a pool thread; its
    // share is left alone until it has), with at least that many helpers.
    private Share FreeShare(int helpers)
    {
        foreach (var s in _shares)
            if (s.Idle && s.Helpers.Length >= helpers) return s;
        var share = new Share(_work, Math.Max(helpers, Environment.ProcessorCount * 2));
        _shares.Add(share);
        return share;
    }

    private sealed class Share
    {
        private readonly Action<int, int> _work;
        private readonly object _gate = new();
        private int _rows, _bands, _next, _done, _outstanding;
        private ExceptionDispatchInfo? _failure;

        public readonly Helper[] Helpers;

        public Share(Action<int, int> work, int helpers)
        {
            _work = work;
            Helpers = new Helper[helpers];
            for (int i = 0; i < helpers; i++) Helpers[i] = new Helper(this);
        }

        public bool Idle => Volatile.Read(ref _outstanding) == 0;

        public void Begin(int rows, int bands)
        {
            _rows = rows;
            _bands = bands;
            _done = 0;
            _failure = null;
            Volatile.Write(ref _outstanding, bands - 1);
            Volatile.Write(ref _next, 0);
        }

        /// <summary>Takes bands until none is left.</summary>
        public void Help()
        {
            int band;
            while ((band = Interlocked.Increment(ref _next) - 1) < _bands)
            {
                try { _work(_rows * band / _bands, _rows * (band + 1) / _bands); }
                catch (Exception e) { Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null); }
                if (Interlocked.Increment(ref _done) == _bands)
                    lock (_gate) Monitor.PulseAll(_gate);
            }
        }

        public void HelperDone() => Interlocked.Decrement(ref _outstanding);

        public void WaitAndRethrow()
        {
            // The bands still running are on threads that have started: they end without this thread's help.
            lock (_gate)
            {
                while (Volatile.Read(ref _done) < _bands) Monitor.Wait(_gate);
            }
            _failure?.Throw();
        }
    }

    private sealed class Helper(Share share) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            share.Help();
            share.HelperDone();
        }
    }
}
