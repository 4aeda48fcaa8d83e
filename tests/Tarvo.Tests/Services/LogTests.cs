using Device.Remote;
using Engine.Core;
using Engine.Services;
using Tarvo.Diagnostics;



namespace Tarvo.Tests.Services;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Reports break lines the platform's way, whereas an entry in the log file ends in a plain
    /// "\n"; the expected strings below keep the two apart.
    /// </summary>
    private static readonly string _nl = Environment.NewLine;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this host and its data folder
    /// belong to one test.
    /// </summary>
    private readonly ServiceTestHost _env = new();

    public LogTests()
    {
        // Captured reports carry this value in their "Version:2.3.1" line.
        Application.Version = "2.3.1";
    }

    public void Dispose() => _env.Dispose();

    [Fact]
    public void DistinctTextsAreKeptAndTheThirdFlushesThemInOrder()
    {
        // Null adds nothing and the repeated text is held once, so these four writes leave two
        // entries, one short of the count that sends.
        Log.Write(null);
        Log.Write("disk full");
        Log.Write("disk full");
        // An exception that was not thrown has no stack trace, so its text is exactly the type
        // name and message and can be compared in full.
        Log.Write(new InvalidDataException("bad record"));
        Assert.Equal(new[] { "disk full", "System.IO.InvalidDataException: bad record" }, Log.PendingErrors());
        Assert.Empty(_env.Analytics.Events);

        Log.Write("font missing");

        Assert.Empty(Log.PendingErrors());
        Assert.Equal(new[] { "disk full", "System.IO.InvalidDataException: bad record", "font missing" }, _env.ErrorMessages);
        Assert.All(_env.Analytics.Events, e => Assert.Equal(ErrorSeverity.Error, e.Severity));
    }

    [Fact]
    public void FlushSendsWhatIsRecordedAndAFailedSendKeepsIt()
    {
        Log.Write("first");
        // Blank text is ignored: the flush below sends just "first".
        Log.Write("   ");
        Log.Flush();
        Assert.Equal(new[] { "first" }, _env.ErrorMessages);
        Assert.Empty(Log.PendingErrors());

        // From here each send throws. A direct Flush passes the IOException to its caller and must
        // leave both entries in place and in order.
        AnalyticsSdk.Sdk = new FailingSdk();
        Log.Write("a");
        Log.Write("b");
        Assert.Throws<IOException>(Log.Flush);
        Assert.Equal(new[] { "a", "b" }, Log.PendingErrors());

        // The third entry's own flush fails too, but a writer never gets an error back.
        Log.Write("c");
        Assert.Equal(new[] { "a", "b", "c" }, Log.PendingErrors());

        // With a working SDK back, the kept entries go out after "first" in the order they were
        // written.
        AnalyticsSdk.Sdk = _env.Analytics;
        Log.Flush();
        Assert.Equal(new[] { "first", "a", "b", "c" }, _env.ErrorMessages);
    }

    [Fact]
    public void WhileSendingFailsAtMostAHundredErrorsWaitAndTheDroppedAreCounted()
    {
        // Each write from the third on tries to send and fails, so the list grows to its limit and
        // then loses its oldest entry. Of 250 distinct texts, 0 to 149 are dropped and 150 to 249
        // remain.
        AnalyticsSdk.Sdk = new FailingSdk();
        for (int i = 0; i < 250; i++)
            Log.Write("frame error " + i);

        var pending = Log.PendingErrors();
        Assert.Equal(Log.MaxPendingErrors, pending.Length);
        Assert.Equal("frame error 150", pending[0]);
        Assert.Equal("frame error 249", pending[^1]);
        Assert.Equal(150, Log.DroppedErrors);

        AnalyticsSdk.Sdk = _env.Analytics;
        Log.Flush();

        // The notice about the 150 dropped errors goes first, followed by the 100 kept ones, which
        // makes 101. A successful flush also resets the dropped count.
        var sent = _env.ErrorMessages;
        Assert.Equal(101, sent.Length);
        Assert.Equal(Log.DroppedNotice(150), sent[0]);
        Assert.StartsWith("150 earlier errors were dropped", sent[0]);
        Assert.Equal(pending, sent.Skip(1));
        Assert.Equal(0, Log.DroppedErrors);
    }

    [Fact]
    public void QuittingSendsWhatIsRecordedAsAPauseDoes()
    {
        // InitTrack has to run before Quit. Two entries are too few to send themselves, so their
        // arrival must come from quitting.
        TrackInit.InitTrack();
        Log.Write("Score.dat is a directory");
        Log.Write("fresh record used");

        _env.Host.Quit();

        Assert.Empty(Log.PendingErrors());
        Assert.Equal(new[] { "Score.dat is a directory", "fresh record used" }, _env.ErrorMessages);
    }

    [Fact]
    public void EveryWriteGoesToTheLogFileInTheDataFolder()
    {
        Log.Write("disk full");
        Log.Write("disk full");
        Log.Write("report line 1" + _nl + "report line 2");

        string text = File.ReadAllText(Path.Combine(_env.DataDirectory, LogFile.FileName));
        // Splitting on a text gives one piece more than its occurrences. Two occurrences show that
        // the file keeps repeats which the pending list would merge.
        Assert.Equal(2, text.Split("disk full").Length - 1);
        Assert.Contains(" report line 1" + _nl + "report line 2\n", text);
        // Without the multiline option, ^ matches just the start of the file, so this checks the
        // first entry and its UTC time stamp.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}Z disk full\n", text);
    }

    /// <summary>
    /// The 80 filler entries are a one- or two-digit index plus MaxEntryChars - 10 letters, so each
    /// stays 8 or 9 characters under the cut and is written whole.
    /// </summary>
    [Fact]
    public void TheLogFileMovesAsideAtItsSizeAndAnEntryIsCut()
    {
        string file = Path.Combine(_env.DataDirectory, LogFile.FileName);
        string old = Path.Combine(_env.DataDirectory, LogFile.OldFileName);
        Log.Write("the very first entry");
        // Four times the allowed length is cut to about MaxEntryChars; the 200 spare characters
        // cover the first entry, the time stamps and the line ends.
        Log.Write(new string('x', LogFile.MaxEntryChars * 4));
        Assert.True(new FileInfo(file).Length < LogFile.MaxEntryChars + 200);

        // About 1.25 MiB in all: the file moves aside once.
        for (int i = 0; i < 80; i++)
            Log.Write(i + new string('y', LogFile.MaxEntryChars - 10));
        Log.Write("the latest entry");

        Assert.True(File.Exists(old));
        Assert.True(new FileInfo(file).Length <= LogFile.MaxBytes);
        Assert.True(new FileInfo(old).Length <= LogFile.MaxBytes);
        // The time stamp and the space after it take 25 characters: 10 for the date, 1 space, 12
        // for the time, "Z" and 1 space. Finding the first entry here shows the old file still
        // holds the start of the log.
        Assert.StartsWith("the very first entry", File.ReadAllText(old).Substring(25));
        Assert.EndsWith(" the latest entry\n", File.ReadAllText(file));
    }

    [Fact]
    public void WritesFromManyThreadsLoseNothing()
    {
        // Each of the 150 texts is written twice, from threads in no fixed order. Hence both sides
        // are sorted ordinally, and Distinct accepts a text that was sent twice.
        Parallel.For(0, 300, i => Log.Write("error " + (i % 150)));
        Log.Flush();

        Assert.Empty(Log.PendingErrors());
        var expected = Enumerable.Range(0, 150).Select(i => "error " + i).OrderBy(t => t, StringComparer.Ordinal);
        // Only this test's texts: an unobserved task error of an earlier test may reach the process-wide hook meanwhile.
        Assert.Equal(expected, _env.ErrorMessages.Where(t => t.StartsWith("error ", StringComparison.Ordinal)).Distinct().OrderBy(t => t, StringComparer.Ordinal));
    }

    [Fact]
    public void PausingTheApplicationSendsWhatIsRecorded()
    {
        // The pause is handled through a running Main component, so it is added and given a frame
        // before anything is recorded. Two entries stay under the sending count, which leaves the
        // pause as the cause of the send.
        new GameObject("Main").AddComponent<Tarvo.Game.Main>();
        _env.Host.Step();
        Log.Write("first");
        Log.Write("second");

        _env.Host.Pause();
        _env.Host.Step();

        Assert.Empty(Log.PendingErrors());
        Assert.Equal(new[] { "first", "second" }, _env.ErrorMessages);
    }

    [Fact]
    public void TheReportHasTheVersionAndOneBlockPerMessage()
    {
        // The middle message has empty text and gets no block, so the expected report goes
        // straight from "Error" to "Exception".
        string report = Log.Format(new PendingMessage[] { new("Error", "first", "at A"), new("Assert", "", "at C"), new("Exception", "second", "at B") }, "2.3.1");

        string expected =
            new string('_', 50) + _nl +
            "Version:2.3.1" + _nl +
            _nl +
            "Error" + _nl + "first" + _nl + "at A" + _nl +
            "Exception" + _nl + "second" + _nl + "at B" + _nl +
            _nl +
            new string('_', 47) + "End" + _nl +
            _nl;
        Assert.Equal(expected, report);
    }

    [Fact]
    public void SemicolonsInAMessageOrAStackTraceDoNotLoseTheReport()
    {
        // Without this call HandleLog records nothing, and the test would fail for a reason
        // unrelated to semicolons.
        TrackController.Init();
        Log.HandleLog("Level 3; tray 2 lost", "at Tray.Exit();at Level.Step()", LogType.Exception);

        var report = Assert.Single(Log.PendingErrors());
        Assert.Contains("Exception" + _nl + "Level 3; tray 2 lost" + _nl + "at Tray.Exit();at Level.Step()" + _nl, report);
    }

    [Fact]
    public void CapturedEngineErrorsBecomeReports()
    {
        // Switches capture on. Of the five messages below, the plain one, the warning and the
        // leaderboard error are filtered out. The two left stay pending because a third would send
        // them all.
        TrackTool.On();

        Debug.Log("plain message");
        Debug.LogWarning("a warning");
        Debug.LogError("Leaderboard not found for this player");
        Debug.LogError("texture atlas missing");
        Debug.LogAssertion("tray count negative");
        _env.Host.Step(2);

        var pending = Log.PendingErrors();
        Assert.Equal(2, pending.Length);
        Assert.StartsWith(new string('_', 50) + _nl + "Version:2.3.1" + _nl + _nl + "Error" + _nl + "texture atlas missing" + _nl, pending[0]);
        // The stack trace in the report must lead back to the code that logged the error, here
        // this test method.
        Assert.Contains(nameof(CapturedEngineErrorsBecomeReports), pending[0]);
        Assert.EndsWith(_nl + new string('_', 47) + "End" + _nl + _nl, pending[0]);
        Assert.StartsWith(new string('_', 50) + _nl + "Version:2.3.1" + _nl + _nl + "Assert" + _nl + "tray count negative" + _nl, pending[1]);

        // After Off the error below must add nothing. Had it been captured, it would have been the
        // third entry and emptied the list.
        TrackTool.Off();
        Debug.LogError("after capture was switched off");
        _env.Host.Step();
        Assert.Equal(2, Log.PendingErrors().Length);
    }

    /// <summary>
    /// A message is recorded when its type is Error, Exception or Assert, both message and stack
    /// have text, and neither matches known noise. The banner row is rejected by its stack and the
    /// SDK start row by its message; the last row shows an exception text that is still recorded.
    /// </summary>
    [Theory]
    [InlineData("message", "at Game.Update()", LogType.Error, true)]
    [InlineData("message", "at Game.Update()", LogType.Exception, true)]
    [InlineData("message", "at Game.Update()", LogType.Assert, true)]
    [InlineData("message", "at Game.Update()", LogType.Warning, false)]
    [InlineData("message", "at Game.Update()", LogType.Log, false)]
    [InlineData("message", "", LogType.Error, false)]
    [InlineData("", "at Game.Update()", LogType.Error, false)]
    [InlineData("banner", "at StartApp.BannerAdAndroid.Hide()", LogType.Error, false)]
    [InlineData("Call received to start the Heyzap SDK", "at Ads.Start()", LogType.Exception, false)]
    [InlineData("argumentexception: an item with the same key has already been added.", "at X", LogType.Exception, true)]
    public void OnlyUnknownErrorsWithAStackAreRecorded(string message, string stack, LogType type, bool recorded)
    {
        // The switches must exist first; otherwise the rows expecting no record would pass without
        // testing the filter.
        TrackController.Init();
        Log.HandleLog(message, stack, type);

        Assert.Equal(recorded ? 1 : 0, Log.PendingErrors().Length);
    }

    [Fact]
    public void NothingIsCapturedBeforeTheSwitchesExistOrWhenRecordingIsOff()
    {
        // This call has to come before the first use of Singleton below, since it checks the state
        // in which no switches have been created.
        Log.HandleLog("message", "at X", LogType.Error);
        Assert.Empty(Log.PendingErrors());

        TrackController.Singleton.IsRecordLog = false;
        Log.HandleLog("message", "at X", LogType.Error);
        Assert.Empty(Log.PendingErrors());
    }

    [Fact]
    public void AnEmptyRemoteLogLimitVersionStopsCaptureButNotDirectWrites()
    {
        string file = Path.Combine(_env.DataDirectory, "remote.json");
        // IsRecordLog is left out and so stays true, which makes the version limit the sole reason
        // for NeedTrack to be false. IsFeedbackMailOn is there to prove that the fetched values
        // were applied.
        File.WriteAllText(file, """{ "LogLimitVersion": "", "IsFeedbackMailOn": true }""");
        using var remote = new DeviceRemoteSettings(file);
        RemoteSettings.Service = remote;
        TrackTool.On();

        _env.Run(RemoteSettings.FetchAsync());

        var tracker = TrackController.Singleton;
        Assert.Equal("", tracker.LogLimitVersion);
        Assert.True(tracker.IsFeedbackMailOn);
        Assert.True(tracker.IsRecordLog);
        Assert.False(tracker.NeedTrack());

        Debug.LogError("engine error while version-limited");
        _env.Host.Step();
        Assert.Empty(Log.PendingErrors());

        // Write does not consult the switches; they govern what HandleLog captures from the
        // engine.
        Log.Write("direct write");
        Assert.Equal(new[] { "direct write" }, Log.PendingErrors());
    }

    [Fact]
    public void SwitchesKeepTheirDefaultsForKeysTheServerDoesNotHold()
    {
        string file = Path.Combine(_env.DataDirectory, "remote.json");
        // One key is served; the other two switches must keep their defaults, false and "1.0".
        File.WriteAllText(file, """{ "IsRecordLog": false }""");
        using var remote = new DeviceRemoteSettings(file);
        RemoteSettings.Service = remote;
        TrackController.Init();

        _env.Run(RemoteSettings.FetchAsync());

        var tracker = TrackController.Singleton;
        Assert.False(tracker.IsRecordLog);
        Assert.False(tracker.IsFeedbackMailOn);
        Assert.Equal("1.0", tracker.LogLimitVersion);
        // NeedTrack stays true although IsRecordLog is false: the version limit and the recording
        // switch are separate checks, and capture needs both.
        Assert.True(tracker.NeedTrack());
    }

    [Fact]
    public void TrackingWritesTheCrashReportsOfEarlierRunsFrameByFrame()
    {
        // Nothing is written during InitTrack itself. The first step writes two reports, and the
        // second writes the third, which triggers the send and empties the list.
        CrashReports.Source = new KeptReports("crash one", "crash two", "crash three");
        TrackInit.InitTrack();
        Assert.Empty(Log.PendingErrors());

        // One frame's wait, then a report and the end of a frame after each one.
        _env.Host.Step();
        Assert.Equal(new[] { "crash one", "crash two" }, Log.PendingErrors());
        _env.Host.Step();
        Assert.Empty(Log.PendingErrors());
        Assert.Equal(new[] { "crash one", "crash two", "crash three" }, _env.ErrorMessages);

        // Capture of the engine's log is on as well.
        Debug.LogError("captured after start-up");
        var report = Assert.Single(Log.PendingErrors());
        Assert.Contains("captured after start-up", report);
    }

    [Fact]
    public void AFailureWhileCollectingCrashReportsIsWrittenAndStartUpGoesOn()
    {
        // Taking the reports throws; the exception must end up in the log and not come out of
        // InitTrack or the host's steps.
        CrashReports.Source = new BrokenReports();
        TrackInit.InitTrack();
        _env.Host.Step(2);

        var error = Assert.Single(Log.PendingErrors());
        // A thrown exception's text continues with its stack trace, so just the beginning is
        // compared.
        Assert.StartsWith("System.UnauthorizedAccessException: crash folder locked", error);
    }

    [Fact]
    public void UnhandledErrorsAreWrittenAndATerminatingOneIsSentAtOnce()
    {
        // The flag says whether the process is ending. With false the error waits like any other;
        // with true both waiting errors go out at once, though they are just two.
        TrackInit.HandleUnhandledException(null, new UnhandledExceptionEventArgs(new InvalidOperationException("worker died"), false));
        Assert.Equal(new[] { "System.InvalidOperationException: worker died" }, Log.PendingErrors());

        TrackInit.HandleUnhandledException(null, new UnhandledExceptionEventArgs(new OutOfMemoryException("gone"), true));
        Assert.Empty(Log.PendingErrors());
        Assert.Equal(new[] { "System.InvalidOperationException: worker died", "System.OutOfMemoryException: gone" }, _env.ErrorMessages);
    }

    [Fact]
    public void AnUnobservedTaskErrorReachesTheLog()
    {
        TrackInit.InitTrack();
        // The runtime reports an unobserved task error when the faulted task is finalized, so the
        // loop forces collections until the log has an entry or ten seconds have passed.
        LoseAFaultedTask();

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Log.PendingErrors().Length == 0 && DateTime.UtcNow < deadline)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Thread.Sleep(10);
        }

        Assert.Contains(Log.PendingErrors(), e => e.Contains("nobody awaited this", StringComparison.Ordinal));
    }

    /// <summary>
    /// Inlining could keep the task reachable from the test's own frame, and it would then not be
    /// collected while the loop waits.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LoseAFaultedTask()
    {
        // The explicit Action picks the overload, as a lambda that just throws also fits
        // Func<Task>. Waiting on the handle lets the task finish without observing its exception,
        // which Wait() would do.
        var task = Task.Run(new Action(() => throw new InvalidOperationException("nobody awaited this")));
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }

    /// <summary>
    /// Fails on error events alone, so a test can swap it in to make sends fail and put the host's
    /// recorder back later.
    /// </summary>
    private sealed class FailingSdk : IAnalyticsSdk
    {
        public void Initialize()
        {
        }

        public void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02, int? score)
        {
        }

        public void NewErrorEvent(ErrorSeverity severity, string message) => throw new IOException("analytics queue full");
    }

    /// <summary>
    /// Hands its reports out once: the first call takes the array and leaves an empty one, so a
    /// later call returns nothing.
    /// </summary>
    private sealed class KeptReports : ICrashReportSource
    {
        private string[] _reports;

        public KeptReports(params string[] reports) => _reports = reports;

        public IReadOnlyList<string> TakeReports()
        {
            var taken = _reports;
            _reports = Array.Empty<string>();
            return taken;
        }
    }

    /// <summary>
    /// Throws at the moment reports are taken, not when it is installed, so the failure happens
    /// inside the collecting code.
    /// </summary>
    private sealed class BrokenReports : ICrashReportSource
    {
        public IReadOnlyList<string> TakeReports() => throw new UnauthorizedAccessException("crash folder locked");
    }
}
