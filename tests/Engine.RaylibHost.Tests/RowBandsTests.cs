namespace Engine.RaylibHost.Tests;

/// <summary>
/// Rows shared out to the thread pool in bands: every row is worked once, a band's failure reaches the caller, and
/// once warm a share allocates nothing on the calling thread, also when it has to wait for bands still running.
/// </summary>
public sealed class RowBandsTests
{
    [Theory]
    [InlineData(1, 8)]    // fewer rows than bands
    [InlineData(7, 3)]    // bands of unequal size
    [InlineData(100, 1)]
    [InlineData(1000, 30)]
    public void Every_row_is_worked_exactly_once(int rows, int bands)
    {
        var counts = new int[rows];
        var shares = new RowBands((from, to) =>
        {
            for (int y = from; y < to; y++) Interlocked.Increment(ref counts[y]);
        });

        for (int run = 0; run < 3; run++) shares.Run(rows, bands);

        Assert.All(counts, c => Assert.Equal(3, c));
    }

    [Fact]
    public void A_failing_band_is_rethrown_to_the_caller_and_the_next_run_still_works_every_row()
    {
        bool fail = true;
        var done = new int[64];
        var shares = new RowBands((from, to) =>
        {
            if (fail && from == 0) throw new InvalidOperationException("band 0");
            for (int y = from; y < to; y++) Interlocked.Increment(ref done[y]);
        });

        var e = Assert.Throws<InvalidOperationException>(() => shares.Run(64, 8));
        Assert.Equal("band 0", e.Message);

        fail = false;
        Array.Clear(done);
        shares.Run(64, 8);
        Assert.All(done, c => Assert.Equal(1, c));
    }

    [Fact]
    public void A_warm_share_allocates_nothing_on_the_caller_even_when_it_waits_for_slow_bands()
    {
        int caller = Environment.CurrentManagedThreadId;
        int waitedFor = 0;
        // Every band takes a while, so the pool's threads take some and the caller, out of bands, waits for theirs.
        var shares = new RowBands((from, to) =>
        {
            Thread.Sleep(2);
            if (Environment.CurrentManagedThreadId != caller) Interlocked.Increment(ref waitedFor);
        });
        for (int i = 0; i < 3; i++) shares.Run(64, 8);

        waitedFor = 0;
        Func<bool> idle = () => shares.Idle;
        long allocated = 0;
        for (int i = 0; i < 20; i++)
        {
            // As uploads come seconds apart, the pool has run the last share's helpers by the next.
            Assert.True(SpinWait.SpinUntil(idle, 5000));
            long before = GC.GetAllocatedBytesForCurrentThread();
            shares.Run(64, 8);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(waitedFor > 0, "no band ran on a pool thread");
        Assert.Equal(0, allocated);
    }
}
