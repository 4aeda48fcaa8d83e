using Engine.Hosting;
using Engine.Rendering;



namespace Tarvo.UI;

/// <summary>Numbered screenshots of the window: Shot_0.png, Shot_1.png, … in a folder.</summary>
internal static class ScreenUtility
{
    private static int _number;

    static ScreenUtility() => EngineRuntime.OnReset(static () => _number = 0);

    /// <summary>The number the next screenshot gets.</summary>
    public static int NextNumber => _number;

    /// <summary>Captures the screen to the next numbered file in <paramref name="directory"/>, creating it when missing.
    /// A blank directory is ignored; failures are swallowed.</summary>
    public static void Snapshot(string? directory)
    {
        if (string.IsNullOrWhiteSpace(directory)) return;
        try
        {
            Directory.CreateDirectory(directory);
            ScreenCapture.CaptureScreenshot(Path.Combine(directory, "Shot_" + _number + ".png"));
            _number++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A screenshot is never worth stopping the game for.
        }
    }
}
