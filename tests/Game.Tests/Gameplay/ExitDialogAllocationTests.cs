using Device;
using Device.Java;
using Engine.Core;
using Engine.InputSystem;
using Engine.Java;

namespace Game.Tests.Gameplay;

/// <summary>
/// The exit dialog a player opens in a level with two presses of the back key: its view is made, hidden, while the
/// game opens and shown again at each opening, and while it is up its frames (stepped and drawn into the draw list)
/// allocate nothing on the main thread.
/// </summary>
public sealed class ExitDialogAllocationTests
{
    private static DeviceScreen Screen => ((DeviceJavaRuntime)JavaBridge.Runtime!).Screen!;

    private static GameObject? ExitView()
        => Array.Find(GameObject.FindObjectsOfType<Engine.UI.Text>(includeInactive: true), t => t.Value == DeviceTexts.English.ExitTitle)?
            .Transform.Parent?.Parent?.GameObject;

    private static void PressBackTwice(RealGame game)
    {
        Input.QueueKeyDown(KeyCode.Escape);
        for (int i = 0; i < 10; i++) game.Step();
        Input.QueueKeyDown(KeyCode.Escape);
        game.StepUntil(() => Screen.DialogTitle == DeviceTexts.English.ExitTitle, 2);
        game.Step();
    }

    private static long AllocatedOver(RealGame game, int frames)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) game.Step();
        return GC.GetAllocatedBytesForCurrentThread() - start;
    }

    [Fact]
    public void The_exit_dialog_is_made_ahead_and_allocates_nothing_per_frame_while_it_is_up_the_first_time_and_the_next()
    {
        using var game = RealGame.Start(level: 1, seed: 5);
        game.WaitForRound();
        game.StepUntilTime(RealGame.Now + 2.0);
        var madeAhead = ExitView();
        Assert.NotNull(madeAhead);
        Assert.False(madeAhead!.ActiveSelf);

        PressBackTwice(game);
        long first = AllocatedOver(game, 120);
        Assert.Equal(DeviceTexts.English.ExitTitle, Screen.DialogTitle);
        Assert.Same(madeAhead, ExitView());
        Assert.True(madeAhead.ActiveInHierarchy);

        // Stay, with a real press on its button, and open it again.
        Assert.True(Screen.TryGetDialogButton(DeviceTexts.English.Stay, out var stay));
        Input.QueueTap(stay.Center);
        game.StepUntil(() => Screen.DialogTitle is null, 2);
        Assert.False(madeAhead.ActiveSelf);
        game.StepUntilTime(RealGame.Now + 1.5);
        PressBackTwice(game);
        long second = AllocatedOver(game, 120);

        Assert.Same(madeAhead, ExitView());
        Assert.True(first == 0 && second == 0, $"{first} and {second} bytes over 120 frames of the dialog");
    }

    // The two presses and the frames until the dialog is up, and one more: what they allocate on the main thread.
    private static long PressBackTwiceAllocating(RealGame game)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        Input.QueueKeyDown(KeyCode.Escape);
        for (int i = 0; i < 10; i++) game.Step();
        Input.QueueKeyDown(KeyCode.Escape);
        for (int i = 0; i < 30 && !ReferenceEquals(Screen.DialogTitle, DeviceTexts.English.ExitTitle); i++) game.Step();
        game.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(DeviceTexts.English.ExitTitle, Screen.DialogTitle);
        return bytes;
    }

    private static void Stay(RealGame game)
    {
        Assert.True(Screen.TryGetDialogButton(DeviceTexts.English.Stay, out var stay));
        Input.QueueTap(stay.Center);
        game.StepUntil(() => Screen.DialogTitle is null, 2);
        game.StepUntilTime(RealGame.Now + 1.5);
    }

    [Fact]
    public void Opening_the_exit_dialog_again_with_the_back_key_allocates_nothing_and_makes_the_same_call()
    {
        using var game = RealGame.Start(level: 1, seed: 5);
        game.WaitForRound();
        game.StepUntilTime(RealGame.Now + 2.0);
        var device = (DeviceJavaRuntime)JavaBridge.Runtime!;

        long first = PressBackTwiceAllocating(game);
        Stay(game);
        // Each later opening: both presses of the back key, the call to the SDK and the dialog coming up.
        var later = new long[3];
        for (int i = 0; i < later.Length; i++)
        {
            later[i] = PressBackTwiceAllocating(game);
            Stay(game);
        }

        Assert.True(later.All(b => b == 0), $"first opening {first} B, later openings {string.Join(", ", later)} B");
        // The bridge still makes the one call it always made, with the activity and an exit listener.
        var exits = device.Calls.Where(c => c.Method == "miAppExit").ToArray();
        Assert.Equal(4, exits.Length);
        Assert.All(exits, c => Assert.Equal("com.xiaomi.gamecenter.sdk.MiCommplatform.miAppExit(android.app.Activity, com.xiaomi.gamecenter.sdk.OnExitListner)", c.ToString()));
    }
}
