/*
 * Runs a component that allocates a set amount per update under a headless host, and checks what
 * RunStats makes of it. RunFrames sets the component's static fields, steps the host and finishes
 * the figures before handing them back.
 */
using Engine.Core;
using Engine.Hosting;



namespace Game.Tests;

/// <summary>The allocation figure of the run report measures steady frames only.</summary>
public sealed class RunStatsTests
{
    private sealed class Allocator : Component
    {
        /// <summary>
        /// Static because AddComponent takes no arguments. The values outlive a test, so RunFrames
        /// sets them anew before its first step.
        /// </summary>
        public static int Bytes;
        public static int UntilFrame = int.MaxValue;
        /// <summary>
        /// Holding the array in a static field keeps the allocation from being optimised away.
        /// </summary>
        public static object? Keep;

        protected override void Update()
        {
            if (Time.FrameCount <= UntilFrame) Keep = new byte[Bytes];
        }
    }

    private static RunStats RunFrames(int frames, int bytesPerUpdate, int allocateUntilFrame)
    {
        var host = HeadlessHost.Start();
        Allocator.Bytes = bytesPerUpdate;
        Allocator.UntilFrame = allocateUntilFrame;
        new GameObject("allocator").AddComponent<Allocator>();
        var stats = new RunStats();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            stats.FrameEnded();
        }
        stats.Finish();
        return stats;
    }

    [Fact]
    public void Steady_allocations_are_counted_per_frame()
    {
        // A byte[1000] is 1024 bytes with its header, each frame.
        var stats = RunFrames(180, 1000, int.MaxValue);
        Assert.InRange(stats.AllocatedBytesPerFrame, 1000, 1200);
    }

    [Fact]
    public void Allocations_of_the_first_second_do_not_count()
    {
        // Heavy start-up work in the first half second, then nothing.
        var stats = RunFrames(180, 100_000, 30);
        // The start-up work is about 3 MB; spread over all 180 frames it would show as some 16,700
        // bytes each.
        Assert.InRange(stats.AllocatedBytesPerFrame, 0, 50);
        // The frame count still includes the frames left out of the allocation figure.
        Assert.Equal(180, stats.Frames);
    }

    [Fact]
    public void Figures_need_a_finished_run()
    {
        var stats = new RunStats();
        Assert.Throws<InvalidOperationException>(() => stats.ToJsonLine());
    }
}
