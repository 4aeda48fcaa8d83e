using System.Runtime.InteropServices;
using Engine.Core;
using Microsoft.Win32.SafeHandles;
using Tarvo.Diagnostics;
using Tarvo.Operations;
using Tarvo.Tests.Data;

namespace Tarvo.Tests.Operations;

/// <summary>
/// Whatever lies at the promotion video's path is asked for its kind and size before anything opens it: a FIFO would
/// block the main thread in its open, a device would be read without end. A bad one is deleted and fetched again from
/// the promotion server, once a run.
/// </summary>
public sealed class PromotionFileTests : IDisposable
{
    private const string BundleId = "promo1";
    private static readonly Color32 _red = new(255, 0, 0, 255);
    private static readonly Color32 _green = new(0, 255, 0, 255);

    private readonly PromotionFixture _world = new();
    private readonly byte[] _video = PromotionFixture.VideoBytes(10, _red, _green);
    private readonly FifoWatch _watch = new();

    public PromotionFileTests()
    {
        _world.Server.Route("promo1.mp4", 200, _video);
    }

    public void Dispose()
    {
        _watch.Dispose();
        _world.Dispose();
    }

    private string VideoFile => Path.Combine(_world.PromotionFolder, BundleId + ".mp4");

    private Dictionary<string, object?> Settings()
    {
        var settings = _world.Settings("promo1.mp4");
        settings["PromotionBundleID"] = BundleId;
        return settings;
    }

    [LinuxTheory]
    [InlineData("FIFO")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("empty file")]
    [InlineData("sparse file above the cap")]
    public void ABadFileAtTheVideosPathIsDeletedAndFetchedAgainWithoutBeingOpened(string kind)
    {
        Directory.CreateDirectory(_world.PromotionFolder);
        Make(VideoFile, kind);
        var app = PromotingApp.Singleton;

        _world.Fetch(Settings());

        Assert.True(_world.StepUntil(() => app.CanPromote), "the video was not fetched again");
        Assert.Equal(_video, File.ReadAllBytes(VideoFile));
        Assert.Equal(1, _world.Server.Requests);
        var button = PromotingAppTests.BuildButton(PromotionType.AtEnable);
        button.Show();
        _world.Host.Step();
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(_red, button.RawImage!.Texture!.GetPixel(4, 4));
        Assert.Contains("The promotion's video " + VideoFile + " is ", LogText(), StringComparison.Ordinal);
        Assert.Equal(0, _watch.Opened);
    }

    [LinuxFact]
    public void AVideoThatGoesBadBeforeItIsShownIsFetchedAgainOnceARun()
    {
        var app = PromotingApp.Singleton;
        _world.Fetch(Settings());
        Assert.True(_world.StepUntil(() => app.CanPromote));
        var button = PromotingAppTests.BuildButton(PromotionType.AtEnable);

        // Swapped for a FIFO after it arrived: the button asks again before its player opens the path.
        File.Delete(VideoFile);
        Make(VideoFile, "FIFO");
        Assert.False(button.CanShow());
        Assert.True(_world.StepUntil(() => app.CanPromote), "the video was not fetched again");
        Assert.Equal(2, _world.Server.Requests);
        Assert.True(button.CanShow());

        File.Delete(VideoFile);
        Make(VideoFile, "FIFO");
        Assert.False(button.CanShow());
        _world.Host.Step(30);
        Assert.False(app.CanPromote);
        Assert.Equal(2, _world.Server.Requests);
        Assert.False(File.Exists(VideoFile));
        Assert.Contains("not fetched again before the next start", LogText(), StringComparison.Ordinal);
        Assert.Equal(0, _watch.Opened);
    }

    private string LogText()
    {
        Log.Flush();
        return File.ReadAllText(Path.Combine(_world.DataDirectory, "game.log"));
    }

    private void Make(string path, string kind)
    {
        switch (kind)
        {
            case "FIFO":
                Assert.True(MakeFifo(path, Convert.ToUInt32("600", 8)) == 0, "mkfifo failed with " + Marshal.GetLastPInvokeError());
                _watch.Watch(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "x");
                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "sparse file above the cap":
                using (var file = new FileStream(path, FileMode.CreateNew))
                    file.SetLength(PromotingApp.MaxVideoBytes + 1);
                break;
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// Counts opens of the FIFOs it watches: a reader blocked in its open lets a writer open without waiting, so the
    /// watch opens the write end without blocking every few milliseconds. Once it gets in, someone opened the FIFO to
    /// read (a fault), and closing the write end also frees that reader, so the fault fails the test instead of hanging it.
    /// </summary>
    private sealed class FifoWatch : IDisposable
    {
        private const int WriteOnlyNonBlocking = 0x1 | 0x800;
        private readonly List<string> _paths = new();
        private readonly CancellationTokenSource _stop = new();
        private int _opened;
        private Thread? _thread;

        public int Opened => Volatile.Read(ref _opened);

        public void Watch(string path)
        {
            lock (_paths) _paths.Add(path);
            if (_thread != null) return;
            _thread = new Thread(Run) { IsBackground = true };
            _thread.Start();
        }

        public void Dispose()
        {
            _stop.Cancel();
            _thread?.Join();
        }

        private void Run()
        {
            while (!_stop.Token.WaitHandle.WaitOne(5))
            {
                string[] paths;
                lock (_paths) paths = _paths.ToArray();
                foreach (string path in paths)
                {
                    int fd = Open(path, WriteOnlyNonBlocking);
                    if (fd < 0) continue;
                    // The name may meanwhile hold the downloaded file: only a FIFO's reader counts.
                    using var handle = new SafeFileHandle(fd, ownsHandle: true);
                    if (FileKinds.KindOf(handle) == FileKind.Fifo) Interlocked.Increment(ref _opened);
                }
            }
        }

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int Open(string path, int flags);
    }
}

/// <summary>A test that needs Linux (FIFOs made with the system's call).</summary>
internal sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}
