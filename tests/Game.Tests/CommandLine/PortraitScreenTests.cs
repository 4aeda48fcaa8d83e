/*
 * Runs the executable with screens on either side of the limit, width equal to height: one pixel
 * wider is refused before play with exit code 2 and one line of error, while a square one plays.
 */
namespace Game.Tests.CommandLine;

/// <summary>The game is laid out for a portrait phone: a simulated screen wider than tall is refused up front.</summary>
public sealed class PortraitScreenTests
{
    [Theory]
    [InlineData("2400x1080")]
    [InlineData("1081x1080")]
    public void A_screen_wider_than_tall_is_a_bad_argument_of_one_line(string screen)
    {
        var r = GameProcess.Run("--headless", "--frames", "1", "--screen", screen);

        Assert.Equal(2, r.ExitCode);
        // Single also fails on a stack trace or a usage text after the message.
        var line = Assert.Single(r.StdErrLines);
        Assert.Contains("--screen", line);
        Assert.Contains("portrait", line);
        Assert.Equal("", r.StdOut.Trim());
    }

    [Fact]
    public void A_square_screen_is_still_played()
    {
        // The accepted run gets a data folder of its own, so it does not touch the user's.
        var dataDir = Directory.CreateTempSubdirectory("gem-square").FullName;
        try
        {
            var r = GameProcess.Run("--headless", "--frames", "5", "--screen", "1080x1080", "--data-dir", dataDir);
            Assert.Equal(0, r.ExitCode);
        }
        finally { Directory.Delete(dataDir, true); }
    }
}
