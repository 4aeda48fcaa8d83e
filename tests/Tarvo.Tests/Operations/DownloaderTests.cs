/*
 * Tests the file downloader from start to its single outcome: completed, cancelled or error. A
 * loopback server supplies whole, chunked, failing and slowly trickling bodies, and the
 * constructor records every event in lists that the tests compare. The transfer runs on a worker
 * while its events come through the main loop, so a test starts a download, pumps frames until
 * something is recorded, and only then checks the results. Across the outcomes the same file rule
 * is checked: the target appears only after success, and nothing else is left in its folder.
 */
using Tarvo.Operations;

namespace Tarvo.Tests.Operations;

public sealed class DownloaderTests : IDisposable
{
    private readonly ServiceTestHost _env = new();
    private readonly LoopbackHttpServer _server = new();
    private readonly List<string> _outcomes = new();
    private readonly List<(float Percentage, string Text)> _progress = new();
    private readonly Downloader _downloader = new();

    public DownloaderTests()
    {
        _downloader.Completed += () => _outcomes.Add("completed");
        _downloader.Cancelled += () => _outcomes.Add("cancelled");
        _downloader.Error += () => _outcomes.Add("error");
        _downloader.Progressing += (p, t) => _progress.Add((p, t));
    }

    private string Folder => Path.Combine(_env.DataDirectory, "Promoting", "videos");

    public void Dispose()
    {
        _server.Dispose();
        _env.Dispose();
    }

    [Fact]
    public void AWholeDownloadReportsItsProgressAndAppearsOnlyAtTheEnd()
    {
        byte[] body = Bytes(5000);
        string target = Path.Combine(Folder, "clip.mp4");

        _downloader.DownloadAsync(_server.Route("clip", 200, body), target);
        // Busy from the call itself, before any frame is stepped.
        Assert.True(_downloader.IsBusy);
        WaitForOutcome();

        Assert.Equal(["completed"], _outcomes);
        Assert.False(_downloader.IsBusy);
        Assert.Equal(body, File.ReadAllBytes(target));
        // The target is the only file, so no partial file is left beside it.
        Assert.Equal([target], Directory.GetFiles(Folder));
        Assert.True(_progress.Count > 1, "the body came in several parts");
        // Kilobytes are cut, not rounded: 5000 / 1024 is 4.88 and shows as 4.
        Assert.Equal((100f, "4 / 4Kb"), _progress[^1]);
        for (int i = 1; i < _progress.Count; i++)
            Assert.True(_progress[i].Percentage >= _progress[i - 1].Percentage);
    }

    [Fact]
    public void ABodyOfUnknownLengthReportsZeroPercent()
    {
        string target = Path.Combine(Folder, "clip.mp4");

        _downloader.DownloadAsync(_server.Route("chunked", 200, Bytes(3000), announceLength: false), target);
        WaitForOutcome();

        Assert.Equal(["completed"], _outcomes);
        Assert.NotEmpty(_progress);
        Assert.All(_progress, p => Assert.Equal(0f, p.Percentage));
        // Without an announced length the total stays 0 and so does the percentage, but the
        // received part still counts: 3000 bytes show as 2.
        Assert.Equal("2 / 0Kb", _progress[^1].Text);
    }

