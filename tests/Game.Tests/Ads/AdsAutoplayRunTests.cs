/*
 * Checks adverts during automatic play at two fill rates, and where the banner lies on a tall
 * screen. The first test runs the game as a separate process and judges it by its summary line,
 * analytics and log. The second plays in this process and records the hub's events on the game
 * clock, which shows when and in which state each interstitial opened. Both write the advert
 * settings into the test's own folder before the game starts.
 */
using System.Globalization;
using System.Text.Json;
using Device.Java;
using Engine.Core;
using Engine.Hosting;
using Engine.Java;
using Engine.Rendering;
using Game.Autoplay;
using Game.Runs;
using Game.Tests.CommandLine;
using Tarvo.Ads;
using Tarvo.Ads.Hub;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Ads;

/// <summary>
/// Ten levels played by the built-in player with adverts on, at fill rates of 100 % and 30 %: every level ends, the
/// game is never left paused, and interstitials come only between levels and never within the interval.
/// </summary>
public sealed class AdsAutoplayRunTests : IDisposable
{
    /// <summary>
    /// Also sets the frame budget of both runs: 10 * 60 * 900 = 540,000 frames, or 900 s of play a
    /// level at 60 frames a second.
    /// </summary>
    private const int Levels = 10;
    /// <summary>
    /// xUnit makes a new instance for each case, so no settings, analytics or log carry over from
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-ads-run-").FullName;

