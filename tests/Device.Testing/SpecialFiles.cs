using System.Net.Sockets;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Device.Testing;

/// <summary>
/// Makes what may stand where a service expects a file (a FIFO, a socket, links, a directory) and runs a service's
/// work so that a FIFO opened by mistake cannot hang the test run. Linux only.
/// </summary>
public sealed class SpecialFiles : IDisposable
{
    private readonly List<Socket> _sockets = new();

    public void Dispose()
    {
        foreach (var socket in _sockets)
            socket.Dispose();
    }

    public void Make(string what, string path)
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

    // The services answer at once when they see the special file; should one open it instead, the test
    // opens the FIFO's other end after a while so that the run ends, and fails.
    public static void RunUnblocked(string path, Action act)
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

    private static void MakeFifo(string path)
        => Assert.True(MakeFifo(path, Convert.ToUInt32("600", 8)) == 0, "mkfifo failed with " + Marshal.GetLastPInvokeError());

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
