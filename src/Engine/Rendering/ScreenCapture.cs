using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Saves what the screen shows as a PNG. The window host serves requests (after the frame is drawn); headless there is
/// no picture, so a request is dropped and answers false.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Set by the window host: takes the file path and answers whether the capture was queued.</summary>
    public static Func<string, bool>? Handler { get; set; }

    public static bool CaptureScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        var h = Handler;
        if (h is null) return false;
        try { return h(path); }
        catch (Exception e) { Debug.LogException(e); return false; }
    }

    internal static void Reset() => Handler = null;
}
