using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// Checks that a window can be opened before raylib tries: after a failed start of its window system raylib goes
/// on regardless and crashes the process, instead of reporting the failure.
/// </summary>
internal static unsafe class DisplayProbe
{
    // The probe's connection stays open until the window has its own (see Release). An X server resets itself when
    // its last client leaves (Xvfb under xvfb-run does), and a window that connects during that reset cannot reach
    // the display: closing the probe's connection first made raylib crash in about one start in six under load.
    private static IntPtr _library;
    private static IntPtr _connection;
    private static delegate* unmanaged<IntPtr, int> _close;

    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "the DISPLAY environment variable is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            reason = "the X11 client library (libX11) is not installed";
            return false;
        }
        bool held = false;
        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var connection = open(null);
            if (connection == IntPtr.Zero)
            {
                reason = $"the X display '{display}' cannot be reached";
                return false;
            }
            // A connection held from an earlier probe goes only now, with the new one in place.
            Release();
            _library = x11;
            _connection = connection;
            _close = close;
            held = true;
            return true;
        }
        finally
        {
            if (!held) NativeLibrary.Free(x11);
        }
    }

    /// <summary>Closes the probe's connection; the window host calls it once its window holds a connection of its own.</summary>
    public static void Release()
    {
        if (_connection != IntPtr.Zero) _close(_connection);
        if (_library != IntPtr.Zero) NativeLibrary.Free(_library);
        _library = IntPtr.Zero;
        _connection = IntPtr.Zero;
        _close = null;
    }
}
