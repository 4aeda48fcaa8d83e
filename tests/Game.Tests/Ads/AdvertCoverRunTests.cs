using System.Text.Json;
using Device.Java;
using Engine.Hosting;
using Game.Tests.CommandLine;

namespace Game.Tests.Ads;

/// <summary>
/// Thirty levels headless under adverts that misbehave: cards that cannot be closed for ten minutes are taken down
/// after a minute and every level is still won; rewarded adverts that fail to show half the time are shown again
/// later to a player out of hints.
/// </summary>
public sealed class AdvertCoverRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-cover-run-").FullName;

    public void Dispose()
    {
        HeadlessHost.Start();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private JsonElement Run(string adSettings, string player)
    {
        File.WriteAllText(Path.Combine(_dir, DeviceAdSettings.FileName), adSettings);
        var run = GameProcess.Run(TimeSpan.FromSeconds(240), "--headless", "--autoplay", player, "--levels", "30", "--seed", "7", "--data-dir", _dir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        return JsonDocument.Parse(run.StdOutLines[^1]).RootElement.Clone();
    }

    [Fact]
    public void Interstitials_that_cannot_be_closed_are_taken_down_after_a_minute_and_the_good_player_wins_every_level()
    {
        var json = Run("{\"interstitialSeconds\":600}", "good");

        Assert.Equal((30, 0), (json.GetProperty("levelsWon").GetInt32(), json.GetProperty("levelsLost").GetInt32()));
        int interstitials = json.GetProperty("adsShown").GetProperty("interstitial").GetInt32();
        Assert.True(interstitials >= 2, $"{interstitials} interstitials");
        // Each was taken down, and the next came only after the interval of running game time that followed.
        var log = File.ReadAllText(Path.Combine(_dir, "game.log"));
        Assert.Contains("interstitial advert did not report its close within 60 s; it is taken down", log);
        Assert.True(interstitials < json.GetProperty("gameSeconds").GetDouble() / 60.0);
    }

    [Fact]
    public void Rewarded_adverts_that_fail_to_show_half_the_time_are_still_shown_to_a_player_out_of_hints()
    {
        // The bad player never makes a group, so it is shown a hint every level and runs out after nine.
        var json = Run("{\"failureRate\":0.5}", "bad");

        Assert.True(json.GetProperty("adsShown").GetProperty("rewarded").GetInt32() >= 2, json.GetProperty("adsShown").ToString());
        Assert.Equal(30, json.GetProperty("levelsLost").GetInt32());
    }
}
