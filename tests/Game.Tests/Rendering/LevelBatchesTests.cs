using Device.Java;
using Engine.Core;
using Engine.Drawing;
using Game.Tests.Gameplay;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Rendering;

public class LevelBatchesTests
{
    [Fact]
    public void The_busiest_level_in_play_with_the_banner_up_draws_in_at_most_twenty_batches()
    {
        // The first level of six target gems: six trays on the lane, the most tiles and effects the game shows.
        int level = Array.FindIndex(new LevelSettingAsset().TargetGemSetNames, n => n.StartsWith("TargetGemSet_6_", StringComparison.Ordinal)) + 1;
        using var game = RealGame.Start(level, seed: 5);
        var screen = GameObject.FindObjectOfType<DeviceScreen>();
        int frames = 0, bannerFrames = 0, most = 0, presses = 0, traysAtEntry = -1;
        void Count()
        {
            frames++;
            // The banner loads a few seconds into the run; its frames are the busiest.
            if (screen is not { BannerVisible: true }) return;
            bannerFrames++;
            most = Math.Max(most, DrawBatchCounter.Count(DrawList.Main));
        }

        // Three rounds played as a good player would, every frame counted: entries, presses, lightning, trays flying.
        for (int round = 0; round < 3 && RealGame.State == GameState.Playing; round++)
        {
            int entered = game.Entered.Count;
            game.StepUntil(() => game.Entered.Count > entered || RealGame.State != GameState.Playing, 60f, Count);
            if (traysAtEntry < 0) traysAtEntry = RealGame.Trays().Count;
            foreach (var group in game.PicturesShown(3))
            {
                foreach (var tile in group)
                {
                    game.Press(tile);
                    presses++;
                    Count();
                }
            }
            game.StepUntilTime(RealGame.Now + 1.5, Count);
        }

        Assert.Equal(6, traysAtEntry);
        Assert.True(presses >= 9, $"{presses} presses");
        Assert.True(bannerFrames > frames / 3, $"banner up in {bannerFrames} of {frames} frames");
        Assert.InRange(most, 1, 20);
    }
}
