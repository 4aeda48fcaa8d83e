namespace Tarvo.Diagnostics;

/// <summary>Turns the capture of the engine's log on and off.</summary>
internal static class TrackTool
{
    public static void On()
    {
        TrackController.Init();
        Log.AddMessageReceivedListener();
    }

    public static void Off() => Log.RemoveMessageReceivedListener();
}
