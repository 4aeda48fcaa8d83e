/*
 * Checks how the four edge insets of --safe-area become a rectangle of the simulated screen, both
 * in the parser and in the running game. The theories hand accepted and refused argument arrays
 * straight to Game.CommandLine.Parse, while the facts start the game through GameProcess and read
 * its exit code and output.
 */
using Engine.Core;
using Game.Tests.CommandLine;

namespace Game.Tests.Screen;

/// <summary>--safe-area: insets in pixels from the left, top, right and bottom edges of the simulated screen.</summary>
public sealed class SafeAreaOptionTests
{
    /// <summary>
    /// Width loses left and right, height loses top and bottom: 0,130,0,60 without --screen leaves
    /// 1080 by 2400 - 130 - 60 = 2210. A missing option gives null, but four zeros give the whole
    /// screen.
    /// </summary>
    public static TheoryData<string[], Rect?> Good() => new()
    {
        { Array.Empty<string>(), null },
        // The engine's rectangle grows from the bottom-left corner: the bottom inset is its y.
        { new[] { "--safe-area", "0,130,0,60" }, new Rect(0, 60, 1080, 2210) },
        { new[] { "--safe-area=10, 20, 30, 40", "--screen", "720x1600" }, new Rect(10, 40, 680, 1540) },
        { new[] { "--screen", "1440x3200", "--safe-area", "0,0,0,0" }, new Rect(0, 0, 1440, 3200) },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Insets_become_the_safe_area_of_the_screen_whatever_the_order_of_the_options(string[] args, Rect? expected)
        => Assert.Equal(expected, Game.CommandLine.Parse(args).SafeArea);

    /// <summary>
    /// A remainder of exactly zero is refused too: 540 + 540 takes the whole default width of 1080.
    /// </summary>
    public static TheoryData<string[]> Bad() => new()
    {
        new[] { "--safe-area", "0,130,0" },
        new[] { "--safe-area", "0,130,0,60,1" },
        new[] { "--safe-area", "0,-1,0,0" },
        new[] { "--safe-area", "0,1.5,0,0" },
        new[] { "--safe-area", "a,b,c,d" },
        new[] { "--safe-area", "0,,0,0" },
        new[] { "--safe-area", "0,99999999999,0,0" },
        // Nothing left of the screen.
        new[] { "--safe-area", "540,0,540,0" },
        new[] { "--screen", "720x1600", "--safe-area", "0,800,0,800" },
        new[] { "--safe-area" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Bad_insets_are_refused_naming_the_option(string[] args)
        => Assert.Contains("--safe-area", Assert.Throws<CommandLineException>(() => Game.CommandLine.Parse(args)).Message);

    [Fact]
    public void The_game_exits_2_with_one_line_for_bad_insets()
    {
        // 1200 + 1200 uses up the height of 2400.
        var r = GameProcess.Run("--headless", "--frames", "1", "--screen", "1080x2400", "--safe-area", "0,1200,0,1200");

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--safe-area", Assert.Single(r.StdErrLines));
        Assert.Equal("", r.StdOut.Trim());
    }

    [Fact]
    public void Help_names_the_option()
        => Assert.Contains("--safe-area L,T,R,B", GameProcess.Run("--help").StdOut);
}
