/*
 * Times one headless frame whose component spins for a set duration, and checks that both the
 * phase ticks and the frame's total show the cost; a second test polls the ahead-of-time compile
 * count until it settles. The first test works through static state: the component's duration and
 * the phase switch are set before the step, and the switch goes off again in a finally even when
 * an assertion fails.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>What the benchmarks read of a frame: its work, the phases it went to, and the code compiled ahead.</summary>
public sealed class FrameProbeTests
{
    private sealed class SlowUpdate : Component
    {
        public static double Milliseconds;

        protected override void Update()
        {
            // Turns milliseconds into stopwatch ticks: at 10,000,000 ticks a second, 5 ms is
            // 50,000 ticks. Spinning to that deadline cannot end early, so the lower bound of 5
            // asserted below holds.
            long until = Stopwatch.GetTimestamp() + (long)(Milliseconds * Stopwatch.Frequency / 1000);
            while (Stopwatch.GetTimestamp() < until) { }
        }
    }

    [Fact]
    public void AFrameSlowInItsUpdatesShowsThereAndInTheFramesWork()
    {
        var host = HeadlessHost.Start();
        SlowUpdate.Milliseconds = 5;
        new GameObject("slow").AddComponent<SlowUpdate>();
        FramePhases.Enabled = true;
        try
        {
            host.Step();
            int updates = Array.IndexOf(FramePhases.Names, "updates");
            double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
            Assert.True(Ms(FramePhases.Ticks[updates]) >= 5, $"updates took {Ms(FramePhases.Ticks[updates])} ms");
            Assert.True(FrameWork.LastMilliseconds >= Ms(FramePhases.Ticks.Sum()));
            Assert.Equal(1, FrameWork.Recorded);
        }
        finally
        {
            FramePhases.Enabled = false;
        }
    }

    [Fact]
    public void CodeIsCompiledAheadOnAWorkerOnce()
    {
        JitWarmup.Start(new[] { typeof(EngineObject).Assembly });
        JitWarmup.Start(new[] { typeof(EngineObject).Assembly });
        var deadline = Environment.TickCount64 + 60_000;
        int seen = -1;
        // Done once the count stops rising (the engine has far more than a few hundred methods to compile).
        while (Environment.TickCount64 < deadline)
        {
            int now = JitWarmup.Compiled;
            // Two equal readings 200 ms apart mean the count has settled; the floor of 500 keeps
            // two early zeros from ending the wait.
            if (now == seen && now > 500) break;
            seen = now;
            Thread.Sleep(200);
        }
        Assert.True(JitWarmup.Compiled > 500, $"{JitWarmup.Compiled} methods compiled ahead");
    }
}
