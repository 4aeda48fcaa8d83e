using Engine.Drawing;
using Tarvo.Framework.State;

namespace Game.Tests.Gameplay;

/// <summary>
/// A level left alone: the banner advert, the hint bulb and its count, the menu gear, the drifting sky and the
/// rolling trays are all on screen and moving, and the hint comes up by itself. Once each of them has been shown,
/// the frames (stepped and drawn into the draw list) allocate nothing on the main thread.
/// </summary>
public sealed class IdleFrameAllocationTests
{
    [Fact]
    public void A_level_left_alone_allocates_nothing_per_frame_once_its_hint_has_come_up()
    {
        using var game = RealGame.Start(level: 1, seed: 7);
        var host = game.Host;
        // The first hint comes up 3 s after the trays start rolling; its first show makes what later ones reuse.
        game.WaitForRound();
        Assert.True(host.StepUntil(() => RealGame.Now >= game.RollStart + 4.0, 60 * 10));
        Assert.Equal(GameState.Playing, RealGame.State);

        long bytes = 0;
        int frames = 0;
        int quads = 0;
        while (frames < 60 * 6 && RealGame.State == GameState.Playing)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - start;
            quads = Math.Max(quads, DrawList.Main.QuadCount);
            frames++;
        }

        // Real frames of a drawn level were measured, so the zero is not one of an empty screen.
        Assert.True(frames >= 60 * 3, $"only {frames} frames in Playing");
        Assert.True(quads > 0);
        Assert.True(bytes == 0, $"{bytes} bytes over {frames} idle frames");
    }
}
