/*
 * Plays the part of a user pressing back on a device whose game center shows an exit dialog. Each
 * test starts a device host, lays the initializer, queues Escape presses and steps frames so that
 * they are handled. The outcome is read from the recorded miAppExit calls, the dialog on screen
 * and the engine's quit flag.
 */
using Device;
using Device.Java;
using Engine.Core;
using Engine.InputSystem;
using Tarvo.Framework;
using Tarvo.Platform;

namespace Tarvo.Tests.Platform;

/// <summary>The back key and Xiaomi's exit dialog, against the device's game center.</summary>
public class MiOauthInitializerTests
{
    private static int ExitDialogs(DeviceTestHost t) => t.Device.CallNames.Count(n => n == "miAppExit");

    private static DeviceTestHost StartWithInitializer()
    {
        var t = new DeviceTestHost();
        MiOauthInitializer.Lay();
        t.Host.Step(2);
        return t;
    }

    /// <summary>Back presses, each after the given number of frames (60 a second) since the one before.</summary>
    [Theory]
    [InlineData(false, new[] { 0, 54 }, 1)]
    [InlineData(false, new[] { 0, 66 }, 0)]
    [InlineData(false, new[] { 0, 66, 30 }, 1)]
    [InlineData(false, new[] { 0, 30, 6 }, 1)]
    [InlineData(false, new[] { 0, 30, 6, 6 }, 2)]
    [InlineData(true, new[] { 0, 300 }, 1)]
    public void Two_back_presses_within_a_second_of_game_time_open_the_exit_dialog(bool paused, int[] framesBefore, int dialogs)
    {
        var t = StartWithInitializer();
        // With the game paused its clock stands still, so even 300 frames between two presses stay
        // within the second.
        if (paused) SystemUtility.PauseGame(false);

        // A pair that opened the dialog is used up: with { 0, 30, 6, 6 } presses one and two open
        // it, and three and four open it again. A press that comes too late counts as the first of
        // a new pair.
        foreach (int frames in framesBefore)
        {
            t.Host.Step(frames);
            Input.QueueKeyDown(KeyCode.Escape);
            // The queued key is handled in this frame.
            t.Host.Step();
        }
        t.Host.Step(3);

        Assert.Equal(dialogs, ExitDialogs(t));
        if (dialogs > 0) Assert.Equal(DeviceTexts.English.ExitTitle, t.Screen.DialogTitle);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_confirmed_exit_quits(bool quits)
    {
        var t = StartWithInitializer();
        Input.QueueKeyDown(KeyCode.Escape);
        t.Host.Step(10);
        Input.QueueKeyDown(KeyCode.Escape);
        t.Host.Step(3);
        Assert.Equal(DeviceTexts.English.ExitTitle, t.Screen.DialogTitle);

        t.PressDialogButton(quits ? DeviceTexts.English.Quit : DeviceTexts.English.Stay);
        t.Host.Step(5);

        Assert.Equal(quits, EngineLoop.QuitRequested);
    }
}
