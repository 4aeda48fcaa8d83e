/*
 * Runs the whole program in-process with a plain file lying where a records folder has to be
 * created, then checks its exit code and captured error text. Console writers are process-wide
 * state, so both are swapped for the run and restored before the assertions.
 */
namespace Game.Tests;

/// <summary>A run whose records cannot be saved tells the player once on stderr, and still runs.</summary>
public sealed class RecordNoticeTests
{
    [Theory]
    [InlineData("Data")]
    [InlineData("Data/Local")]
    public void A_run_whose_records_cannot_be_saved_says_so_on_stderr_once(string blocked)
    {
        string dataDir = Directory.CreateTempSubdirectory("gem-run-").FullName;
        string inTheWay = Path.Combine(dataDir, blocked);
        // For "Data" the parent is the temp folder, which exists already; for "Data/Local" this
        // creates Data, without which the write below would throw.
        Directory.CreateDirectory(Path.GetDirectoryName(inTheWay)!);
        File.WriteAllText(inTheWay, "a file where the records' folder belongs");
        TextWriter originalOut = Console.Out, originalError = Console.Error;
        var output = new StringWriter();
        var error = new StringWriter();
        int exit;
        try
        {
            Console.SetOut(output);
            Console.SetError(error);
            // Long enough for the start's saves, a pause-free quit and its final save.
            exit = Program.Main(["--headless", "--frames", "30", "--data-dir", dataDir]);
        }
        finally
        {
            Console.SetOut(originalOut);
            Console.SetError(originalError);
            Directory.Delete(dataDir, true);
        }

        Assert.Equal(0, exit);
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Fails on no match and on two, which pins "once"; other lines on stderr are allowed.
        string line = Assert.Single(lines, l => l.Contains("records cannot be saved", StringComparison.Ordinal));
        Assert.StartsWith($"GemIslands: records cannot be saved: {inTheWay} could not be created", line);
    }
}