    /// <summary>
    /// Both figures are cut down: 2047 of 2048 bytes is 99.95 percent and gives 99, with 1 Kb
    /// received. A total of 0 gives 0 percent and no division by zero.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, 0f, "0 / 0Kb")]
    [InlineData(700L, 0L, 0f, "0 / 0Kb")]
    [InlineData(1024L, 2048L, 50f, "1 / 2Kb")]
    [InlineData(2047L, 2048L, 99f, "1 / 2Kb")]
    // 100 times the bytes received is past a 32-bit integer here.
    [InlineData(3_000_000_000L, 6_000_000_000L, 50f, "2929687 / 5859375Kb")]
    public void ProgressIsAWholePercentageAndKilobytes(long received, long total, float percentage, string text)
    {
        Assert.Equal((percentage, text), Downloader.ProgressOf(received, total));
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "status", "missing" },
        { "announced too large", "big" },
        { "unannounced too large", "big-chunked" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedDownloadRaisesErrorAndLeavesTheOldFileAlone(string why, string path)
    {
        _server.Route("big", 200, Bytes(4096));
        _server.Route("big-chunked", 200, Bytes(4096), announceLength: false);
        _server.Route("missing", 404, Bytes(10));
        // Below the 4096 bytes of the two big bodies but far above the 10 of the missing one,
        // which therefore fails by its status alone.
        _downloader.MaxBytes = 4000;
        string target = Path.Combine(Folder, "clip.mp4");
        Directory.CreateDirectory(Folder);
        File.WriteAllText(target, "the old video");

        _downloader.DownloadAsync(_server.BaseAddress + path, target);
        WaitForOutcome();

        Assert.True(_outcomes.SequenceEqual(["error"]), why + ": " + string.Join(",", _outcomes));
        Assert.Equal("the old video", File.ReadAllText(target));
        // The old video is still the only file: a failed transfer removes its partial data and
        // never touches the target.
        Assert.Equal([target], Directory.GetFiles(Folder));
    }

    [Fact]
    public void ATransferPastItsDeadlineIsAnErrorAndLeavesNoFile()
    {
        string target = Path.Combine(Folder, "clip.mp4");
        _downloader.Deadline = TimeSpan.FromSeconds(0.5);

        _downloader.DownloadAsync(_server.RouteTrickle("slow"), target);
        WaitForOutcome();

        Assert.Equal(["error"], _outcomes);
        // Progress shows that the body had begun to arrive, so the deadline cut a running transfer
        // and not a connection attempt.
        Assert.NotEmpty(_progress);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void ACancelDuringTheTransferRaisesCancelledOnlyAndLeavesNoFile()
    {
        string target = Path.Combine(Folder, "clip.mp4");
        _downloader.DownloadAsync(_server.RouteTrickle("slow"), target);
        // Waits for the first progress so that the cancel hits a transfer under way.
        Pump(() => _progress.Count > 0);
        Assert.NotEmpty(_progress);

        _downloader.Cancel();
        WaitForOutcome();

        Assert.Equal(["cancelled"], _outcomes);
        Assert.False(_downloader.IsBusy);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void ACancelledTransferReportsItsErrorTooWhichTheDownloaderTurnsIntoCancelled()
    {
        // The transfer under the downloader reports both; the downloader's rule must pick Cancelled.
        var client = new FileDownloadClient();
        (Exception? Error, bool Cancelled)? reported = null;
        client.Completed += (error, cancelled) => reported = (error, cancelled);
        Directory.CreateDirectory(Folder);
        // The cap of 1 GiB and the one-minute deadline are out of reach here, which leaves the
        // cancel as the only cause of the end.
        client.Start(new Uri(_server.RouteTrickle("slow")), Path.Combine(Folder, "clip.mp4"), 1 << 30, TimeSpan.FromMinutes(1));
        _env.Host.Step(3);
        client.CancelAsync();
        Pump(() => reported != null);

        Assert.NotNull(reported!.Value.Error);
        Assert.True(reported.Value.Cancelled);
    }

    [Theory]
    [InlineData("clip", "path without extension")]
    [InlineData("", "empty path")]
    [InlineData("videos/", "folder path")]
    public void APathWithoutExtensionStartsNothing(string relativePath, string why)
    {
        string url = _server.Route("clip", 200, Bytes(10));

        // An empty path is passed as it is, because Path.Combine would turn it into the folder's
        // own path and the empty case would go untested.
        _downloader.DownloadAsync(url, relativePath.Length == 0 ? relativePath : Path.Combine(Folder, relativePath));
        _env.Host.Step(30);

        Assert.False(_downloader.IsBusy, why);
        Assert.Empty(_outcomes);
        Assert.Equal(0, _server.Requests);
        // The path is checked before anything is done: no request goes out and not even the folder
        // is created.
        Assert.False(Directory.Exists(Folder), why);
    }

    /// <summary>
    /// On Unix .NET parses "/clip.mp4" as an absolute file address, so being absolute is not enough
    /// and the scheme must be checked too. The last case has a space in its host and does not parse
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("clip.mp4")]
    [InlineData("/clip.mp4")]
    [InlineData("ftp://127.0.0.1/clip.mp4")]
    [InlineData("file:///etc/hostname")]
    [InlineData("http://bad host/clip.mp4")]
    public void AnAddressThatIsNotAbsoluteHttpStartsNothing(string? url)
    {
        _downloader.DownloadAsync(url, Path.Combine(Folder, "clip.mp4"));
        _env.Host.Step(30);

        Assert.False(_downloader.IsBusy);
        Assert.Empty(_outcomes);
        Assert.False(Directory.Exists(Folder));
    }

    [Fact]
    public void ASecondDownloadWhileOneRunsStartsNothing()
    {
        string target = Path.Combine(Folder, "clip.mp4");
        _downloader.DownloadAsync(_server.RouteTrickle("slow"), target);
        // Ignored while the first runs: it raises no event, sends no request and does not replace
        // the running transfer, which the cancel below still ends.
        _downloader.DownloadAsync(_server.Route("clip", 200, Bytes(10)), Path.Combine(Folder, "other.mp4"));
        Pump(() => _progress.Count > 0);

        _downloader.Cancel();
        WaitForOutcome();

        Assert.Equal(["cancelled"], _outcomes);
        Assert.Equal(1, _server.Requests);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    /// <summary>
    /// A repeatable pattern that wraps at 256 (for i = 36, 255; for i = 37, 6), so misplaced data
    /// shows up when files are compared.
    /// </summary>
    private static byte[] Bytes(int count)
    {
        var bytes = new byte[count];
        for (int i = 0; i < count; i++) bytes[i] = (byte)(i * 7 + 3);
        return bytes;
    }

    private void WaitForOutcome() => Pump(() => _outcomes.Count > 0);

    // The transfer runs on a worker and its events come through the main loop, so frames are stepped and paced.
    private void Pump(Func<bool> done)
    {
        var bound = DateTime.UtcNow.AddSeconds(30);
        while (!done() && DateTime.UtcNow < bound)
        {
            _env.Host.Step();
            Thread.Sleep(1);
        }
        // The loop also ends when the 30 seconds are up, so the condition is checked once more to
        // tell success from a timeout.
        Assert.True(done(), "the download did not get there");
        // A late second outcome would show up within these frames.
        _env.Host.Step(5);
    }
}
