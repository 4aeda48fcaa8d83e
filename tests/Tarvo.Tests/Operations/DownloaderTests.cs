/*
 * Checks the file downloader's contract: one outcome event per transfer, a target file that
 * appears only when the download is whole, and silent refusal of bad input. The constructor
 * records the events in m_Outcomes and m_Progress; xUnit builds a new instance for each case, so
 * these start empty. A test starts a transfer against the loopback server, lets WaitForOutcome or
 * Pump step frames until the awaited event is in, then compares the recorded events and the files
 * on disk.
 */
using Tarvo.Operations;
using Tarvo.Tests.Services;

namespace Tarvo.Tests.Operations;

public sealed class DownloaderTests : IDisposable
{
    private readonly ServiceTestHost m_Env = new();
    private readonly LoopbackHttpServer m_Server = new();
    private readonly List<string> m_Outcomes = new();
    private readonly List<(float Percentage, string Text)> m_Progress = new();
    private readonly Downloader m_Downloader = new();

    public DownloaderTests()
    {
        m_Downloader.Completed += () => m_Outcomes.Add("completed");
        m_Downloader.Cancelled += () => m_Outcomes.Add("cancelled");
        m_Downloader.Error += () => m_Outcomes.Add("error");
        m_Downloader.Progressing += (p, t) => m_Progress.Add((p, t));
    }

    /// <summary>
    /// Does not exist at the start, which lets the refusal tests see that nothing was created.
    /// </summary>
    private string Folder => Path.Combine(m_Env.DataDirectory, "Promoting", "videos");

    public void Dispose()
    {
        m_Server.Dispose();
        m_Env.Dispose();
    }

    [Fact]
    public void AWholeDownloadReportsItsProgressAndAppearsOnlyAtTheEnd()
    {
        byte[] body = Bytes(5000);
        string target = Path.Combine(Folder, "clip.mp4");

        m_Downloader.DownloadAsync(m_Server.Route("clip", 200, body), target);
        Assert.True(m_Downloader.IsBusy);
        WaitForOutcome();

        Assert.Equal(["completed"], m_Outcomes);
        Assert.False(m_Downloader.IsBusy);
        Assert.Equal(body, File.ReadAllBytes(target));
        // The target is the only file, so no partial or temporary file stays behind.
        Assert.Equal([target], Directory.GetFiles(Folder));
        Assert.True(m_Progress.Count > 1, "the body came in several parts");
        // Both figures are whole kilobytes, rounded down: 5000 / 1024 gives 4.
        Assert.Equal((100f, "4 / 4Kb"), m_Progress[^1]);
        for (int i = 1; i < m_Progress.Count; i++)
            Assert.True(m_Progress[i].Percentage >= m_Progress[i - 1].Percentage);
    }

    [Fact]
    public void ABodyOfUnknownLengthReportsZeroPercent()
    {
        string target = Path.Combine(Folder, "clip.mp4");

        m_Downloader.DownloadAsync(m_Server.Route("chunked", 200, Bytes(3000), announceLength: false), target);
        WaitForOutcome();

        Assert.Equal(["completed"], m_Outcomes);
        Assert.NotEmpty(m_Progress);
        // Without an announced length the total stays 0 and there is nothing to divide by, while
        // the 3000 bytes received still show as 2 Kb.
        Assert.All(m_Progress, p => Assert.Equal(0f, p.Percentage));
        Assert.Equal("2 / 0Kb", m_Progress[^1].Text);
    }

    /// <summary>
    /// Results round down: 2047 * 100 / 2048 is 99.95 and gives 99, and 700 bytes are 0 Kb. A total
    /// of 0 gives 0 percent instead of a division by zero.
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
        m_Server.Route("big", 200, Bytes(4096));
        m_Server.Route("big-chunked", 200, Bytes(4096), announceLength: false);
        m_Server.Route("missing", 404, Bytes(10));
        // Both big bodies have 4096 bytes, over this limit. One can be refused from its announced
        // length, the other only by counting what arrives; the 10 bytes of the 404 fit, so there
        // the status is the error.
        m_Downloader.MaxBytes = 4000;
        string target = Path.Combine(Folder, "clip.mp4");
        Directory.CreateDirectory(Folder);
        // An existing target must survive a failed attempt, so new bytes cannot be written
        // straight over it.
        File.WriteAllText(target, "the old video");

        m_Downloader.DownloadAsync(m_Server.BaseAddress + path, target);
        WaitForOutcome();

