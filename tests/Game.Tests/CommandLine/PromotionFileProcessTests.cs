/*
 * Runs the game once with a FIFO where it keeps the promotion's video, and checks that the run
 * still ends by itself with two levels won. The test first makes a small real video, then starts a
 * loopback server, because the settings document must carry the server's port. It reads the
 * outcome from the JSON report, the game's log, the requests the server noted and the path itself.
 * The server runs on background tasks that share the video and the request list with the test,
 * until Dispose cancels them.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.CommandLine;

/// <summary>
/// The real executable with the promotion named by its remote settings and a FIFO where its video belongs: before the
/// kind check the main thread blocked opening it and the run never ended.
/// </summary>
public sealed class PromotionFileProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-promo-").FullName;
    /// <summary>
    /// Port 0 has the system pick a free port, so the number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Answer adds to it on pool threads while the test may be reading, so both sides lock the list
    /// itself.
    /// </summary>
    private readonly List<string> _requests = new();
    /// <summary>
    /// Set it before Serve: Answer reads it without a lock for both the announced length and the
    /// body.
    /// </summary>
    private byte[] _video = [];

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Directory.Delete(_dir, true);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    [Fact]
    public void AFifoAtTheVideosPathIsDeletedUnopenedAndTheRunPlaysToItsEnd()
    {
        if (!OperatingSystem.IsLinux()) return;
        string videoFile = Path.Combine(_dir, "video.tmp");
        VideoFrameSequence.Write(videoFile, 8, 8, 10, [Enumerable.Repeat(new Color32(255, 0, 0, 255), 64).ToArray()]);
        _video = File.ReadAllBytes(videoFile);
        string address = Serve();
        string data = Path.Combine(_dir, "data");
        string promoting = Path.Combine(data, "Data", "Roaming", "Promoting");
        Directory.CreateDirectory(promoting);
        string fifo = Path.Combine(promoting, "promo1.mp4");
        Assert.Equal(0, MakeFifo(fifo, 0x180)); // rw-------
        string settings = Path.Combine(_dir, "remote.json");
        File.WriteAllText(settings, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["PromotionBundleID"] = "promo1",
            ["PromotionVideoURL"] = address + "promo1.mp4",
            ["PromotioniOS"] = "https://apps.example/app/id1000",
            ["PromotionAndroid"] = "https://play.example/store/apps/details?id=promo1",
            ["PromotionOfficial"] = "https://www.tarvo.example/promo1",
            ["PromotionInterval"] = 1.5,
        }));

        var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--autoplay", "good", "--levels", "2", "--data-dir", data, "--remote-settings", settings);

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + ": " + r.StdErr);
        using var json = JsonDocument.Parse(r.StdOutLines[^1]);
        Assert.Equal(2, json.RootElement.GetProperty("levelsWon").GetInt32());
        // Only a FIFO still at the path fails here; the download need not have finished.
        Assert.NotEqual(FileKind.Fifo, FileKinds.KindOf(fifo, followLinks: false));
        string log = File.ReadAllText(Path.Combine(data, "game.log"));
        // The log line ties the deletion to the kind check, as the FIFO's absence alone would not.
        Assert.Contains("The promotion's video " + fifo + " is a FIFO, not a regular file; it is deleted and fetched again", log, StringComparison.Ordinal);
        lock (_requests) Assert.Contains("GET /promo1.mp4", _requests);
        // The download may still run when the last level ends; a file that arrived is the server's.
        if (File.Exists(fifo)) Assert.Equal(_video, File.ReadAllBytes(fifo));
    }

    /// <summary>A one-file HTTP server on loopback: every GET is answered with the video.</summary>
    private string Serve()
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }
                // Each client gets its own task, so a slow download does not hold up the next
                // accept.
                _ = Task.Run(() => Answer(client));
            }
        });
        // The listener is already bound, so a client connecting before the first accept waits in
        // its queue.
        return "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var request = new StringBuilder();
                var buffer = new byte[4096];
                // The header may arrive in several reads, so the blank line that ends it is sought
                // in all the text so far. The size limit ends the loop for a header that has no
                // end.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal) && request.Length < 65536)
                {
                    int read = await stream.ReadAsync(buffer, _stop.Token);
                    if (read == 0) return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                string line = request.ToString().Split("\r\n")[0];
                // Drops the protocol version: "GET /promo1.mp4 HTTP/1.1" is kept as "GET
                // /promo1.mp4". It is noted before the answer goes out, so an unfinished download
                // still counts as asked for.
                lock (_requests) _requests.Add(line[..line.LastIndexOf(' ')]);
                byte[] head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: " + _video.Length + "\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(_video, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The game went away mid-answer: nothing to do.
            }
        }
    }
}