    public void Dispose()
    {
        // Starts a host without this folder before deleting it. A file still held raises an
        // IOException, which is swallowed so that clean-up cannot fail a finished test.
        HeadlessHost.Start();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The invariant culture keeps 0.3 from being written as 0,3, which would not be valid JSON.
    /// </summary>
    private void WriteAdSettings(double fillRate)
        => File.WriteAllText(Path.Combine(_dir, DeviceAdSettings.FileName),
            "{\"fillRate\": " + fillRate.ToString(CultureInfo.InvariantCulture) + ", \"loadLatencySeconds\": 1}");

    [Theory]
    [InlineData(1.0, 3)]
    [InlineData(0.3, 4)]
    public void Ten_levels_end_with_interstitials_no_more_often_than_the_interval_allows(double fillRate, int seed)
    {
        WriteAdSettings(fillRate);
        // The literal "10" must agree with Levels, which the assertions use. Two limits end a
        // stuck run: 240 s of real time and the frame budget.
        var run = GameProcess.Run(TimeSpan.FromSeconds(240), "--headless", "--autoplay", "good", "--levels", "10",
            "--frames", (Levels * 60 * 900).ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", _dir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        // The summary is the last line of standard output. The exit code is checked first, so a
        // crash is reported with its error text and not as a parsing failure.
        var json = JsonDocument.Parse(run.StdOutLines[^1]).RootElement;

        // Every level ended: a game left paused would have stopped the clock and never reached the tenth.
        Assert.Equal(Levels, json.GetProperty("levelsWon").GetInt32() + json.GetProperty("levelsLost").GetInt32());
        // Counts the ends a second way, from the analytics. The or joins two patterns under one
        // is, so the event name is required for both statuses.
        var ends = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Count(e => e.GetProperty("event").GetString() == "progression" && e.GetProperty("status").GetString() is "Complete" or "Fail");
        Assert.Equal(Levels, ends);

        var shown = json.GetProperty("adsShown");
        int interstitials = shown.GetProperty("interstitial").GetInt32();
        double gameSeconds = json.GetProperty("gameSeconds").GetDouble();
        // Each interstitial needs more than 60 s of running game time after the one before (or the start).
        Assert.True(interstitials < gameSeconds / 60.0, $"{interstitials} interstitials in {gameSeconds} s");
        // At full fill at least one must appear, or the interval check would pass with nothing
        // shown. At 0.3 none is acceptable, since loads may fail.
        Assert.InRange(interstitials, fillRate == 1.0 ? 1 : 0, Levels);
        Assert.Equal(1, shown.GetProperty("banner").GetInt32());
        // Portrait: the Xiaomi library has no app-open adverts, and nothing in the game offers a rewarded one.
        Assert.Equal(0, shown.GetProperty("appOpen").GetInt32());
        Assert.Equal(0, shown.GetProperty("rewarded").GetInt32());

        var log = Path.Combine(_dir, "game.log");
        if (File.Exists(log)) Assert.DoesNotContain("did not report its close", File.ReadAllText(log));
        Assert.DoesNotContain("before the player consented", run.StdErr);
    }

    /// <summary>The same play in this process, where the hub's events can be timed on the game clock.</summary>
    [Theory]
    [InlineData(1.0, 3)]
    [InlineData(0.3, 4)]
    public void Each_interstitial_opens_at_a_level_restart_or_restore_after_the_interval_and_the_game_resumes_after_it(double fillRate, int seed)
    {
        WriteAdSettings(fillRate);
        GameScenes.Install();
        var host = HeadlessHost.Start(GameScenes.HostOptionsFor(new GameOptions { Headless = true, DataDirectory = _dir, Seed = seed }));
        var player = new AutoPlayer(AutoplayMode.Good, seed);
        var opened = new List<(double At, GameState State, double SinceReset)>();
        var closed = new List<double>();
        // The test's own copy of the interval clock. It starts with the game and restarts when an
        // interstitial, rewarded or app-open advert closes, not when one opens.
        double lastReset = Time.GameTimeAsDouble;
        // State and elapsed time are taken inside the handler, because both will have moved on by
        // the time the assertions run.
        AdHub.InterstitilaOpening += () => opened.Add((Time.GameTimeAsDouble, GameStateInfo.Singleton.State, Time.GameTimeAsDouble - lastReset));
        AdHub.InterstitilaClosed += () => { closed.Add(Time.GameTimeAsDouble); lastReset = Time.GameTimeAsDouble; };
        AdHub.RewardClosed += () => lastReset = Time.GameTimeAsDouble;
        AdHub.AppOpenClosed += () => lastReset = Time.GameTimeAsDouble;
        // Counts consecutive paused frames. The limit below is 420 frames: 300 for the 5 s
        // countdown and 2 s to spare.
        int pausedFrames = 0, longestPause = 0;

        // Ends at the tenth level or when the budget runs out; the first assertion afterwards
        // tells the two apart.
        for (int frame = 0; frame < Levels * 60 * 900 && GameRun.LevelsEnded < Levels; frame++)
        {
            host.Step();
            player.FrameEnded();
            pausedFrames = SystemUtility.IsPaused ? pausedFrames + 1 : 0;
            longestPause = Math.Max(longestPause, pausedFrames);
        }

        Assert.Equal(Levels, GameRun.LevelsEnded);
        // Assert.All passes on an empty list, hence the separate check for at least one at full
        // fill.
        Assert.All(opened, o =>
        {
            Assert.True(o.State is GameState.Restart or GameState.Restore, $"opened in {o.State}");
            Assert.True(o.SinceReset > 60.0, $"opened {o.SinceReset} s after the last reset");
        });
        Assert.Equal(opened.Count, closed.Count);
        // Compares the device's own count with the hub's events, so an advert shown without an
        // opening event is noticed.
        Assert.Equal(opened.Count, ((DeviceJavaRuntime)JavaBridge.Runtime!).Ads.ShownCount(DeviceAdKind.Interstitial));
        if (fillRate == 1.0) Assert.NotEmpty(opened);
        // The player closes each advert once its countdown is over (5 s): never stuck under one.
        Assert.InRange(longestPause, 0, 60 * 7);
        Assert.False(SystemUtility.IsPaused);
        Assert.NotNull(ShowAreaStop());
    }

    [Fact]
    public void On_a_tall_screen_the_banner_lies_below_the_stop_line_at_the_play_areas_lower_edge()
    {
        GameScenes.Install();
        var host = HeadlessHost.Start(GameScenes.HostOptionsFor(new GameOptions { Headless = true, DataDirectory = _dir, ScreenWidth = 1080, ScreenHeight = 2400 }));
        Hints.TapGuideSeen.Remember();
        var device = (DeviceJavaRuntime)JavaBridge.Runtime!;
        // The pattern also copes with Screen being null before the banner exists. Waits at most
        // 1,800 frames.
        Assert.True(host.StepUntil(() => device.Screen is { BannerVisible: true }, 60 * 30));

        var stop = ShowAreaStop()!;
        var area = Tarvo.Game.ShowRange.Singleton!;
        var camera = Camera.Main!;
        // Screen y grows upwards from the lower edge, so Bounds.Min is the bottom of the play
        // area, and "below" means a smaller y.
        float areaBottom = camera.WorldToScreenPoint(area.RangeBackgroundRenderer!.Bounds.Min).Y;
        var banner = device.Screen!.BannerScreenRect;
        Assert.False(device.Ads.BannerOnTop);
        Assert.Equal(0f, banner.YMin);
        Assert.True(banner.YMax <= stop.GetScreenY(), $"banner top {banner.YMax}, stop {stop.GetScreenY()}");
        Assert.True(stop.GetScreenY() >= areaBottom, $"stop {stop.GetScreenY()}, play area bottom {areaBottom}");
    }

    private static UIBannerStop? ShowAreaStop() => GameObject.FindObjectOfType<UIBannerStop>(true);
}