        Assert.True(m_Outcomes.SequenceEqual(["error"]), why + ": " + string.Join(",", m_Outcomes));
        Assert.Equal("the old video", File.ReadAllText(target));
        Assert.Equal([target], Directory.GetFiles(Folder));
    }

    [Fact]
    public void ATransferPastItsDeadlineIsAnErrorAndLeavesNoFile()
    {
        string target = Path.Combine(Folder, "clip.mp4");
        m_Downloader.Deadline = TimeSpan.FromSeconds(0.5);

        m_Downloader.DownloadAsync(m_Server.RouteTrickle("slow"), target);
        WaitForOutcome();

        Assert.Equal(["error"], m_Outcomes);
        // Some bytes did arrive, so the error is the deadline and not a failed connection.
        Assert.NotEmpty(m_Progress);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void ACancelDuringTheTransferRaisesCancelledOnlyAndLeavesNoFile()
    {
        string target = Path.Combine(Folder, "clip.mp4");
        m_Downloader.DownloadAsync(m_Server.RouteTrickle("slow"), target);
        // Waits for the first bytes, so that the cancel hits a running transfer.
        Pump(() => m_Progress.Count > 0);
        Assert.NotEmpty(m_Progress);

        m_Downloader.Cancle();
        WaitForOutcome();

        Assert.Equal(["cancelled"], m_Outcomes);
        Assert.False(m_Downloader.IsBusy);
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
        // The limits of 1 GiB and one minute are too wide to end this transfer before the cancel
        // does.
        client.Start(new Uri(m_Server.RouteTrickle("slow")), Path.Combine(Folder, "clip.mp4"), 1 << 30, TimeSpan.FromMinutes(1));
        m_Env.Host.Step(3);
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
        string url = m_Server.Route("clip", 200, Bytes(10));

        // Path.Combine with an empty second part returns Folder, which would test a folder path,
        // so the empty path is passed as it is.
        m_Downloader.DownloadAsync(url, relativePath.Length == 0 ? relativePath : Path.Combine(Folder, relativePath));
        m_Env.Host.Step(30);

        Assert.False(m_Downloader.IsBusy, why);
        Assert.Empty(m_Outcomes);
        Assert.Equal(0, m_Server.Requests);
        Assert.False(Directory.Exists(Folder), why);
    }

    /// <summary>
    /// Parsing as an absolute address is not enough: on Unix "/clip.mp4" parses as a file address,
    /// so the scheme matters too. The space makes the last host invalid.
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
        m_Downloader.DownloadAsync(url, Path.Combine(Folder, "clip.mp4"));
        m_Env.Host.Step(30);

        Assert.False(m_Downloader.IsBusy);
        Assert.Empty(m_Outcomes);
        Assert.False(Directory.Exists(Folder));
    }

    [Fact]
    public void ASecondDownloadWhileOneRunsStartsNothing()
    {
        string target = Path.Combine(Folder, "clip.mp4");
        m_Downloader.DownloadAsync(m_Server.RouteTrickle("slow"), target);
        // Ignored while the first transfer runs: it raises no event, sends no request and writes
        // no file.
        m_Downloader.DownloadAsync(m_Server.Route("clip", 200, Bytes(10)), Path.Combine(Folder, "other.mp4"));
        Pump(() => m_Progress.Count > 0);

        m_Downloader.Cancle();
        WaitForOutcome();

        Assert.Equal(["cancelled"], m_Outcomes);
        Assert.Equal(1, m_Server.Requests);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    private static byte[] Bytes(int count)
    {
        var bytes = new byte[count];
        // Values run 3, 10, 17 and so on, wrapping at 256; neighbouring bytes differ, so a lost or
        // swapped byte shows in a comparison.
        for (int i = 0; i < count; i++) bytes[i] = (byte)(i * 7 + 3);
        return bytes;
    }

    private void WaitForOutcome() => Pump(() => m_Outcomes.Count > 0);

    // The transfer runs on a worker and its events come through the main loop, so frames are stepped and paced.
    private void Pump(Func<bool> done)
    {
        // The bound is wall-clock time, so a transfer that hangs fails the assertion below after
        // 30 seconds instead of blocking the run.
        var bound = DateTime.UtcNow.AddSeconds(30);
        while (!done() && DateTime.UtcNow < bound)
        {
            m_Env.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the download did not get there");
        // A late second outcome would show up within these frames.
        m_Env.Host.Step(5);
    }
}
