/*
 * Calls Game.CommandLine.Parse inside the test process, with no game started, and reads the
 * GameOptions it returns or the CommandLineException it throws. Parsing has one effect on disk,
 * creating the folder given to --data-dir, so the tests also look at when that happens and when it
 * must not. Other tests in this namespace cover how a refusal looks from outside.
 */
using Game.Autoplay;

namespace Game.Tests.CommandLine;

/// <summary>What the parsed options hold, for the layers that read <see cref="GameOptions"/>.</summary>
public sealed class ParseTests
{
    /// <summary>
    /// The arguments mix both spellings, "--levels 3" and "--frames=500", and the seed of -42 shows
    /// that a value may begin with a dash without being taken for an option.
    /// </summary>
    [Fact]
    public void Every_option_lands_in_the_options()
    {
        var dir = Directory.CreateTempSubdirectory("gem-parse-").FullName;
        var settings = Path.Combine(dir, "remote.json");
        File.WriteAllText(settings, "{}");
        try
        {
            var o = Game.CommandLine.Parse(new[]
            {
                "--screen", "720x1600", "--data-dir", Path.Combine(dir, "data"), "--headless", "--autoplay", "bad",
                "--levels", "3", "--frames=500", "--seed", "-42", "--consent", "decline", "--remote-settings", settings,
            });

            Assert.Equal((720, 1600), (o.ScreenWidth, o.ScreenHeight));
            Assert.Equal(Path.Combine(dir, "data"), o.DataDirectory);
            // The folder did not exist before, so Parse made it.
            Assert.True(Directory.Exists(o.DataDirectory));
            Assert.True(o.Headless);
            Assert.Equal(AutoplayMode.Bad, o.Autoplay);
            Assert.Equal(3, o.Levels);
            Assert.Equal(500, o.Frames);
            Assert.Equal(-42, o.Seed);
            Assert.Equal(ConsentAnswer.Decline, o.Consent);
            Assert.Equal(settings, o.RemoteSettings);
            // The same option takes a file or a URL, and this flag tells readers of RemoteSettings
            // which one they hold.
            Assert.False(o.RemoteSettingsIsUrl);
            // Being headless is not enough for this: the bare --headless in the next test gives
            // false.
            Assert.True(o.IsMeasuredRun);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Defaults_depend_on_the_host()
    {
        var window = Game.CommandLine.Parse(Array.Empty<string>());
        var headless = Game.CommandLine.Parse(new[] { "--headless" });

        Assert.Equal((1080, 2400), (window.ScreenWidth, window.ScreenHeight));
        // Null leaves the choice of folder to whoever starts the game.
        Assert.Null(window.DataDirectory);
        Assert.Equal(ConsentAnswer.Ask, window.Consent);
        // Nobody answers a dialog in a headless run, nor in a window a built-in player plays; a person asked is asked.
        Assert.Equal(ConsentAnswer.Accept, headless.Consent);
        Assert.Equal(ConsentAnswer.Accept, Game.CommandLine.Parse(new[] { "--autoplay", "good" }).Consent);
        // An explicit answer beats the default that --autoplay brings.
        Assert.Equal(ConsentAnswer.Ask, Game.CommandLine.Parse(new[] { "--autoplay", "good", "--consent", "ask" }).Consent);
        Assert.Equal(AutoplayMode.Off, headless.Autoplay);
        Assert.False(headless.IsMeasuredRun);
        Assert.Null(headless.Seed);
    }

    [Theory]
    [InlineData("http://localhost:8080/settings", true)]
    [InlineData("https://example.org/remote.json?v=2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript://x", false)]
    [InlineData("http://", false)]
    public void Remote_settings_take_only_http_urls(string value, bool accepted)
    {
        if (accepted)
        {
            var o = Game.CommandLine.Parse(new[] { "--remote-settings", value });
            Assert.True(o.RemoteSettingsIsUrl);
            Assert.StartsWith(value.Split(':')[0] + "://", o.RemoteSettings);
        }
        else
        {
            var e = Assert.Throws<CommandLineException>(() => Game.CommandLine.Parse(new[] { "--remote-settings", value }));
            Assert.Contains("--remote-settings", e.Message);
        }
    }

    [Fact]
    public void A_bad_command_line_creates_no_data_folder()
    {
        // A fresh Guid makes the name unique, so a folder found there later could only come from
        // Parse.
        var dir = Path.Combine(Path.GetTempPath(), "gem-parse-none-" + Guid.NewGuid().ToString("N"));
        // The good --data-dir stands before the bad --screen, so the folder may be created only
        // once the whole line has proved valid.
        Assert.Throws<CommandLineException>(() => Game.CommandLine.Parse(new[] { "--data-dir", dir, "--screen", "abc" }));
        Assert.False(Directory.Exists(dir));
    }
}
