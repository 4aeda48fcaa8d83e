/*
 * Checks --report in two ways: through Game.CommandLine.Parse for the path that ends up in the
 * options, and through GameProcess for the exit code 2 and the single error line a bad value
 * gives.
 */
namespace Game.Tests.CommandLine;

/// <summary>--report as a script meets it: where the file may go, and what a bad place gives.</summary>
public sealed class ReportOptionTests
{
    [Fact]
    public void A_report_file_in_an_existing_folder_is_taken_as_a_full_path_and_not_yet_created()
    {
        var dir = Directory.CreateTempSubdirectory("gem-report-").FullName;
        try
        {
            // A path relative to the current folder, so Parse must resolve it against that same
            // folder to arrive at the full path expected below.
            var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(dir, "r.csv"));
            var o = Game.CommandLine.Parse(new[] { "--headless", "--report", relative });

            Assert.Equal(Path.Combine(dir, "r.csv"), o.Report);
            Assert.False(File.Exists(o.Report)); // only a run writes it
            Assert.Null(Game.CommandLine.Parse(new[] { "--headless" }).Report);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Three separate reasons to refuse: the parent folder is missing, the path is itself a folder,
    /// or it exists but is not a regular file.
    /// </summary>
    public static TheoryData<string> BadReportPlaces() => new()
    {
        "/no/such/folder/r.csv",
        Path.GetTempPath(),      // a folder
        "/dev/null",             // a device: lines written there are lost
    };

    [Theory]
    [MemberData(nameof(BadReportPlaces))]
    public void A_report_that_cannot_be_written_there_is_a_bad_argument(string place)
    {
        var r = GameProcess.Run("--headless", "--frames", "1", "--report", place);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--report", Assert.Single(r.StdErrLines));
        Assert.Equal("", r.StdOut.Trim());
    }

    [Fact]
    public void A_missing_report_value_is_a_bad_argument()
    {
        // "--frames" follows directly and must not be swallowed as the file name.
        var r = GameProcess.Run("--headless", "--report", "--frames", "1");

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--report needs a value", Assert.Single(r.StdErrLines));
    }
}
