/*
 * Exercises the game-center SDK through Java handles: the current activity, the object from
 * getInstance, and a listener for each dialog. The SDK must be told of the agreement with
 * onUserAgreed before miLogin can succeed. Login and exit answer later through the listener, so
 * the tests step frames until it has heard them. A consent mode on the host answers the login for
 * the player but leaves the exit dialog waiting.
 */
using Device;
using Device.Java;
using Engine.Java;



namespace Device.Tests.Java;

/// <summary>Xiaomi's game-center SDK stand-in: the activity, the agreement, the login and the exit dialog.</summary>
public class DeviceGameCenterTests
{
    private const string Login = "com.xiaomi.gamecenter.sdk.OnLoginProcessListener";
    private const string Exit = "com.xiaomi.gamecenter.sdk.OnExitListner";

    /// <summary>
    /// Fetches both handles as a game would, and needs a host built beforehand. Reading the
    /// activity field leaves no entry in CallNames, while getInstance does.
    /// </summary>
    private static (JavaObject Activity, JavaObject Sdk) Handles()
    {
        var activity = new JavaClass(JavaBridge.PlayerClassName).GetStatic<JavaObject>("currentActivity")!;
        var sdk = new JavaClass(DeviceJavaRuntime.MiCommplatformClassName).CallStatic<JavaObject>("getInstance")!;
        return (activity, sdk);
    }

    [Theory]
    [InlineData(true, DeviceGameCenter.LoginSucceeded)]
    [InlineData(false, DeviceGameCenter.LoginCancelled)]
    public void The_login_dialog_answers_with_the_account_or_a_cancel(bool signIn, int code)
    {
        var t = new DeviceTestHost();
        var (activity, sdk) = Handles();
        // Without this call the login below would answer LoginNotAgreed and show no choice to
        // press.
        sdk.Call("onUserAgreed", activity);
        var listener = new DeviceListener(Login);
        sdk.Call("miLogin", activity, listener);
        t.Host.Step();
        Assert.Equal(DeviceTexts.English.LoginTitle, t.Screen.DialogTitle);

        t.PressDialogButton(signIn ? DeviceTexts.English.SignIn : DeviceTexts.English.Cancel);
        t.StepUntilHeard(listener, 1);

        Assert.Equal(code, listener.Code);
        Assert.True(listener.AllOnMainThread);
        // A code other than 0 comes without an account, so there are no fields to read.
        if (code != 0)
        {
            Assert.Null(listener.Account);
            return;
        }
        Assert.Equal(DeviceGameCenter.Uid, listener.Account!.Get<long>("uid"));
        // The field name must be spelt exactly like this to be found.
        Assert.Equal(DeviceGameCenter.Nickname, listener.Account.Get<string>("nikename"));
        Assert.False(string.IsNullOrWhiteSpace(listener.Account.Get<string>("sessionId")));
    }

    [Fact]
    public void A_login_before_the_agreement_is_refused_and_one_answered_for_the_player_signs_in_without_a_dialog()
    {
        // In this mode nobody presses a button; both logins have to answer by themselves.
        var t = new DeviceTestHost(consent: DeviceConsent.Accept);
        var (activity, sdk) = Handles();
        var early = new DeviceListener(Login);
        sdk.Call("miLogin", activity, early);
        t.StepUntilHeard(early, 1, 600);
        Assert.Equal(DeviceGameCenter.LoginNotAgreed, early.Code);

        // The same SDK object is used again: a refused login does not stop a later one once the
        // agreement is given.
        sdk.Call("onUserAgreed", activity);
        var listener = new DeviceListener(Login);
        sdk.Call("miLogin", activity, listener);
        t.StepUntilHeard(listener, 1, 600);
        Assert.Equal(DeviceGameCenter.LoginSucceeded, listener.Code);
        Assert.Null(t.Screen.DialogTitle);
        // The refused login is recorded as well, and getInstance appears once because Handles is
        // called once.
        Assert.Equal(new[] { "getInstance", "miLogin", "onUserAgreed", "miLogin" }, t.Device.CallNames);
    }

    [Theory]
    [InlineData(true, DeviceGameCenter.ExitConfirmed)]
    [InlineData(false, DeviceGameCenter.ExitCancelled)]
    public void The_exit_dialog_waits_for_the_player_even_in_a_run_that_answers_consent(bool quit, int code)
    {
        var t = new DeviceTestHost(consent: DeviceConsent.Accept);
        var (activity, sdk) = Handles();
        var listener = new DeviceListener(Exit);
        sdk.Call("miAppExit", activity, listener);
        // Long enough for an automatic answer to arrive if the consent mode applied to this dialog
        // too.
        t.Host.Step(120);
        Assert.Empty(listener.Heard);
        Assert.Equal(DeviceTexts.English.ExitTitle, t.Screen.DialogTitle);

        t.PressDialogButton(quit ? DeviceTexts.English.Quit : DeviceTexts.English.Stay);
        t.StepUntilHeard(listener, 1);
        Assert.Equal(code, listener.Code);
        Assert.Null(t.Screen.DialogTitle);
    }

    [Fact]
    public void The_sdk_is_handed_only_the_current_activity()
    {
        _ = new DeviceTestHost();
        var (_, sdk) = Handles();
        // A genuine Java object, but not the activity. Passing it shows that the argument is
        // checked for what it is, not just for being a JavaObject.
        var stranger = new JavaClass(DeviceJavaRuntime.MiCommplatformClassName).CallStatic<JavaObject>("getInstance")!;
        Assert.Throws<JavaException>(() => sdk.Call("onUserAgreed", stranger));
        // The activity is right this time, so the error is due to the listener, which stands for
        // the exit interface instead of the login one.
        Assert.Throws<JavaException>(() => sdk.Call("miLogin", Handles().Activity, new DeviceListener(Exit)));
    }
}
