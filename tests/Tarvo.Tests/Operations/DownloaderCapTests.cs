/*
 * Downloads bodies of 4096 and 4097 bytes under a cap of 4096 and checks the one event raised and
 * whether the target file exists. The events are collected in a list while the test steps the
 * host's frames, since they arrive through its main loop.
 */
using Tarvo.Operations;

namespace Tarvo.Tests.Operations;

/// <summary>The downloader's size cap at its edge: a file of exactly the cap comes, one byte more does not.</summary>
public sealed class DownloaderCapTests : IDisposable
{
    private const int Cap = 4096;

    private readonly ServiceTestHost _env = new();
    private readonly LoopbackHttpServer _server = new();
    private readonly List<string> _outcomes = new();
    private readonly Downloader _downloader = new() { MaxBytes = Cap };

    public DownloaderCapTests()
    {
        _downloader.Completed += () => _outcomes.Add("completed");
        _downloader.Cancelled += () => _outcomes.Add("cancelled");
        _downloader.Error += () => _outcomes.Add("error");
    }

    public void Dispose()
    {
        _server.Dispose();
        _env.Dispose();
    }

    // With its length announced (checked before the body) and without (counted while it comes).
    [Theory]
    [InlineData(Cap, true, "completed")]
    [InlineData(Cap, false, "completed")]
    [InlineData(Cap + 1, true, "error")]
    [InlineData(Cap + 1, false, "error")]
    public void A_body_of_the_cap_is_taken_and_one_byte_more_is_refused(int size, bool announced, string outcome)
    {
        var body = new byte[size];
        // The cast wraps at 256, and 13 is odd, so the pattern repeats only every 256 bytes and a
        // lost or shifted piece shows up in the comparison.
        for (int i = 0; i < size; i++) body[i] = (byte)(i * 13 + 1);
        string target = Path.Combine(_env.DataDirectory, "Promoting", "videos", "clip.mp4");

        _downloader.DownloadAsync(_server.Route("clip", 200, body, announceLength: announced), target);
        // Bounds the wait in real time: a download that never ends fails at the outcome check and
        // does not hang the run.
        var bound = DateTime.UtcNow.AddSeconds(30);
        while (_outcomes.Count == 0 && DateTime.UtcNow < bound)
        {
            _env.Host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal([outcome], _outcomes);
        Assert.Equal(outcome == "completed", File.Exists(target));
        if (File.Exists(target)) Assert.Equal(body, File.ReadAllBytes(target));
    }
}
