using System.Runtime.InteropServices;
using System.Text.Json;

namespace Game.Tests.CommandLine;

/// <summary>The command line as a user or a script meets it: the real executable, its exit code and its output.</summary>
public sealed class ProcessCommandLineTests
{
    /// <summary>
    /// Each row holds the arguments and the text the error line must contain. Among the cases are a
    /// zero width in WxH form ("0x2400"), a seed above the int limit of 2147483647, an option
    /// standing where a value belongs ("--frames --headless"), an option given twice, a value on a
    /// plain switch, and "/tmp/shot.png", which is refused because of --headless.
    /// </summary>
    public static TheoryData<string[], string> BadArguments() => new()
    {
        { new[] { "--screen", "abc" }, "--screen" },
        { new[] { "--screen", "0x2400" }, "--screen" },
        { new[] { "--screen", "1080x" }, "--screen" },
        { new[] { "--levels", "-1" }, "--levels" },
        { new[] { "--levels", "0" }, "--levels" },
        { new[] { "--frames", "ten" }, "--frames" },
        { new[] { "--frames" }, "--frames" },
        { new[] { "--frames", "--headless" }, "--frames" },
        { new[] { "--no-such-flag" }, "--no-such-flag" },
        { new[] { "--seed", "1.5" }, "--seed" },
        { new[] { "--seed", "99999999999" }, "--seed" },
        { new[] { "--consent", "maybe" }, "--consent" },
        { new[] { "--autoplay", "lazy" }, "--autoplay" },
        { new[] { "--remote-settings", "ftp://example.org/settings.json" }, "--remote-settings" },
        { new[] { "--remote-settings", "/no/such/settings.json" }, "--remote-settings" },
        { new[] { "--screenshot", "/tmp/shot.jpg" }, "--screenshot" },
        { new[] { "--screenshot", "/no/such/folder/shot.png" }, "--screenshot" },
        { new[] { "--headless", "--screenshot", "/tmp/shot.png" }, "--screenshot" },
        { new[] { "--frames", "3", "--frames", "4" }, "--frames" },
        { new[] { "--headless=yes" }, "--headless" },
        { new[] { "stray" }, "stray" },
        { new[] { "--language", "Klingon" }, "--language" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_print_one_line_naming_the_problem_and_exit_2(string[] args, string named)
    {
        var r = GameProcess.Run(args);

        Assert.Equal(2, r.ExitCode);
        // Single fails on no line as well as on two, and returns the one line for the checks
        // below.
        var line = Assert.Single(r.StdErrLines);
        Assert.Contains(named, line);
        Assert.DoesNotContain("Exception", line);
        Assert.DoesNotMatch(@"\bat \S+\.\S+\(", line); // no stack frame
        // A script that reads the report from standard output must find nothing there after a
        // refusal.
        Assert.Equal("", r.StdOut.Trim());
    }

    [Fact]
    public void Data_dir_that_is_a_file_is_a_bad_argument()
    {
        // GetTempFileName also creates the file, so the path is taken and cannot become a folder.
        var file = Path.GetTempFileName();
        try
        {
            var r = GameProcess.Run("--headless", "--frames", "1", "--data-dir", file);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("--data-dir", Assert.Single(r.StdErrLines));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Creates a named pipe and returns 0 on success. It is bound to libc, so the "fifo" row needs
    /// a Unix system.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/null")]
    [InlineData("folder")]
    public void Remote_settings_that_are_not_a_regular_file_are_a_bad_argument(string what)
    {
        // Reading a FIFO waits for a writer that never comes: before the check the run hung here.
        var dir = Directory.CreateTempSubdirectory("gem-remote-").FullName;
        try
        {
            // Attribute data must be constant, but the temporary folder is known only at run time,
            // so the rows carry labels that are turned into paths here; "/dev/null" passes through
            // unchanged.
            string path = what switch
            {
                "fifo" => Path.Combine(dir, "settings.json"),
                "folder" => dir,
                _ => what,
            };
            // C# has no octal literals: 0x180 is octal 600, 0x100 for the owner's read plus 0x80
            // for the owner's write.
            if (what == "fifo") Assert.Equal(0, mkfifo(path, 0x180)); // rw-------

            // The shorter timeout turns a run that blocks on the pipe into a failure after 30 s.
            // The data folder lies inside the temporary one, so a single delete removes both.
            var r = GameProcess.Run(TimeSpan.FromSeconds(30), "--headless", "--frames", "1", "--data-dir", Path.Combine(dir, "data"), "--remote-settings", path);

            Assert.Equal(2, r.ExitCode);
            Assert.Contains("--remote-settings", Assert.Single(r.StdErrLines));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Window_mode_without_a_display_says_so_in_one_line_instead_of_crashing()
    {
        // The helper starts the game with no DISPLAY.
        var r = GameProcess.Run("--frames", "5");

        // 1 and not 2: the arguments are valid, it is the surroundings that lack a display.
        Assert.Equal(1, r.ExitCode);
        // Only lines with the game's own prefix are counted, so other text on standard error does
        // not fail the test.
        var line = Assert.Single(r.StdErrLines, l => l.StartsWith("GemIslands:", StringComparison.Ordinal));
        Assert.Contains("no window can be opened", line);
        Assert.Contains("--headless", line);
        Assert.Equal("", r.StdOut.Trim());
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var r = GameProcess.Run("--help");

        Assert.Equal(0, r.ExitCode);
        // The flags are compared together with their placeholders, so a change to the wording of a
        // value fails here too. The list is kept by hand: an option missing from it goes
        // unchecked.
        foreach (var flag in new[] { "--screen WxH", "--data-dir DIR", "--headless", "--autoplay MODE", "--levels N",
                     "--frames N", "--seed N", "--screenshot FILE", "--consent accept|decline|ask", "--remote-settings FILE|URL", "--language NAME" })
        {
            Assert.Contains(flag, r.StdOut);
        }
    }

    [Fact]
    public void Headless_frames_run_ends_with_the_json_report_as_last_stdout_line()
    {
        var dataDir = Directory.CreateTempSubdirectory("gem-cli-").FullName;
        // A player who consented before: no privacy dialog or login holds the game at the start.
        File.WriteAllText(Path.Combine(dataDir, Device.Java.DevicePrivacy.FileName), "{\"consented\":true}");
        try
        {
            // A player who has been shown the tap (the built-in player closes the guide a new player gets, which
            // stands game time still until a press): the measured run's game time follows its frames throughout.
            Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "good", "--frames", "200", "--seed", "7", "--screen", "720x1600", "--data-dir", dataDir).ExitCode);
            var r = GameProcess.Run("--headless", "--frames", "150", "--seed", "7", "--screen", "720x1600", "--data-dir", dataDir);

            Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + ": " + r.StdErr);
            using var json = JsonDocument.Parse(r.StdOutLines[^1]);
            var root = json.RootElement;
            string[] expected = { "state", "levelsWon", "levelsLost", "level", "frames", "gameSeconds", "wallSeconds", "allocatedBytesPerFrame", "gen0Collections", "adsShown", "language", "startSeconds", "privacyAnswered", "signedIn", "frameMs", "managedHeapMB", "rssMB" };
            Assert.Equal(expected, root.EnumerateObject().Select(p => p.Name).ToArray());
            Assert.Equal("Playing", root.GetProperty("state").GetString());
            Assert.Equal(0, root.GetProperty("levelsWon").GetInt32());
            Assert.Equal(0, root.GetProperty("levelsLost").GetInt32());
            Assert.Equal(150, root.GetProperty("frames").GetInt32());
            // Fixed 1/60 s frames: 150 of them are 2.5 s of game time, however fast the machine is.
            Assert.Equal(2.5, root.GetProperty("gameSeconds").GetDouble(), 2);
            Assert.True(root.GetProperty("wallSeconds").GetDouble() > 0);
            Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
            Assert.True(root.GetProperty("gen0Collections").GetInt32() >= 0);
            // Nobody was asked: the player had consented before.
            Assert.Equal(JsonValueKind.Null, root.GetProperty("privacyAnswered").ValueKind);
            Assert.Equal(JsonValueKind.Null, root.GetProperty("signedIn").ValueKind);
        }
        finally { Directory.Delete(dataDir, true); }
    }

    // Headless, the first 15 frames are the 0.25 s of game time from Initialized through Ready to Playing.
    [Theory]
    [InlineData(5, false)]
    [InlineData(150, true)]
    public void Start_seconds_run_from_the_launch_to_the_first_Playing_frame_and_are_null_before_it(int frames, bool playing)
    {
        var dataDir = Directory.CreateTempSubdirectory("gem-cli-").FullName;
        try
        {
            // The process is launched after this clock starts and has ended when it is read: its whole life bounds the figure.
            var lifetime = System.Diagnostics.Stopwatch.StartNew();
            var r = GameProcess.Run("--headless", "--frames", frames.ToString(), "--data-dir", dataDir);
            lifetime.Stop();

            Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + ": " + r.StdErr);
            using var json = JsonDocument.Parse(r.StdOutLines[^1]);
            var root = json.RootElement;
            var start = root.GetProperty("startSeconds");
            // At 1/60 s a frame, 5 frames are about 0.08 s, short of the 0.25 s needed to reach
            // Playing, while 150 frames are 2.5 s and well past it.
            Assert.Equal(playing, root.GetProperty("state").GetString() == "Playing");
            if (!playing)
            {
                // The property must be present and hold a JSON null; GetDouble below would throw
                // on it, hence the early return.
                Assert.Equal(JsonValueKind.Null, start.ValueKind);
                return;
            }
            double seconds = start.GetDouble();
            Assert.True(seconds > 0, "startSeconds " + seconds);
            // The figure starts at the launch, so it can be neither zero nor longer than the time
            // measured around the whole process.
            Assert.True(seconds < lifetime.Elapsed.TotalSeconds, $"startSeconds {seconds} beyond the process's life of {lifetime.Elapsed.TotalSeconds} s");
        }
        finally { Directory.Delete(dataDir, true); }
    }
}
