using System.Net.Sockets;
using System.Runtime.InteropServices;
using Device.Analytics;
using Device.Remote;
using Engine.Core;
using Engine.Services;
using Tarvo.Diagnostics;
using Tarvo.Texts;

namespace Tarvo.Tests.Services;

/// <summary>
/// A FIFO, socket or device where a service expects a file: opening a FIFO blocks until its other end
/// appears, so each service must see what is there before it opens it.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly ServiceTestHost _env = new();
    private readonly List<Socket> _sockets = new();

    public void Dispose()
    {
        foreach (var socket in _sockets)
            socket.Dispose();
        _env.Dispose();
    }

    [Theory]
    [InlineData("regular", FileKind.Regular, FileKind.Regular)]
    [InlineData("directory", FileKind.Directory, FileKind.Directory)]
    [InlineData("fifo", FileKind.Fifo, FileKind.Fifo)]
    [InlineData("socket", FileKind.Socket, FileKind.Socket)]
    [InlineData("device", FileKind.CharacterDevice, FileKind.SymbolicLink)]
    [InlineData("link to fifo", FileKind.Fifo, FileKind.SymbolicLink)]
    [InlineData("link to regular", FileKind.Regular, FileKind.SymbolicLink)]
    [InlineData("dangling link", FileKind.Missing, FileKind.SymbolicLink)]
    [InlineData("missing", FileKind.Missing, FileKind.Missing)]
    public void WhatAPathNamesIsToldApart(string what, FileKind expected, FileKind itself)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_env.DataDirectory, "entry");
        Make(what, path);

        Assert.Equal(expected, FileKinds.KindOf(path));
        Assert.Equal(expected == FileKind.Regular, FileKinds.IsRegularFile(path));
        Assert.Equal(itself, FileKinds.KindOf(path, followLinks: false));
    }

    [Fact]
    public void AnOpenFileIsToldApartByItsHandle()
    {
        if (!OperatingSystem.IsLinux()) return;
        string regular = Path.Combine(_env.DataDirectory, "regular"), fifo = Path.Combine(_env.DataDirectory, "fifo");
        Make("regular", regular);
        Make("fifo", fifo);

        using (var handle = File.OpenHandle(regular))
            Assert.Equal(FileKind.Regular, FileKinds.KindOf(handle));
        // Opened for reading and writing, a FIFO does not wait for its other end.
        using (var handle = File.OpenHandle(fifo, FileMode.Open, FileAccess.ReadWrite))
            Assert.Equal(FileKind.Fifo, FileKinds.KindOf(handle));
    }

    [Theory]
    [InlineData("remote settings", "fifo")]
    [InlineData("remote settings", "socket")]
    [InlineData("analytics", "fifo")]
    [InlineData("analytics", "socket")]
    [InlineData("log file", "fifo")]
    [InlineData("log file", "socket")]
    [InlineData("xml file", "fifo")]
    [InlineData("xml file", "link to fifo")]
    public void AServiceRefusesASpecialFileInsteadOfHanging(string service, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = service switch
        {
            "analytics" => Path.Combine(_env.DataDirectory, JsonlAnalyticsSdk.FileName),
            "log file" => Path.Combine(_env.DataDirectory, LogFile.FileName),
            _ => Path.Combine(_env.DataDirectory, "special"),
        };
        Make(what, path);

        switch (service)
        {
            case "remote settings":
                {
                    using var remote = new DeviceRemoteSettings(path);
                    var completions = new List<int>();
                    remote.Completed += (_, _, code) => completions.Add(code);
                    RunUnblocked(path, () => remote.FetchAsync().GetAwaiter().GetResult());
                    Assert.Equal(new[] { DeviceRemoteSettings.ResponseNotFound }, completions);
                    Assert.Contains(_env.EngineLog, e => e.Type == LogType.Error && e.Message.Contains("not a regular file", StringComparison.Ordinal));
                    break;
                }
            case "analytics":
                {
                    var sdk = new JsonlAnalyticsSdk(_env.DataDirectory);
                    RunUnblocked(path, () =>
                    {
                        sdk.NewErrorEvent(ErrorSeverity.Error, "first");
                        sdk.NewErrorEvent(ErrorSeverity.Error, "second");
                    });
                    Assert.Equal(new[] { "first", "second" }, sdk.Events.Select(e => e.Message));
                    Assert.Single(_env.EngineLog, e => e.Type == LogType.Warning && e.Message.Contains("not a regular file", StringComparison.Ordinal));
                    break;
                }
            case "log file":
                RunUnblocked(path, () => Log.Write("written while game.log is special"));
                Assert.Equal(new[] { "written while game.log is special" }, Log.PendingErrors());
                Assert.Contains(_env.EngineLog, e => e.Type == LogType.Warning && e.Message.Contains("not a regular file", StringComparison.Ordinal));
                break;
            default:
                Dictionary<string, object>? map = new();
                RunUnblocked(path, () => map = XmlHelper.ReadXmlFile(path, "English", null));
                Assert.Null(map);
                Assert.Contains(Log.PendingErrors(), e => e.Contains("not a regular file", StringComparison.Ordinal));
                break;
        }
    }

    // The services answer at once when they see the special file; should one open it instead, the test
    // opens the FIFO's other end after a while so that the run ends, and fails.
    private static void RunUnblocked(string path, Action act)
    {
        var task = Task.Run(act);
        if (task.Wait(TimeSpan.FromSeconds(15))) return;
        if (FileKinds.KindOf(path) == FileKind.Fifo)
        {
            using var release = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        }
        task.Wait(TimeSpan.FromSeconds(5));
        Assert.Fail("the service blocked on " + path);
    }

    private void Make(string what, string path)
    {
        switch (what)
        {
            case "regular":
                File.WriteAllText(path, "x");
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                MakeFifo(path);
                break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                _sockets.Add(socket);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "link to fifo":
                MakeFifo(path + ".target");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "link to regular":
                File.WriteAllText(path + ".target", "x");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
        }
    }

    private static void MakeFifo(string path)
        => Assert.True(MakeFifo(path, Convert.ToUInt32("600", 8)) == 0, "mkfifo failed with " + Marshal.GetLastPInvokeError());

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
