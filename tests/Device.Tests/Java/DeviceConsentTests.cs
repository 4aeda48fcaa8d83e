using Device.Java;
using Engine.Core;
using Engine.Java;



namespace Device.Tests.Java;

/// <summary>The ad library's privacy dialog: the answer, how it is given, and that it is kept between runs.</summary>
public class DeviceConsentTests
{
    private const string Callback = "cn.tarvo.xiaomi.mimo.IPrivacyCallback";

    private static JavaClass Privacy => new(DeviceJavaRuntime.PrivacyClassName);

    [Theory]
    [InlineData(DevicePrivacy.Accept, "OnUserConsent", true)]
    [InlineData(DevicePrivacy.Decline, "OnUserNotConsent", false)]
    public void The_dialog_offers_both_answers_as_equal_buttons_and_the_answer_is_kept_for_the_next_run(string press, string answer, bool consentNextRun)
    {
        var t = new DeviceTestHost();
        Assert.False(Privacy.CallStatic<bool>("IsUserConsent"));
        var listener = new DeviceListener(Callback);
        Privacy.CallStatic("ShowDialog", listener);
        t.Host.Step();

        Assert.Equal(DevicePrivacy.Title, t.Screen.DialogTitle);
        Assert.True(t.Screen.TryGetDialogButton(DevicePrivacy.Accept, out var accept));
        Assert.True(t.Screen.TryGetDialogButton(DevicePrivacy.Decline, out var decline));
        Assert.Equal(accept.Size, decline.Size);
        Assert.Equal(accept.Center.Y, decline.Center.Y);
        Assert.True(accept.Width >= Screen.Width * 0.3f && accept.Height >= Screen.Height * 0.05f);

        t.PressDialogButton(press);
        t.StepUntilHeard(listener, 1);
        // A second press on where the button was does not answer again.
        t.Host.Tap(accept.Center);
        t.Host.Step(3);
        Assert.Equal(new[] { answer }, listener.Names);
        Assert.True(listener.AllOnMainThread);
        Assert.Null(t.Screen.DialogTitle);

        var next = new DeviceTestHost(dataDirectory: t.DataDirectory);
        Assert.Equal(consentNextRun, Privacy.CallStatic<bool>("IsUserConsent"));
        Assert.Equal(consentNextRun, next.Device.Privacy.HasConsented);
    }

    [Theory]
    [InlineData(DeviceConsent.Accept, false, true, "OnUserConsent")]
    [InlineData(DeviceConsent.Decline, true, false, "OnUserNotConsent")]
    public void A_run_that_answers_for_the_player_shows_no_dialog(DeviceConsent mode, bool consentedBefore, bool consentNow, string answer)
    {
        string dir = Directory.CreateTempSubdirectory("gem-device-").FullName;
        if (consentedBefore) File.WriteAllText(Path.Combine(dir, DevicePrivacy.FileName), "{\"consented\":true}");
        var t = new DeviceTestHost(consent: mode, dataDirectory: dir);
        // Declining for a run withdraws an earlier consent, so the dialog is asked for and refused.
        Assert.Equal(consentedBefore && mode != DeviceConsent.Decline, Privacy.CallStatic<bool>("IsUserConsent"));

        var listener = new DeviceListener(Callback);
        Privacy.CallStatic("ShowDialog", listener);
        t.StepUntilHeard(listener, 1, 600);

        Assert.Equal(new[] { answer }, listener.Names);
        Assert.Null(t.Screen.DialogTitle);
        _ = new DeviceTestHost(dataDirectory: dir);
        Assert.Equal(consentNow, Privacy.CallStatic<bool>("IsUserConsent"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[true]")]
    [InlineData("{\"consented\":\"yes\"}")]
    public void A_damaged_answer_file_asks_again(string content)
    {
        string dir = Directory.CreateTempSubdirectory("gem-device-").FullName;
        File.WriteAllText(Path.Combine(dir, DevicePrivacy.FileName), content);
        _ = new DeviceTestHost(dataDirectory: dir);
        Assert.False(Privacy.CallStatic<bool>("IsUserConsent"));
    }
}
